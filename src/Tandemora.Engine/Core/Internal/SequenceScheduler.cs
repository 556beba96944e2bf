using System.Collections;

namespace Tandemora.Engine.Internal;

/// <summary>
/// Runs the timed sequences of one runtime. Waits are absolute deadlines on game time, so the global
/// pause holds them with no extra code. Sequences resume after the each-frame hooks, in start order;
/// one never resumes in the frame in which it last yielded.
/// </summary>
internal sealed class SequenceScheduler
{
    // A deadline reached within this margin counts as reached: frame deltas are sums of doubles.
    private const double Epsilon = 1e-9;

    private readonly Runtime _runtime;
    private readonly List<TimedSequence> _running = new();
    private long _nextOrder;

    public SequenceScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public TimedSequence Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new TimedSequence(owner, routine, _nextOrder++);
        if (!owner.IsActive)
        {
            // Like a sequence started on an inactive entity elsewhere: it never runs.
            sequence.IsDone = true;
            return sequence;
        }

        owner.Sequences ??= new List<TimedSequence>();
        owner.Sequences.Add(sequence);
        _running.Add(sequence);
        Step(sequence);
        return sequence;
    }

    /// <summary>
    /// Queues a call as a sequence that waits that long and then makes it would run: resumed in start order
    /// after the each-frame hooks, held by a pause, stopped with the owner's sequences. Its record is reused.
    /// </summary>
    public void Queue(Behaviour owner, double seconds, Delegate call, Action<Delegate, Behaviour> invoke)
    {
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (!owner.IsActive) return; // as a sequence started on an inactive entity: it never runs
        TimedSequence s;
        if (_spare.Count > 0)
        {
            s = _spare.Pop();
            s.Owner = owner;
            s.Order = _nextOrder++;
            s.IsDone = false;
        }
        else
        {
            s = new TimedSequence(owner, null, _nextOrder++);
        }

        s.Call = call;
        s.Invoke = invoke;
        s.WakeAt = _runtime.Time.Now + seconds;
        s.YieldedFrame = _runtime.Time.FrameIndex;
        owner.Sequences ??= new List<TimedSequence>();
        owner.Sequences.Add(s);
        _running.Add(s);
    }

    private readonly Stack<TimedSequence> _spare = new();

    public void Stop(TimedSequence sequence)
    {
        if (sequence.IsDone) return;
        sequence.IsDone = true;
        sequence.Owner.Sequences?.Remove(sequence);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.Sequences;
        if (list == null) return;
        foreach (var s in list) s.IsDone = true;
        list.Clear();
    }

    /// <summary>Moves every running sequence's wake time back by <paramref name="seconds"/>: the clock started again.</summary>
    public void ShiftWakeTimes(double seconds)
    {
        for (var i = 0; i < _running.Count; i++) _running[i].WakeAt -= seconds;
    }

    /// <summary>Called by the runtime once per frame, after the each-frame hooks.</summary>
    public void ResumeDue()
    {
        var now = _runtime.Time.Now;
        var frame = _runtime.Time.FrameIndex;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone || s.YieldedFrame == frame) continue;
            if (s.Condition != null)
            {
                if (!s.Condition()) continue;
                s.Condition = null;
            }
            else if (now + Epsilon < s.WakeAt)
            {
                continue;
            }

            if (s.Call != null) Fire(s);
            else Step(s);
        }

        // Drop the finished ones; queued calls' records go back for reuse.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsDone)
            {
                _running[kept++] = s;
                continue;
            }

            if (s.Call == null) continue;
            s.Call = null;
            s.Invoke = null;
            _spare.Push(s);
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Fire(TimedSequence s)
    {
        try
        {
            _runtime.Call(static s => s.Invoke!(s.Call!, s.Owner), s, s.Owner, "timed sequence");
        }
        finally
        {
            Stop(s);
        }
    }

    private void Step(TimedSequence s)
    {
        while (!s.IsDone)
        {
            var top = s.Top!;
            bool moved;
            try
            {
                if (!_runtime.Call(static t => t.MoveNext(), top, s.Owner, "timed sequence", out moved))
                {
                    Stop(s);
                    return;
                }
            }
            catch
            {
                Stop(s); // a runtime told to rethrow: the sequence is over all the same
                throw;
            }

            if (s.IsDone) return; // stopped from inside its own body
            if (!moved)
            {
                if (s.Outer is not { Count: > 0 })
                {
                    Stop(s);
                    return;
                }

                s.Top = s.Outer.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    s.WakeAt = _runtime.Time.Now;
                    break;
                case Wait.WaitSeconds w:
                    s.WakeAt = _runtime.Time.Now + w.Duration;
                    break;
                case Wait.WaitUntil u:
                    s.Condition = u.Condition;
                    break;
                case IEnumerator nested:
                    (s.Outer ??= new Stack<IEnumerator>()).Push(top);
                    s.Top = nested;
                    continue;
                default:
                    // Anything else is a mistake in the sequence, not a frame's wait: say so and end it.
                    Stop(s);
                    _runtime.GameCodeFailed(s.Owner, "timed sequence", new InvalidOperationException(
                        $"yielded a {top.Current.GetType().Name}; a timed sequence may yield only null (one frame), Wait.Seconds, Wait.Until or another IEnumerator"));
                    return;
            }

            s.YieldedFrame = _runtime.Time.FrameIndex;
            return;
        }
    }

    /// <summary>Drops every sequence (a scene unload); the queued calls' records go back for reuse.</summary>
    public void Clear()
    {
        foreach (var s in _running)
        {
            if (s.Call == null) continue;
            Stop(s);
            s.Call = null;
            s.Invoke = null;
            _spare.Push(s);
        }

        _running.Clear();
    }
}
