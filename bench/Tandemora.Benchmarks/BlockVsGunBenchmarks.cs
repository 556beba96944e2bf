using BenchmarkDotNet.Attributes;

namespace Tandemora.Benchmarks;

/// <summary>
/// One simulated second (60 frames) late in a Block vs Gun round 2: the wall at its largest, the gun at
/// its fastest and held, the block shooter refilling. Engine loop, physics and behaviours, no drawing.
/// </summary>
[MemoryDiagnoser]
public class BlockVsGunBenchmarks
{
    private BlockVsGunMatch _match = null!;

    [GlobalSetup]
    public void Setup() => _match = new BlockVsGunMatch();

    [IterationSetup]
    public void Prepare() => _match.Prepare();

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    [Benchmark(Description = "Block vs Gun: 60 frames late in round 2, largest wall, fastest gun")]
    public void OneSimulatedSecond() => _match.Frames(60);
}
