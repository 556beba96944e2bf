using BenchmarkDotNet.Attributes;

namespace Tandemora.Benchmarks;

/// <summary>
/// One simulated second (60 frames) of Brick Shooter at maximum speed with the field full of blocks and
/// both players firing: engine loop, physics and behaviours, no drawing. Each iteration starts from a
/// freshly prepared field, so every measured second is the same hard moment of a match.
/// </summary>
[MemoryDiagnoser]
public class BrickShooterBenchmarks
{
    private BrickShooterMatch _match = null!;

    [GlobalSetup]
    public void Setup() => _match = new BrickShooterMatch();

    [IterationSetup]
    public void Prepare() => _match.Prepare();

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    [Benchmark(Description = "Brick Shooter: 60 frames at maximum speed, full field, both firing")]
    public void OneSimulatedSecond() => _match.Frames(60);
}
