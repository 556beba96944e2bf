using Tandemora.Engine.Internal;

namespace Tandemora.Engine;

/// <summary>
/// The subscribers of one hub event, for games whose pieces subscribe and unsubscribe by the hundred: a
/// multicast delegate copies its whole invocation list on every <c>+=</c> and <c>-=</c>, this list only when
/// it changes while a raise is walking it. It keeps the multicast rules: subscribers are called in
/// subscription order; a raise calls exactly those subscribed when it began, even if some unsubscribe or
/// others subscribe meanwhile; removing takes the last matching subscription; null and unknown handlers are
/// ignored. A hub backs an event with it (<c>add => list.Add(value); remove => list.Remove(value);</c>),
/// raises through <see cref="Raise(Action{T})"/> (or <see cref="Begin"/>) and exposes the list itself, so that a
/// behaviour can hold it in a subscription (<see cref="Behaviour.Listen{T}"/>). Hubs are static, so a host
/// runtime and a guest (<see cref="Runtime.CreateGuest"/>) share them: a raise made while one runtime's code
/// runs skips the handlers of components of another, so neither hears the other's duel.
/// </summary>
public sealed class Listeners<T> : IListenerList where T : Delegate
{
    private T[] _items = Array.Empty<T>();
    private int _count;

    /// <summary>Raises in progress over the current array: while any is, a change copies the array first.</summary>
    private int _pinned;

    public int Count => _count;

    public void Add(T? listener)
    {
        if (listener == null) return;
        if (_pinned > 0 || _count == _items.Length) Reallocate(Math.Max(4, _count == _items.Length ? 2 * _count : _items.Length));
        _items[_count++] = listener;
    }

    public void Remove(T? listener)
    {
        if (listener == null) return;
        for (var i = _count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(listener)) continue;
            if (_pinned > 0) Reallocate(_items.Length);
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null!;
            return;
        }
    }

    /// <summary>
    /// Calls every subscriber through <paramref name="call"/>, which a hub writes as a static lambda
    /// (<c>static h => h()</c>) so a raise allocates nothing. A throwing subscriber ends the raise.
    /// </summary>
    public void Raise(Action<T> call)
    {
        var current = Runtime.Current;
        using var raise = Begin();
        for (var i = 0; i < raise.Count; i++)
        {
            if (Hears(raise[i], current)) call(raise[i]);
        }
    }

    /// <summary>As <see cref="Raise(Action{T})"/>, for events with a payload: <c>static (h, side) => h(side)</c>.</summary>
    public void Raise<TArg>(TArg arg, Action<T, TArg> call)
    {
        var current = Runtime.Current;
        using var raise = Begin();
        for (var i = 0; i < raise.Count; i++)
        {
            if (Hears(raise[i], current)) call(raise[i], arg);
        }
    }

    /// <summary>
    /// Whether a handler hears a raise made while <paramref name="current"/>'s code runs: always outside any
    /// runtime and for handlers that are not a component's; otherwise only a component of that runtime.
    /// </summary>
    private static bool Hears(T handler, Runtime? current) =>
        current == null || handler.Target is not Component c || !c.IsAttached || ReferenceEquals(c.Runtime, current);

    /// <summary>
    /// Starts a raise: the returned scope holds the subscribers as they are now; call each, then dispose it
    /// (a <c>using</c>), so later changes go back to working in place. Unlike <see cref="Raise(Action{T})"/>
    /// it hands over every subscriber, whichever runtime it belongs to.
    /// </summary>
    public ListenerRaise<T> Begin()
    {
        _pinned++;
        return new ListenerRaise<T>(this, _items, _count);
    }

    internal void End(T[] items)
    {
        if (ReferenceEquals(items, _items) && _pinned > 0) _pinned--;
    }

    Delegate IListenerList.ListenerAt(int index) => _items[index];

    void IListenerList.AddListener(Delegate listener) => Add((T)listener);

    void IListenerList.RemoveListener(Delegate listener) => Remove((T)listener);

    void IListenerList.MakeRoom(int more)
    {
        if (_pinned == 0 && _count + more > _items.Length) Reallocate(Math.Max(_count + more, 2 * _items.Length));
    }

    private void Reallocate(int capacity)
    {
        var copy = new T[capacity];
        Array.Copy(_items, copy, _count);
        _items = copy;
        _pinned = 0;
    }
}
