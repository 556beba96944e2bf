using System.Collections;

namespace Tandemora.Engine;

/// <summary>A running timed sequence: a handle for stopping it and asking whether it is done.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Behaviour owner, IEnumerator? routine, long order)
    {
        Owner = owner;
        Top = routine;
        Order = order;
    }

    public Behaviour Owner { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The routine running now: the sequence's own, or the innermost one it yielded.</summary>
    internal IEnumerator? Top { get; set; }

    /// <summary>
    /// A queued call instead of a routine (see <see cref="Behaviour.QueueAfter{T}"/>): no handle of it is ever
    /// handed out, so the scheduler reuses the record once it is done.
    /// </summary>
    internal Delegate? Call { get; set; }

    internal Action<Delegate, Behaviour>? Invoke { get; set; }

    /// <summary>The routines waiting for a nested one to end, innermost on top; made only when one nests.</summary>
    internal Stack<IEnumerator>? Outer { get; set; }

    internal long Order { get; set; }

    internal double WakeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal long YieldedFrame { get; set; }
}
