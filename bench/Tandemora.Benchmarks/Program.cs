using BenchmarkDotNet.Running;
using Tandemora.Benchmarks;

// `--pong-throughput` prints the plain throughput and allocation figures; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--pong-throughput")
{
    PongThroughput.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
    return;
}

// `--brick-throughput` does the same for Brick Shooter at its hardest.
if (args.Length > 0 && args[0] == "--brick-throughput")
{
    BrickShooterThroughput.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
    return;
}

// `--match-throughput` does the same for Block Match Shooter with full stacks and both players dropping.
if (args.Length > 0 && args[0] == "--match-throughput")
{
    MatchShooterThroughput.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
    return;
}

// `--bvg-throughput` does the same for Block vs Gun late in round 2.
if (args.Length > 0 && args[0] == "--bvg-throughput")
{
    BlockVsGunThroughput.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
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
