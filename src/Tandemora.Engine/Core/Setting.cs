namespace Tandemora.Engine;

/// <summary>
/// One value the players can change that others follow: reading gives the value, writing a different one
/// stores it and tells every listener; writing an equal value (by the type's own equality, after the
/// setting's normalising) does nothing. A behaviour hears a change with
/// <c>Listen(setting.ChangedListeners, handler)</c>, other code with <see cref="Changed"/>. Listeners are
/// called at once, in the writer's frame, in subscription order.
/// </summary>
public sealed class Setting<T>
{
    private readonly Func<T, T>? _normalise;
    private T _value;

    /// <param name="initial">The value before anyone writes one (normalised too).</param>
    /// <param name="normalise">Turns a written value into the one kept (a clamp, a fallback for a bad value).</param>
    public Setting(T initial, Func<T, T>? normalise = null)
    {
        _normalise = normalise;
        _value = normalise != null ? normalise(initial) : initial;
    }

    public T Value
    {
        get => _value;
        set
        {
            var next = _normalise != null ? _normalise(value) : value;
            if (EqualityComparer<T>.Default.Equals(_value, next)) return;
            _value = next;
            ChangedListeners.Raise(next, static (h, v) => h(v));
        }
    }

    /// <summary>Who hears a change, with the new value.</summary>
    public Listeners<Action<T>> ChangedListeners { get; } = new();

    /// <summary>Raised with the new value after each change.</summary>
    public event Action<T>? Changed
    {
        add => ChangedListeners.Add(value);
        remove => ChangedListeners.Remove(value);
    }

    public override string ToString() => _value?.ToString() ?? "";
}
