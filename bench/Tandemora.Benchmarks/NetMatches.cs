using System.Globalization;
using Tandemora.Net.Loopback;

namespace Tandemora.Benchmarks;

/// <summary>
/// `--net-matches N --latency MS --loss PCT [--frames F] [--speed X]`: plays N toy matches of F frames (3000 by
/// default, 50 s of play) between two sessions in this process through the seeded loopback relay, at a round trip of MS
/// milliseconds and PCT percent loss each way, and prints one line: desyncs, the input delay chosen, stalled
/// frames and the traffic each way. With X above 1 the match clock (and the relay's delays with it) runs X times
/// faster than the machine's: quicker, but the loop's millisecond rests grow to X ms of match time and add
/// stalls of their own. All matches run at once.
/// </summary>
public static class NetMatches
{
    public static void Run(string[] args)
    {
        var ic = CultureInfo.InvariantCulture;
        string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        var matches = int.Parse(Arg("--net-matches") ?? "20", ic);
        var latency = double.Parse(Arg("--latency") ?? "100", ic);
        var loss = double.Parse(Arg("--loss") ?? "5", ic);
        var frames = int.Parse(Arg("--frames") ?? "3000", ic);
        var speed = double.Parse(Arg("--speed") ?? "1", ic);

        var results = new LoopbackMatchResult[matches];
        // All at once, each on a thread of its own: a match mostly rests between rounds of its loop.
        var threads = Enumerable.Range(0, matches)
            .Select(i => new Thread(() => results[i] = LoopbackMatch.Run(frames, RelayConditions.For(latency, loss), seed: 1000 + i, speed)))
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var desyncs = results.Count(r => r.Desync);
        var unfinished = results.Count(r => !r.Completed && !r.Desync);
        var low = results.Min(r => r.InputDelay);
        var high = results.Max(r => r.InputDelay);
        var delay = low == high ? $"{low}" : $"{low}-{high}";
        var stalls = results.Average(r => r.StallPercent);
        var kbit = results.Average(r => r.KbitPerSecond);
        var line = string.Create(ic, $"Toy online: {matches} matches at {latency:0} ms, {loss:0.#}% loss: {desyncs} desyncs, input delay {delay} frames, stalls {stalls:0.0}% of frames, {kbit:0.0} kbit/s each way");
        if (unfinished > 0) line += string.Create(ic, $", {unfinished} unfinished ({results.First(r => !r.Completed).Ended})");
        Console.WriteLine(line);
    }
}
