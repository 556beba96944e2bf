namespace Tandemora.Engine.Internal;

/// <summary>
/// A <see cref="Listeners{T}"/> seen without its delegate type: what a behaviour's subscriptions hold, so
/// the runtime can add and remove them on activation and deactivation without knowing each hub's delegates.
/// </summary>
internal interface IListenerList
{
    int Count { get; }

    /// <summary>The subscriber at that place in subscription order (for diagnostics that look at targets).</summary>
    Delegate ListenerAt(int index);

    void AddListener(Delegate listener);

    void RemoveListener(Delegate listener);

    /// <summary>Room for that many more subscribers than it has now, so that they join without a new array.</summary>
    void MakeRoom(int more);
}
