using BenchmarkDotNet.Running;
using Tandemora.Benchmarks;
using Tandemora.Scenes;

// `--KEY-throughput [WINDOWS]` (`--pong-throughput`, `--bvg-throughput`, … one for every duel by its key) prints
// warm, steady throughput and allocation figures; anything else goes to BenchmarkDotNet.
foreach (var duel in SteadyDuels.Playable)
{
    if (args.Length > 0 && args[0] == "--" + duel.Key + "-throughput")
    {
        SteadyDuels.Throughput(duel, args);
        return;
    }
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
    CpuMatches.Worker(int.Parse(args[1], ic), int.Parse(args[2], ic), int.Parse(args[3], ic), args.Length > 4 ? args[4] : null);
    return;
}

// `--cpu-matches [N] [--duel NAME]` plays N computer-against-computer matches of each pairing in each duel (or
// in the one named); `--cpu-cost N` prints what the players' decisions cost.
if (args.Length > 0 && args[0] is "--cpu-matches" or "--cpu-cost")
{
    var duelAt = Array.IndexOf(args, "--duel");
    var duel = duelAt > 0 && duelAt + 1 < args.Length ? args[duelAt + 1] : null;
    var n = args.Length > 1 && args[1] != "--duel" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
    if (args[0] == "--cpu-matches") CpuMatches.Run(n, duel);
    else CpuMatches.Cost(n, duel);
    return;
}

// `--net-matches N --latency MS --loss PCT [--duel NAME] [--toy]`: every duel, the named one (or toy matches) between two sessions through the loopback relay.
if (args.Length > 0 && args[0] == "--net-matches")
{
    NetMatches.Run(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(PongMatch).Assembly).Run(args);
