using BenchmarkDotNet.Attributes;

namespace Tandemora.Benchmarks;

/// <summary>
/// One simulated second (60 frames) of Block Match Shooter with both stacks at their tallest short of a
/// loss and both players releasing blocks: engine loop, physics and behaviours, no drawing. Each
/// iteration starts from a freshly prepared board.
/// </summary>
[MemoryDiagnoser]
public class MatchShooterBenchmarks
{
    private MatchShooterMatch _match = null!;

    [GlobalSetup]
    public void Setup() => _match = new MatchShooterMatch();

    [IterationSetup]
    public void Prepare() => _match.Prepare();

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    [Benchmark(Description = "Block Match Shooter: 60 frames, full stacks, both players dropping")]
    public void OneSimulatedSecond() => _match.Frames(60);
}
