using System.Globalization;

namespace Tandemora.Benchmarks;

/// <summary>
/// Fails when steady play allocates: the menu and every duel play warm windows (see
/// <see cref="SteadyThroughput"/>), and any that allocates outside the physics step's own bytes is named.
/// Run by <c>--alloc-check</c>; the exit code is 0 when none allocates, 1 otherwise.
/// </summary>
public static class AllocationCheck
{
    public static int Run(int windows = 10)
    {
        var failed = new List<string>();
        foreach (var (_, make, frames) in Duels)
        {
            using var duel = make();
            duel.Start();
            var figures = SteadyThroughput.Run(duel, "allocation check", windows, frames, warmUpSeconds: 1);
            if (figures.EngineBytesPerFrame > 0)
            {
                failed.Add(string.Create(CultureInfo.InvariantCulture, $"{duel.Name} ({figures.EngineBytesPerFrame:F1} B/frame)"));
            }
        }

        Console.WriteLine(failed.Count == 0
            ? "alloc-check: passed, no steady-play frame allocates outside the physics step"
            : $"alloc-check: FAILED, steady play allocates in {string.Join(", ", failed)}");
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Bytes the duel's steady play allocates outside the physics step over that many windows, after as many
    /// windows of warm-up (new pool clones, first fixtures, grown lists), each from <see cref="ISteadyDuel.Settle"/>.
    /// Untimed: what the in-process test of the same rule measures.
    /// </summary>
    public static long EngineBytes(ISteadyDuel duel, int warmUpWindows, int windows, int windowFrames)
    {
        for (var w = 0; w < warmUpWindows; w++)
        {
            duel.Settle();
            duel.Frames(windowFrames);
        }

        var physics = duel.Runtime.Physics;
        long bytes = 0;
        for (var w = 0; w < windows; w++)
        {
            duel.Settle();
            physics.MeasureStepAllocations = true;
            physics.StepAllocatedBytes = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            duel.Frames(windowFrames);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before - physics.StepAllocatedBytes;
            physics.MeasureStepAllocations = false;
        }

        return bytes;
    }

    /// <summary>The menu and every duel by the short name that starts their lines, each with the frames of one of its windows.</summary>
    public static IReadOnlyList<(string Name, Func<ISteadyDuel> Make, int WindowFrames)> Duels { get; } = new (string, Func<ISteadyDuel>, int)[]
    {
        ("menu", () => new MenuIdle(), 600),
        ("pong", () => new PongMatch(), PongThroughput.WindowFrames),
        ("brick", () => new BrickShooterMatch(), BrickShooterThroughput.WindowFrames),
        ("match", () => new MatchShooterMatch(), MatchShooterThroughput.WindowFrames),
        ("bvg", () => new BlockVsGunMatch(), BlockVsGunThroughput.WindowFrames),
        ("collector", () => new CollectorMatch(), CollectorThroughput.WindowFrames),
        ("celebration", () => new Celebrations(champion: false), 300),
        ("champion", () => new Celebrations(champion: true), 300),
    };
}
