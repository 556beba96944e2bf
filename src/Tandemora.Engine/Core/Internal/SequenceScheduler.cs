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

            Step(s);
        }

        _running.RemoveAll(static s => s.IsDone);
    }

    private void Step(TimedSequence s)
    {
        while (!s.IsDone)
        {
            var top = s.Top;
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

    public void Clear() => _running.Clear();
}
