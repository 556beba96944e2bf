namespace Tandemora.Engine;

/// <summary>The runtime's random numbers; seeded for tests and benchmarks.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Draws = 0;
    }

    /// <summary>How many numbers were drawn since the seed was set: part of the state hash.</summary>
    public long Draws { get; private set; }

    /// <summary>A whole number from min to max, both ends included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), "max is below min.");
        Draws++;
        return (int)_random.NextInt64(min, (long)max + 1);
    }

    /// <summary>A real number drawn uniformly from [min, max).</summary>
    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    public double NextDouble()
    {
        Draws++;
        return _random.NextDouble();
    }
}
