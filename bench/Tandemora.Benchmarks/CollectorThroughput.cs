namespace Tandemora.Benchmarks;

/// <summary>Collector in warm, steady play (see <see cref="CollectorMatch"/> and <see cref="SteadyThroughput"/>).</summary>
public static class CollectorThroughput
{
    public const int WindowFrames = 600;

    public static void Run(int windows = 20)
    {
        using var match = new CollectorMatch();
        match.Start();
        SteadyThroughput.Run(match, "as it plays", windows, WindowFrames);
    }
}
