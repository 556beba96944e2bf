using Tandemora.Scenes;

namespace Tandemora.Benchmarks;

/// <summary>
/// The benchmarks' view of the duel table: for every duel of <see cref="SceneList.Duels"/>, its steady play
/// and its throughput run. A duel with a steady state made by hand (a match held mid-play, see each
/// <c>…Match</c>) is listed here by its key; any other duel plays as <see cref="CpuSteady"/>, so a new duel
/// has its throughput line and its place in the allocation check from its entry alone.
/// </summary>
public static class SteadyDuels
{
    private sealed record Made(Func<ISteadyDuel> Make, int WindowFrames, int Windows, Action<int> Throughput);

    private static readonly Dictionary<string, Made> ByKey = new()
    {
        ["pong"] = new(() => new PongMatch(), PongThroughput.WindowFrames, 20, PongThroughput.Run),
        ["brick"] = new(() => new BrickShooterMatch(), BrickShooterThroughput.WindowFrames, 40, BrickShooterThroughput.Run),
        ["match"] = new(() => new MatchShooterMatch(), MatchShooterThroughput.WindowFrames, 40, MatchShooterThroughput.Run),
        ["bvg"] = new(() => new BlockVsGunMatch(), BlockVsGunThroughput.WindowFrames, 40, BlockVsGunThroughput.Run),
        ["collector"] = new(() => new CollectorMatch(), CollectorThroughput.WindowFrames, 20, CollectorThroughput.Run),
    };

    /// <summary>Frames of one window of a duel played as <see cref="CpuSteady"/>.</summary>
    public const int CpuWindowFrames = 600;

    /// <summary>The duels that can be held in steady play (made by hand, or with a computer player), in the table's order.</summary>
    public static IEnumerable<Duel> Playable => SceneList.Duels.Where(d => d.Build != null && (ByKey.ContainsKey(d.Key) || d.Computer != null));

    /// <summary>The duel's steady play and the frames of one of its windows.</summary>
    public static (Func<ISteadyDuel> Make, int WindowFrames) For(Duel duel) =>
        ByKey.TryGetValue(duel.Key, out var made) ? (made.Make, made.WindowFrames) : (() => new CpuSteady(duel), CpuWindowFrames);

    /// <summary>`--KEY-throughput [WINDOWS]`: the duel's throughput lines.</summary>
    public static void Throughput(Duel duel, string[] args)
    {
        if (ByKey.TryGetValue(duel.Key, out var made))
        {
            made.Throughput(SteadyThroughput.Windows(args, made.Windows));
            return;
        }

        using var play = new CpuSteady(duel);
        play.Start();
        SteadyThroughput.Run(play, "as it plays", SteadyThroughput.Windows(args, 20), CpuWindowFrames);
    }
}
