namespace Tandemora.Cpu;

/// <summary>
/// What a computer player saw over the last second, so that it can act on the field as it was a reaction
/// time ago rather than as it is now. A fixed ring of samples: pushing and reading allocate nothing.
/// </summary>
public sealed class ReactionDelay<T> where T : struct
{
    private readonly double[] _times;
    private readonly T[] _samples;
    private int _next;
    private int _count;

    public ReactionDelay(int capacity = 128)
    {
        _times = new double[capacity];
        _samples = new T[capacity];
    }

    public bool IsEmpty => _count == 0;

    /// <summary>Records what is seen at game time <paramref name="now"/>; called once a frame by the player.</summary>
    public void Push(double now, in T sample)
    {
        _times[_next] = now;
        _samples[_next] = sample;
        _next = (_next + 1) % _samples.Length;
        if (_count < _samples.Length) _count++;
    }

    /// <summary>The newest sample seen at or before <paramref name="at"/>, or the oldest kept if none is that old.</summary>
    public ref readonly T At(double at)
    {
        var index = (_next - 1 + _samples.Length) % _samples.Length;
        for (var i = 0; i < _count; i++)
        {
            var j = (_next - 1 - i + 2 * _samples.Length) % _samples.Length;
            index = j;
            if (_times[j] <= at) break;
        }

        return ref _samples[index];
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }
}
