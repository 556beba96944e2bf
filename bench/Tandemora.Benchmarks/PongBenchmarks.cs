using BenchmarkDotNet.Attributes;

namespace Tandemora.Benchmarks;

/// <summary>One simulated second (60 frames) of steady Pong play, engine loop and behaviours, no drawing.</summary>
[MemoryDiagnoser]
public class PongBenchmarks
{
    private PongMatch _match = null!;

    [GlobalSetup]
    public void Setup()
    {
        _match = new PongMatch();
        _match.WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    [Benchmark(Description = "Pong: 60 frames of play")]
    public void OneSimulatedSecond() => _match.Frames(60);
}
