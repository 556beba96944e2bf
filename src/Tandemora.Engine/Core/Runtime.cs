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
public sealed partial class Runtime
{
    private readonly List<Entity> _entities = new();
    private readonly List<Behaviour> _behaviours = new();

    // The behaviours whose type overrides the physics-step hook, and those that override the each-frame
    // hook, in creation order like _behaviours; the entries of _behaviours before _hooksScanned have been
    // sorted into them.
    private readonly List<Behaviour> _physicsHooked = new();
    private readonly List<Behaviour> _frameHooked = new();
    private int _hooksScanned;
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

    // The lowest entity id and behaviour component id that died or was removed since the lists were last
    // compacted. Every list the end of frame compacts only ever grows at its end with fresh ids (a revived
    // clone takes new ones), so it is sorted by them and nothing before these ids needs to be looked at.
    private long _lowestGoneEntityId = long.MaxValue;
    private long _lowestGoneBehaviourId = long.MaxValue;

    public Runtime(RuntimeOptions? options = null)
        : this(options, guest: false)
    {
    }

    private Runtime(RuntimeOptions? options, bool guest)
    {
        options ??= new RuntimeOptions();
        IsGuest = guest;
        _rethrowHookErrors = options.RethrowHookErrors;
        Log = options.Log ?? new Log();
        Time = new Clock();
        Random = new GameRandom(options.Seed);
        Camera = new Camera();
        Input = new Input.Input(this, options.InputSource ?? new Input.ScriptedInput());
        Physics = new PhysicsWorld(this);
        // A guest is silent by design: only the host says the machine has no sound.
        Audio = new AudioSystem(options.AudioDevice ?? new NullAudioDevice(), guest ? null : Log);
        Services = options.Services ?? new HeadlessAppServices(Log);
        Scenes = options.Scenes ?? new SceneCatalog();
        Ui = new UiSystem(this);
        Sequences = new SequenceScheduler(this);
        _cloner = new Cloner(this);
        Ads = options.CreateAds?.Invoke(this) ?? new NoAdvertisingService();
        Analytics = options.CreateAnalytics?.Invoke(this) ?? new NoAnalyticsService();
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
    public IAdvertisingService Ads { get; private set; }

    /// <summary>The analytics service; safe from any thread.</summary>
    public IAnalyticsService Analytics { get; private set; }

    /// <summary>
    /// Puts services in place of the ones the runtime was built with; for the game's start-up, before its
    /// first frame, when the program gave none (the runtime then has <see cref="NoAdvertisingService"/>
    /// and <see cref="NoAnalyticsService"/>).
    /// </summary>
    public void UseServices(IAdvertisingService? ads = null, IAnalyticsService? analytics = null)
    {
        if (ads != null) Ads = ads;
        if (analytics != null) Analytics = analytics;
    }

    /// <summary>Callbacks for the main thread, run each frame after input and the UI, before any hook.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public SceneCatalog Scenes { get; }

    public UiSystem Ui { get; }

    public DisplaySettings Display { get; } = new();

    /// <summary>What may be drawn this frame: the active shapes, images, labels and bursts.</summary>
    public DrawList Drawables { get; } = new();

    internal SequenceScheduler Sequences { get; }

    /// <summary>Build index of the scene shown now; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built and activated (the desktop resets per-scene state here).</summary>
    public event Action<int>? SceneLoaded { add => SceneLoadedListeners.Add(value); remove => SceneLoadedListeners.Remove(value); }

    /// <summary>The subscribers of <see cref="SceneLoaded"/>, for behaviours' <see cref="Behaviour.Listen{T}"/>.</summary>
    public Listeners<Action<int>> SceneLoadedListeners { get; } = new();

    /// <summary>Every live entity, templates included, in creation order. Read-only for callers.</summary>
    public ListView<Entity> Entities => new(_entities);

    public bool IsSceneLoadQueued => _queuedScene.HasValue;
}
