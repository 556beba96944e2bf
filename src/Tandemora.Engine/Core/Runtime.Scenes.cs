namespace Tandemora.Engine;

/// <summary>Scene loads, scene builds and the end of a run.</summary>
public sealed partial class Runtime
{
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
        var outer = Enter();
        try
        {
            LoadSceneNow(buildIndex);
            EndOfFrame();
        }
        finally
        {
            Leave(outer);
        }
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
        ClosePoolsOfDeadTemplates();
        if (index != ActiveSceneIndex) RestartClock();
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
        SceneLoadedListeners.Raise(index, static (h, i) => h(i));
    }

    /// <summary>
    /// Game time starts again from 0 for the scene being loaded (see <see cref="Clock.Now"/>): what survives
    /// the load and waits on the clock (a survivor's timed sequence, a timed destroy) keeps the time it has
    /// left, and the physics step's carried remainder goes, so the scene's frames fall on the same times
    /// whatever came before it.
    /// </summary>
    private void RestartClock()
    {
        var shift = Time.Restart();
        for (var i = 0; i < _timedDestroys.Count; i++) _timedDestroys[i] = (_timedDestroys[i].Entity, _timedDestroys[i].At - shift);
        Sequences.ShiftWakeTimes(shift);
        _physicsAccumulator = 0;
    }

    /// <summary>
    /// Ends the game: every entity, survivors included, is deactivated (hooks run) and destroyed at once.
    /// Called by the desktop on exit and by tests after each run, so static event hubs keep no listeners.
    /// </summary>
    public void Shutdown()
    {
        var outer = Enter();
        try
        {
            DestroyEverything();
        }
        finally
        {
            Leave(outer);
        }
    }

    private void DestroyEverything()
    {
        for (var i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.IsAlive && e.Transform.Parent == null) DestroyNow(e);
        }

        _destroyQueue.Clear();
        _timedDestroys.Clear();
        foreach (var instance in _handedBack) LetGo(instance);
        _handedBack.Clear();
        ClosePoolsOfDeadTemplates(all: true);
        _queuedScene = null;
        Sequences.Clear();
        MainThread.Clear();
        _entities.Clear();
        _behaviours.Clear();
        _physicsHooked.Clear();
        _frameHooked.Clear();
        _hooksScanned = 0;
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
        var scope = BeginBuild();
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }

        EndBuild(scope);
    }

    /// <summary>
    /// Opens a build: entities made until the matching <see cref="EndBuild"/> (after the caller has taken
    /// <c>_buildDepth</c> back down, also when the build threw) are activated together at its end. Cloning
    /// uses the pair directly, so a clone needs no closure.
    /// </summary>
    private BuildScope BeginBuild()
    {
        var outermost = _buildDepth == 0;
        if (outermost) _buildFirstNewId = _nextEntityId;
        _buildDepth++;
        return new BuildScope(outermost, _buildFirstNewId, _entities.Count);
    }

    /// <summary>Activates what an outermost build made, roots first, then the components held back meanwhile.</summary>
    private void EndBuild(in BuildScope scope)
    {
        if (!scope.Outermost) return;
        for (var i = scope.FirstNew; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.Id < scope.FirstNewId) continue;
            var parent = e.Transform.Parent;
            if (parent == null || parent.Entity.Id < scope.FirstNewId) RefreshActivation(e);
        }

        ActivateHeldComponents();
    }

    private readonly record struct BuildScope(bool Outermost, long FirstNewId, int FirstNew);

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
}
