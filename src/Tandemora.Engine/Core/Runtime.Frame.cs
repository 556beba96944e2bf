using Tandemora.Engine.Internal;

namespace Tandemora.Engine;

/// <summary>The frame: one tick in the order the architecture gives, and the end-of-frame work.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// Advances the game by one frame: input, clock, physics steps, first-frame hooks, each-frame hooks,
    /// timed sequences, then destroys and a queued scene load.
    /// </summary>
    public void Tick(double rawDelta)
    {
        var outer = Enter();
        try
        {
            RunFrame(rawDelta);
        }
        finally
        {
            Leave(outer);
        }
    }

    private void RunFrame(double rawDelta)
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
        ScanHooks();
        var count = _frameHooked.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _frameHooked[i];
            if (!b.IsActive || !b.FirstFrameDone) continue;
            Call(static b => b.OnFrame(), b, b, nameof(Behaviour.OnFrame));
        }

        Sequences.ResumeDue();
        RunTimedDestroys();
        EndOfFrame();
    }

    /// <summary>
    /// One fixed step: the physics-step hooks of the behaviours that have one (others would run an empty
    /// method), then the simulation's step.
    /// </summary>
    private void PhysicsStep()
    {
        ScanHooks();
        var count = _physicsHooked.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _physicsHooked[i];
            if (!b.IsActive || !b.FirstFrameDone) continue;
            Call(static b => b.OnPhysicsStep(), b, b, nameof(Behaviour.OnPhysicsStep));
        }

        Physics.Step((float)Time.FixedStep);
    }

    /// <summary>Sorts the behaviours added since the last call into the physics-step and each-frame lists, keeping creation order.</summary>
    private void ScanHooks()
    {
        for (; _hooksScanned < _behaviours.Count; _hooksScanned++)
        {
            var b = _behaviours[_hooksScanned];
            var hooks = b.GeneratedHooks;
            if ((hooks & Component.PhysicsStepHook) != 0) _physicsHooked.Add(b);
            if ((hooks & Component.FrameHook) != 0) _frameHooked.Add(b);
        }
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
            ScanHooks();
            DropGone(_behaviours, _lowestGoneBehaviourId);
            DropGone(_physicsHooked, _lowestGoneBehaviourId);
            DropGone(_frameHooked, _lowestGoneBehaviourId);
            _hooksScanned = _behaviours.Count;
            DropDead(_entities, _lowestGoneEntityId);
            _lowestGoneBehaviourId = long.MaxValue;
            _lowestGoneEntityId = long.MaxValue;
            _behavioursDirty = false;
        }

        if (_handedBack.Count > 0) FreeHandedBack();
    }

    /// <summary>
    /// Takes the removed and destroyed behaviours out of one of the frame's lists (sorted by component id),
    /// keeping the order of the rest; none before <paramref name="lowestGone"/> has gone.
    /// </summary>
    private static void DropGone(List<Behaviour> list, long lowestGone)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int lo = 0, hi = span.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (span[mid].ComponentId < lowestGone) lo = mid + 1;
            else hi = mid;
        }

        var kept = lo;
        for (var i = lo; i < span.Length; i++)
        {
            var b = span[i];
            if (b.IsRemoved || !b.IsAlive) continue;
            span[kept++] = b;
        }

        list.RemoveRange(kept, span.Length - kept);
    }

    /// <summary>
    /// Takes the destroyed entities (and pooled clones handed back) out of the entity list (sorted by id),
    /// keeping the order of the rest; none before <paramref name="lowestDead"/> has died.
    /// </summary>
    private static void DropDead(List<Entity> list, long lowestDead)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int lo = 0, hi = span.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (span[mid].Id < lowestDead) lo = mid + 1;
            else hi = mid;
        }

        var kept = lo;
        for (var i = lo; i < span.Length; i++)
        {
            var e = span[i];
            if (!e.IsAlive) continue;
            span[kept++] = e;
        }

        list.RemoveRange(kept, span.Length - kept);
    }

    /// <summary>Destroys what was queued; a deactivation hook that queues more is served in the same pass.</summary>
    private void CarryOutDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var e = _destroyQueue[i];
            if (e.PoolInstance is { } instance && instance.Root == e) HandBack(instance);
            else DestroyNow(e);
        }

        _destroyQueue.Clear();
    }
}
