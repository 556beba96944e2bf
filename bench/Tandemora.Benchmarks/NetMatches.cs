using System.Globalization;
using Tandemora.Net.Loopback;
using Tandemora.Online;
using Tandemora.Scenes;

namespace Tandemora.Benchmarks;

/// <summary>
/// `--net-matches N --latency MS --loss PCT [--frames F] [--speed X] [--duel NAME] [--toy]`: plays N matches of every duel (or of the named one)
/// between two game runtimes in this process through the seeded loopback relay (computers on both halves,
/// each machine sending a person's hands as well, <see cref="OnlineLoopback"/>), each to its first winner or F
/// frames (7200 by default), the match clock X times the machine's (4 by default; the runtimes step far faster
/// than that), and prints one line per duel: desyncs, the input delay chosen, stalled frames and the traffic
/// each way. The matches run one after another (the game's hubs are one per process). With --toy:</summary>
/// <remarks>plays N toy matches of F frames (3000 by
/// default, 50 s of play) between two sessions in this process through the seeded loopback relay, at a round trip of MS
/// milliseconds and PCT percent loss each way, and prints one line: desyncs, the input delay chosen, stalled
/// frames and the traffic each way. With X above 1 the match clock (and the relay's delays with it) runs X times
/// faster than the machine's: quicker, but the loop's millisecond rests grow to X ms of match time and add
/// stalls of their own. All matches run at once.
/// </remarks>
public static class NetMatches
{
    public static void Run(string[] args)
    {
        var ic = CultureInfo.InvariantCulture;
        string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        var matches = int.Parse(Arg("--net-matches") ?? "20", ic);
        var latency = double.Parse(Arg("--latency") ?? "100", ic);
        var loss = double.Parse(Arg("--loss") ?? "5", ic);
        var toy = args.Contains("--toy");
        var frames = int.Parse(Arg("--frames") ?? (toy ? "3000" : "7200"), ic);
        var speed = double.Parse(Arg("--speed") ?? (toy ? "1" : "4"), ic);
        if (!toy)
        {
            Duels(matches, latency, loss, frames, speed, Arg("--duel"));
            return;
        }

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

    private static void Duels(int matches, double latency, double loss, int frames, double speed, string? only)
    {
        var ic = CultureInfo.InvariantCulture;
        if (only != null && !SceneList.Duels.Any(d => d.Name.Equals(only, StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException($"no duel named '{only}'; the duels: {string.Join(", ", SceneList.Duels.Select(d => d.Name))}");
        foreach (var duel in SceneList.Duels)
        {
            if (only != null && !duel.Name.Equals(only, StringComparison.OrdinalIgnoreCase)) continue;
            var results = new List<OnlineDuelResult>();
            for (var m = 0; m < matches; m++)
                results.Add(OnlineLoopback.Play(duel.BuildIndex, RelayConditions.For(latency, loss), seed: 1000 + 97 * duel.BuildIndex + m, frames, speed));
            var desyncs = results.Count(r => r.Desync || r.HostWinner != r.GuestWinner);
            var low = results.Min(r => r.InputDelay);
            var high = results.Max(r => r.InputDelay);
            var delay = low == high ? $"{low}" : $"{low}-{high}";
            var line = string.Create(ic,
                $"{CpuMatches.TitleCase(duel.Name)} online: {matches} matches at {latency:0} ms, {loss:0.#}% loss: {desyncs} desyncs, input delay {delay} frames, stalls {results.Average(r => r.StallPercent):0.0}% of frames, {results.Average(r => r.KbitPerSecond):0.0} kbit/s each way");
            var unfinished = results.Where(r => r.Ended != "").ToList();
            if (unfinished.Count > 0) line += string.Create(ic, $", {unfinished.Count} ended early ({unfinished[0].Ended})");
            var undecided = results.Count(r => r.HostWinner == null && r.Ended == "");
            if (undecided > 0) line += string.Create(ic, $", {undecided} without a winner in {frames} frames");
            Console.WriteLine(line);
        }
    }
}
