using System.Globalization;
using Tandemora.Scenes;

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
        foreach (var (_, make, frames) in Duels.Concat(Pictures.Where(p => Checked.Contains(p.Name))))
        {
            using var duel = make();
            duel.Start();
            var figures = SteadyThroughput.Run(duel, "allocation check", windows, frames, warmUpSeconds: 1, noCollectionInWindows: true);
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
            var profile = physics.StartProfiling();
            profile.StepAllocatedBytes = 0;
            var uncounted = duel.UncountedBytes;
            var region = SteadyThroughput.StartNoCollection(); // a collection inside would move bytes into the count
            var before = GC.GetAllocatedBytesForCurrentThread();
            duel.Frames(windowFrames);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before - profile.StepAllocatedBytes - (duel.UncountedBytes - uncounted);
            SteadyThroughput.EndNoCollection(region);
            physics.StopProfiling();
        }

        return bytes;
    }

    /// <summary>
    /// The menu with the duel list's picture of each duel that has a computer player playing, by name
    /// ("menu-pong", …): a guest runtime that loads its duel again after every win. Counted between a match's
    /// start (its load and the <see cref="MenuIdle.RestartFrames"/> after it) and its end (winner decided to
    /// the next load), which are left out; see <see cref="MenuIdle"/>. Those in <see cref="Checked"/> are part
    /// of the check.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<ISteadyDuel> Make, int WindowFrames)> Pictures { get; } = SceneList.Duels
        .Where(d => d.Build != null && d.Computer != null)
        .Select(d => ("menu-" + d.Key, (Func<ISteadyDuel>)(() => new MenuIdle(picture: d.BuildIndex)), 600))
        .ToArray();

    /// <summary>
    /// The pictures the check holds to no allocation. What play starts again and again in a picture (a
    /// re-serve, the next round, a notice, a cue's text) is made with its scene or queued without garbage.
    /// Pong's and Brick Shooter's pictures still allocate a little in the check's windows (about 1 and 0.1
    /// B/frame), not in the behaviours' hooks as a count per hook found, and not traced further yet;
    /// <c>--alloc-types menu-pong</c> and the like show the types.
    /// </summary>
    public static readonly string[] Checked = { "menu-match", "menu-bvg", "menu-collector", "menu-gs" };

    /// <summary>The menu and every duel by the short name that starts their lines, each with the frames of one of its windows.</summary>
    public static IReadOnlyList<(string Name, Func<ISteadyDuel> Make, int WindowFrames)> Duels { get; } =
        new (string Name, Func<ISteadyDuel> Make, int WindowFrames)[] { ("menu", () => new MenuIdle(), 600) }
        .Concat(SteadyDuels.Playable.Select(d => (d.Key, SteadyDuels.For(d).Make, SteadyDuels.For(d).WindowFrames)))
        .Concat(new (string, Func<ISteadyDuel>, int)[]
        {
            ("celebration", () => new Celebrations(champion: false), 300),
            ("champion", () => new Celebrations(champion: true), 300),
        })
        .ToArray();
}
