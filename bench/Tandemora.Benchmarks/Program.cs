using BenchmarkDotNet.Running;
using Tandemora.Benchmarks;

// `--pong-throughput [WINDOWS]` prints warm, steady throughput and allocation figures; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--pong-throughput")
{
    PongThroughput.Run(SteadyThroughput.Windows(args, 20));
    return;
}

// `--brick-throughput` does the same for Brick Shooter at its hardest.
if (args.Length > 0 && args[0] == "--brick-throughput")
{
    BrickShooterThroughput.Run(SteadyThroughput.Windows(args, 40));
    return;
}

// `--match-throughput` does the same for Block Match Shooter with full stacks and both players dropping.
if (args.Length > 0 && args[0] == "--match-throughput")
{
    MatchShooterThroughput.Run(SteadyThroughput.Windows(args, 40));
    return;
}

// `--bvg-throughput` does the same for Block vs Gun late in round 2.
if (args.Length > 0 && args[0] == "--bvg-throughput")
{
    BlockVsGunThroughput.Run(SteadyThroughput.Windows(args, 40));
    return;
}

// `--collector-throughput` does the same for Collector with both units launching at coins.
if (args.Length > 0 && args[0] == "--collector-throughput")
{
    CollectorThroughput.Run(SteadyThroughput.Windows(args, 20));
    return;
}

// `--menu-throughput` does the same for the menu, on its title panel and with the duel list's live picture playing.
if (args.Length > 0 && args[0] == "--menu-throughput")
{
    foreach (var picture in new[] { -1, 1 })
    {
        using var menu = new MenuIdle(picture: picture);
        menu.Start();
        SteadyThroughput.Run(menu, "at rest", SteadyThroughput.Windows(args, 10), 600);
    }

    return;
}

// `--alloc-check`: exits 1 when steady play in the menu or any duel allocates outside the physics step.
if (args.Length > 0 && args[0] == "--alloc-check")
{
    Environment.ExitCode = AllocationCheck.Run(SteadyThroughput.Windows(args, 10));
    return;
}

// `--alloc-types DUEL [FRAMES]`: which types the duel's steady play allocates.
if (args.Length > 1 && args[0] == "--alloc-types")
{
    using var duel = AllocationTypes.Duel(args[1]);
    AllocationTypes.Run(duel, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 300_000);
    return;
}

if (args.Length > 3 && args[0] == CpuMatches.WorkerOption)
{
    var ic = System.Globalization.CultureInfo.InvariantCulture;
    CpuMatches.Worker(int.Parse(args[1], ic), int.Parse(args[2], ic), int.Parse(args[3], ic));
    return;
}

// `--cpu-matches N` plays N computer-against-computer matches of each pairing in each duel; `--cpu-cost N` prints what the players' decisions cost.
if (args.Length > 0 && args[0] is "--cpu-matches" or "--cpu-cost")
{
    var n = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
    if (args[0] == "--cpu-matches") CpuMatches.Run(n);
    else CpuMatches.Cost(n);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(PongMatch).Assembly).Run(args);
