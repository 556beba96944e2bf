namespace Tandemora.Engine;

/// <summary>One raise of a <see cref="Listeners{T}"/>: the subscribers it began with, by index. Dispose it when done.</summary>
public readonly struct ListenerRaise<T> : IDisposable where T : Delegate
{
    private readonly Listeners<T> _owner;
    private readonly T[] _items;

    internal ListenerRaise(Listeners<T> owner, T[] items, int count)
    {
        _owner = owner;
        _items = items;
        Count = count;
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose() => _owner?.End(_items);
}
