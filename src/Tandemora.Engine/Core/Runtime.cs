using System.Numerics;
using Tandemora.Engine.Audio;
using Tandemora.Engine.Internal;
using Tandemora.Engine.Physics;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.Services;
using Tandemora.Engine.Services.Ads;
using Tandemora.Engine.Services.Analytics;
using Tandemora.Engine.UI;

namespace Tandemora.Engine;

/// <summary>
/// One running game: the clock, the entities of the active scene, physics, input, audio and services.
/// The desktop loop calls <see cref="Tick"/> once per frame and then draws; tests call it with a fixed
/// delta and never draw. Nothing inside <see cref="Tick"/> touches a window or a device directly.
/// </summary>
public sealed class Runtime
{
    private readonly List<Entity> _entities = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingFirstFrame = new();
    private readonly List<Entity> _destroyQueue = new();
    private readonly List<(Entity Entity, double At)> _timedDestroys = new();
    private readonly Cloner _cloner;
    private int _buildDepth;
    private long _buildFirstNewId = long.MaxValue;
    private readonly List<Component> _heldComponents = new();
    private int? _queuedScene;
    private long _nextEntityId = 1;
    private long _nextComponentId = 1;
    private double _physicsAccumulator;
    private bool _behavioursDirty;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _rethrowHookErrors = options.RethrowHookErrors;
        Log = options.Log ?? new Log();
        Time = new Clock();
        Random = new GameRandom(options.Seed);
        Camera = new Camera();
        Input = new Input.Input(this, options.InputSource ?? new Input.ScriptedInput());
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(options.AudioDevice ?? new NullAudioDevice(), Log);
        Services = options.Services ?? new HeadlessAppServices(Log);
        Scenes = options.Scenes ?? new SceneCatalog();
        Ui = new UiSystem(this);
        Sequences = new SequenceScheduler(this);
        _cloner = new Cloner(this);
        Ads = options.CreateAds?.Invoke(this) ?? new OfflineAdvertisingService(this, OfflineAdsSettings.FromEnvironment());
        Analytics = options.CreateAnalytics?.Invoke(this) ?? new OfflineAnalyticsService(Log, OfflineAnalyticsSettings.FromEnvironment());
    }

    public Clock Time { get; }

    public Input.Input Input { get; }

    public Camera Camera { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    public GameRandom Random { get; }

    public Log Log { get; }

    public IAppServices Services { get; }

    /// <summary>The advertising service; answers arrive through <see cref="MainThread"/>.</summary>
    public IAdvertisingService Ads { get; }

    /// <summary>The analytics service; safe from any thread.</summary>
    public IAnalyticsService Analytics { get; }

    /// <summary>Callbacks for the main thread, run each frame after input and the UI, before any hook.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public SceneCatalog Scenes { get; }

    public UiSystem Ui { get; }

    public DisplaySettings Display { get; } = new();

    internal SequenceScheduler Sequences { get; }

    /// <summary>Build index of the scene shown now; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built and activated (the desktop resets per-scene state here).</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Every live entity, templates included, in creation order. Read-only for callers.</summary>
    public ListView<Entity> Entities => new(_entities);

    public bool IsSceneLoadQueued => _queuedScene.HasValue;

    /// <summary>
    /// Advances the game by one frame: input, clock, physics steps, first-frame hooks, each-frame hooks,
    /// timed sequences, then destroys and a queued scene load.
    /// </summary>
    public void Tick(double rawDelta)
    {
        Time.Advance(rawDelta);
        Input.BeginFrame();
        Physics.BeginFrame();
        Ui.Update();
        MainThread.Drain(Time.UnscaledNow, this);

        RunFirstFrames();
        _physicsAccumulator += Time.DeltaTimeD;
        var steps = 0;
        while (_physicsAccumulator + 1e-9 >= Time.FixedStep && steps < Time.MaxStepsPerFrame)
        {
            _physicsAccumulator -= Time.FixedStep;
            steps++;
            PhysicsStep();
        }

        if (steps == Time.MaxStepsPerFrame && _physicsAccumulator > Time.FixedStep)
        {
            _physicsAccumulator = 0; // drop what a long stall left; never spiral
        }

        Time.InterpolationAlpha = Math.Clamp(_physicsAccumulator / Time.FixedStep, 0, 1);

        RunFirstFrames();
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsActive || !b.FirstFrameDone) continue;
            Call(static b => b.OnFrame(), b, b, nameof(Behaviour.OnFrame));
        }

        Sequences.ResumeDue();
        RunTimedDestroys();
        EndOfFrame();
    }

    private void PhysicsStep()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsActive || !b.FirstFrameDone) continue;
            Call(static b => b.OnPhysicsStep(), b, b, nameof(Behaviour.OnPhysicsStep));
        }

        Physics.Step((float)Time.FixedStep);
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // Hooks may activate more behaviours; those wait for the next pass.
        var count = _pendingFirstFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _pendingFirstFrame[i];
            if (b.FirstFrameDone || !b.IsActive) continue;
            b.FirstFrameDone = true;
            Call(static b => b.OnFirstFrame(), b, b, nameof(Behaviour.OnFirstFrame));
        }

        _pendingFirstFrame.RemoveAll(static b => b.FirstFrameDone || b.IsRemoved || !b.IsAlive);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        var now = Time.Now;
        for (var i = 0; i < _timedDestroys.Count; i++)
        {
            if (_timedDestroys[i].At <= now + 1e-9)
            {
                Destroy(_timedDestroys[i].Entity);
                _timedDestroys.RemoveAt(i);
                i--;
            }
        }
    }

    private void EndOfFrame()
    {
        CarryOutDestroys();

        if (_queuedScene is { } index)
        {
            _queuedScene = null;
            LoadSceneNow(index);
        }

        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b.IsRemoved || !b.IsAlive);
            _entities.RemoveAll(static e => !e.IsAlive);
            _behavioursDirty = false;
        }
    }

    /// <summary>Destroys what was queued; a deactivation hook that queues more is served in the same pass.</summary>
    private void CarryOutDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    // ---- Scenes ----------------------------------------------------------------------------------

    /// <summary>Queues a scene load; it is carried out at the end of the frame. The last request wins.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.Contains(buildIndex))
        {
            Log.Error($"No scene with build index {buildIndex}.");
            return;
        }

        _queuedScene = buildIndex;
    }

    /// <summary>Loads a scene at once; for start-up and tests, never from inside a frame.</summary>
    public void LoadSceneImmediately(int buildIndex)
    {
        if (!Scenes.Contains(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        LoadSceneNow(buildIndex);
        EndOfFrame();
    }

    private void LoadSceneNow(int index)
    {
        // Deactivation hooks for everything that goes, then removal.
        // Roots go with their children; a survivor's children survive with it.
        for (var i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.IsAlive && e.Transform.Parent == null && !e.SurvivesSceneLoads) DestroyNow(e);
        }

        // Deactivation hooks may have asked for more (a survivor among them): carry those out too.
        CarryOutDestroys();

        _timedDestroys.RemoveAll(static t => !t.Entity.IsAlive);
        ActiveSceneIndex = index;
        // A pause belongs to the scene that set it: whatever froze the old scene (a back key in the frame
        // that also asked for this load) must not leave the new one frozen with no pause panel to undo it.
        Time.TimeScale = 1;
        Physics.ResetForScene();
        Input.ResetForScene();
        Ui.ResetForScene();
        Display.ResetForScene();
        Call(static s => s.Runtime.BuildScene(() => s.Runtime.Scenes.Build(s.Index, new SceneBuilder(s.Runtime))),
            (Runtime: this, Index: index), null, $"Building scene {index}");
        SceneLoaded?.Invoke(index);
    }

    /// <summary>
    /// Ends the game: every entity, survivors included, is deactivated (hooks run) and destroyed at once.
    /// Called by the desktop on exit and by tests after each run, so static event hubs keep no listeners.
    /// </summary>
    public void Shutdown()
    {
        for (var i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.IsAlive && e.Transform.Parent == null) DestroyNow(e);
        }

        _destroyQueue.Clear();
        _timedDestroys.Clear();
        _queuedScene = null;
        Sequences.Clear();
        MainThread.Clear();
        _entities.Clear();
        _behaviours.Clear();
        _pendingFirstFrame.Clear();
    }

    /// <summary>
    /// Runs a build action with hooks held back, then activates what it made, in creation order. Called by
    /// scene loads and clones. Entities that existed before the build keep their hooks live throughout: a
    /// change to one of them (deactivated, re-parented) takes effect at once, and a component added to one
    /// is activated with the rest once the build is over.
    /// </summary>
    internal void BuildScene(Action build)
    {
        var outermost = _buildDepth == 0;
        if (outermost) _buildFirstNewId = _nextEntityId;
        var firstNewId = _buildFirstNewId;
        var firstNew = _entities.Count;
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }

        if (!outermost) return;
        for (var i = firstNew; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.Id < firstNewId) continue;
            var parent = e.Transform.Parent;
            if (parent == null || parent.Entity.Id < firstNewId) RefreshActivation(e);
        }

        ActivateHeldComponents();
    }

    private void ActivateHeldComponents()
    {
        if (_heldComponents.Count == 0) return;
        // Engine components before behaviours, as when an entity becomes active.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _heldComponents.Count; i++)
            {
                var c = _heldComponents[i];
                if ((c is Behaviour) != (pass == 1)) continue;
                if (!c.IsRemoved && c.IsAlive && c.Entity.ActiveInHierarchy) ActivateComponent(c);
            }
        }

        _heldComponents.Clear();
    }

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Keeps the entity (and its children) through scene loads. Only for root entities.</summary>
    public void MarkSurvivesSceneLoads(Entity entity)
    {
        if (entity.Transform.Parent != null) throw new InvalidOperationException("Only a root entity can survive scene loads.");
        entity.SurvivesSceneLoads = true;
    }

    // ---- Entities --------------------------------------------------------------------------------

    /// <summary>Makes an entity; active at once unless a scene is being built.</summary>
    public Entity CreateEntity(string name, Transform? parent = null, bool active = true)
    {
        var isTemplate = parent?.Entity.IsTemplate ?? false;
        var e = new Entity(this, name, _nextEntityId++, isTemplate);
        e.SetActiveSelfSilently(active);
        _entities.Add(e);
        if (parent != null)
        {
            e.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            RefreshActivation(e);
        }

        return e;
    }

    /// <summary>Makes an object template: kept outside the scene, never updated or drawn, only cloned.</summary>
    public Entity CreateTemplate(string name)
    {
        var e = new Entity(this, name, _nextEntityId++, isTemplate: true);
        _entities.Add(e);
        return e;
    }

    /// <summary>Deep copy of an entity and its children (see <see cref="Cloner"/>), placed at a world position.</summary>
    public Entity Clone(Entity original, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        Entity copy = null!;
        BuildScene(() =>
        {
            copy = _cloner.Clone(original);
            if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        });
        return copy;
    }

    /// <summary>Deep copy at the original's own local placement.</summary>
    public Entity Clone(Entity original)
    {
        Entity copy = null!;
        BuildScene(() => copy = _cloner.Clone(original));
        return copy;
    }

    internal Entity CreateCloneEntity(Entity source)
    {
        var e = new Entity(this, source.Name, _nextEntityId++, isTemplate: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        e.SetActiveSelfSilently(source.ActiveSelf);
        _entities.Add(e);
        return e;
    }

    /// <summary>Queues the entity's destruction for the end of the frame. Null or already destroyed: nothing.</summary>
    public void Destroy(Entity? entity)
    {
        if (entity == null || !entity.IsAlive || entity.IsDestroyQueued) return;
        entity.IsDestroyQueued = true;
        _destroyQueue.Add(entity);
    }

    /// <summary>Destroys the entity once that much game time has passed.</summary>
    public void Destroy(Entity? entity, double delaySeconds)
    {
        if (entity == null || !entity.IsAlive) return;
        if (delaySeconds <= 0)
        {
            Destroy(entity);
            return;
        }

        _timedDestroys.Add((entity, Time.Now + delaySeconds));
    }

    private void DestroyNow(Entity entity)
    {
        if (!entity.IsAlive) return;
        // Deactivation hooks first (parent before children), then removal.
        entity.SetActiveSelfSilently(false);
        RefreshActivation(entity);
        MarkDead(entity);
        entity.Transform.SetParentSilently(null);
    }

    private void MarkDead(Entity entity)
    {
        entity.IsAlive = false;
        entity.SetActiveInHierarchy(false);
        foreach (var c in entity.Components)
        {
            if (c is Behaviour b) StopSequencesOf(b);
        }

        foreach (var child in entity.Transform.Children)
        {
            MarkDead(child.Entity);
        }

        _behavioursDirty = true;
    }

    private void StopSequencesOf(Behaviour b) => Sequences.StopAll(b);

    internal long NextComponentId() => _nextComponentId++;

    /// <summary>
    /// Bumped by every change of a transform or a layer in this runtime. The physics facade compares it
    /// before a query, so a frame's many ray casts sync the bodies only when something has moved since.
    /// </summary>
    internal int PlacementVersion { get; set; }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b) _behaviours.Add(b);
        var entity = component.Entity;
        if (_buildDepth == 0)
        {
            if (entity.ActiveInHierarchy) ActivateComponent(component);
        }
        else if (entity.Id < _buildFirstNewId)
        {
            _heldComponents.Add(component); // an entity from before the build: activated when it ends
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (component.IsActive) DeactivateComponent(component);
        component.IsRemoved = true;
        component.Entity.DetachComponent(component);
        _behavioursDirty = true;
    }

    /// <summary>
    /// Recomputes whether the entity and its descendants are active in the hierarchy and runs the hooks
    /// of those that changed: engine components first, then behaviours, parent before children.
    /// </summary>
    internal void RefreshActivation(Entity entity)
    {
        // Entities made by the build in progress are activated together when it ends.
        if (_buildDepth > 0 && entity.IsAlive && entity.Id >= _buildFirstNewId) return;
        var now = entity.ComputeActiveInHierarchy();
        var was = entity.ActiveInHierarchy;
        if (now != was)
        {
            entity.SetActiveInHierarchy(now);
            var components = entity.Components;
            if (now)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour && !components[i].IsRemoved) ActivateComponent(components[i]);
                }

                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Behaviour && !components[i].IsRemoved && entity.ActiveInHierarchy) ActivateComponent(components[i]);
                }
            }
            else
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Behaviour && components[i].IsActive) DeactivateComponent(components[i]);
                }

                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour && components[i].IsActive) DeactivateComponent(components[i]);
                }
            }
        }

        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].Entity);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsActive) return;
        c.IsActive = true;
        if (c is Behaviour b)
        {
            if (!b.Created)
            {
                b.Created = true;
                Call(static b => b.OnCreate(), b, b, nameof(Behaviour.OnCreate));

                if (!b.IsActive) return; // the creation hook deactivated its own entity
            }

            Call(static b => b.OnActivate(), b, b, nameof(Behaviour.OnActivate));

            if (!b.FirstFrameDone) _pendingFirstFrame.Add(b);
        }
        else
        {
            c.Created = true;
            c.EngineActivate();
        }
    }

    /// <summary>
    /// The one way the engine calls game code: hooks, contact handlers, timed sequences, service callbacks,
    /// click and drag handlers, scene builders. A throw is logged at error level and counted, and the game
    /// goes on: one broken behaviour must not end a match for two players. Tests set
    /// <see cref="RuntimeOptions.RethrowHookErrors"/> so that a fault fails them instead. Returns false
    /// when the call threw. <paramref name="owner"/> names where the code lives in the log line.
    /// </summary>
    internal bool Call<T>(Action<T> code, T argument, Component? owner, string what)
    {
        try
        {
            code(argument);
            return true;
        }
        catch (Exception e)
        {
            GameCodeFailed(owner, what, e);
            return false;
        }
    }

    /// <summary>As <see cref="Call{T}(Action{T}, T, Component?, string)"/>, for code that answers: false when it threw.</summary>
    internal bool Call<T>(Func<T, bool> code, T argument, Component? owner, string what, out bool answer)
    {
        try
        {
            answer = code(argument);
            return true;
        }
        catch (Exception e)
        {
            answer = false;
            GameCodeFailed(owner, what, e);
            return false;
        }
    }

    /// <summary>
    /// Lets every active behaviour draw its debugging aids (its debug-draw hook) through the guarded path,
    /// so a broken one is logged like any other hook. Called by the desktop's debug overlay only.
    /// </summary>
    public void DrawDebug(IDebugDraw draw)
    {
        _debugDrawn.Clear();
        _debugDrawn.AddRange(ActiveBehaviours());
        foreach (var b in _debugDrawn) Call(static c => c.Behaviour.OnDebugDraw(c.Draw), (Behaviour: b, Draw: draw), b, nameof(Behaviour.OnDebugDraw));
    }

    private readonly List<Behaviour> _debugDrawn = new();

    /// <summary>Logs (or, under test, rethrows) a failure of game code; also used for a sequence that yields something unknown.</summary>
    internal void GameCodeFailed(Component? owner, string what, Exception error)
    {
        HookErrorCount++;
        if (_rethrowHookErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        var where = owner == null ? "" : $"{owner.GetType().Name} on {(owner.IsAlive ? owner.Entity.Name : "a destroyed entity")}: ";
        Log.Error($"{where}{what} failed: {error.GetType().Name}: {error.Message}");
    }

    /// <summary>How many hooks have failed since start-up (logged, not thrown, unless told to rethrow).</summary>
    public int HookErrorCount { get; private set; }

    private readonly bool _rethrowHookErrors;

    private void DeactivateComponent(Component c)
    {
        if (!c.IsActive) return;
        c.IsActive = false;
        if (c is Behaviour b)
        {
            StopSequencesOf(b);
            Call(static b => b.OnDeactivate(), b, b, nameof(Behaviour.OnDeactivate));
        }
        else
        {
            c.EngineDeactivate();
        }
    }

    /// <summary>Every active behaviour, for the debug overlay. Allocates; not for per-frame game code.</summary>
    public IEnumerable<Behaviour> ActiveBehaviours()
    {
        foreach (var b in _behaviours)
        {
            if (b.IsActive) yield return b;
        }
    }

    /// <summary>The first active component of type T in the scene, in creation order; null if none.</summary>
    public T? FindFirst<T>() where T : Component
    {
        foreach (var e in _entities)
        {
            if (!e.ActiveInHierarchy) continue;
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }

        return null;
    }

    public Entity? FindEntity(string name)
    {
        foreach (var e in _entities)
        {
            if (e.IsAlive && !e.IsTemplate && e.Name == name) return e;
        }

        return null;
    }
}
