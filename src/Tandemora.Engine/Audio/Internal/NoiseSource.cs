namespace Tandemora.Engine.Audio.Internal;

/// <summary>Small deterministic white-noise generator (xorshift32), so a clip sounds the same every run.</summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Seed derived from a clip name with FNV-1a: stable across runs and processes, unlike string.GetHashCode.</summary>
    public static uint SeedFrom(string text)
    {
        uint hash = 2166136261u;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return hash;
    }

    /// <summary>Next sample, uniform in [-1, 1).</summary>
    public double Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / 2147483648.0 - 1.0;
    }
}
