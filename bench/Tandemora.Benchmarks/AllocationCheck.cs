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
        foreach (var (make, frames) in Duels())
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

    private static IEnumerable<(Func<ISteadyDuel> Make, int WindowFrames)> Duels()
    {
        yield return (() => new MenuIdle(), 600);
        yield return (() => new PongMatch(), PongThroughput.WindowFrames);
        yield return (() => new BrickShooterMatch(), BrickShooterThroughput.WindowFrames);
        yield return (() => new MatchShooterMatch(), MatchShooterThroughput.WindowFrames);
        yield return (() => new BlockVsGunMatch(), BlockVsGunThroughput.WindowFrames);
        yield return (() => new CollectorMatch(), CollectorThroughput.WindowFrames);
    }
}
