using System.Collections;

namespace Tandemora.Engine;

/// <summary>A running timed sequence: a handle for stopping it and asking whether it is done.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Behaviour owner, IEnumerator routine, long order)
    {
        Owner = owner;
        Stack.Push(routine);
        Order = order;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal long Order { get; }

    internal double WakeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal long YieldedFrame { get; set; }
}
