using System.Diagnostics;
using System.Globalization;
using com.Velquist.Tandemora;
using Tandemora.Cpu;
using Tandemora.Engine;
using Tandemora.Engine.Input;
using Tandemora.Scenes;

namespace Tandemora.Benchmarks;

/// <summary>
/// Computer against computer in every duel that has a computer player, headless and seeded: N matches of
/// HARD against EASY and of NORMAL against NORMAL each, one line per duel and pairing with the first-named
/// level's win rate and the match lengths in game time (from the end of the countdown to the winner
/// screen). In the HARD–EASY pairing the two swap halves every match; in NORMAL–NORMAL the first-named is
/// always Player 1 (the bottom half), so its rate shows any lean of the duel towards one half. A match
/// still going after 10 minutes of game time is stopped and counted as unfinished.
/// </summary>
public static class CpuMatches
{
    public const double Frame = 1.0 / 60.0;
    public const double MatchLimit = 600;

    private static readonly (CpuLevel First, CpuLevel Second)[] Pairings =
    {
        (CpuLevel.Hard, CpuLevel.Easy),
        (CpuLevel.Normal, CpuLevel.Normal),
    };

    /// <summary>`--cpu-matches N`: prints the match lines.</summary>
    public static void Run(int matches)
    {
        ForEachPairing(matches, (duel, pairing, results) => Console.WriteLine(Line(duel, pairing, results)));
    }

    /// <summary>`--cpu-cost N`: prints, per duel, what a computer player's look-and-decide costs per frame.</summary>
    public static void Cost(int matches)
    {
        ForEachPairing(matches, (duel, pairing, results) =>
        {
            var us = results.ThinkFrames == 0 ? 0 : results.ThinkTicks * 1e6 / Stopwatch.Frequency / results.ThinkFrames;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1} vs {2}: decision {3:F2} µs a frame ({4:F3}% of a 60 Hz frame), worst match {5:F2} µs, {6} B allocated over {7} player frames",
                duel, CpuProfile.Caption(pairing.First), CpuProfile.Caption(pairing.Second), us, us / (1e6 / 60) * 100,
                results.WorstThinkMicros, results.ThinkBytes, results.ThinkFrames));
        });
    }

    private static void ForEachPairing(int matches, Action<string, (CpuLevel First, CpuLevel Second), Results> report)
    {
        var input = new ScriptedInput();
        var runtime = HeadlessGame.Create(input, 1);
        var seats = PlayerSeats.Of(runtime);
        var duelNumber = 0;
        foreach (var (title, index, _) in SceneList.Duels)
        {
            duelNumber++;
            if (!runtime.Scenes.Contains(index) || !CpuRoster.Has(index)) continue;
            var pairingNumber = 0;
            foreach (var pairing in Pairings)
            {
                pairingNumber++;
                var results = new Results();
                for (var m = 0; m < matches; m++)
                {
                    var swap = pairing.First != pairing.Second && m % 2 == 1;
                    seats.bottom = Seat.Computer(swap ? pairing.Second : pairing.First);
                    seats.top = Seat.Computer(swap ? pairing.First : pairing.Second);
                    runtime.Random.Reseed(duelNumber * 100_000 + pairingNumber * 10_000 + m);
                    var (winner, seconds) = PlayOne(runtime, index, results);
                    if (winner == 0) results.Unfinished++;
                    else
                    {
                        results.Lengths.Add(seconds);
                        var firstWon = winner == 1 ? !swap : swap;
                        if (firstWon) results.FirstWins++;
                    }
                }

                report(TitleCase(title), pairing, results);
            }
        }

        runtime.Shutdown();
    }

    /// <summary>Plays one match (in Block vs Gun the whole best of three); returns the winning player (1 bottom, 2 top, 0 none within the limit) and its length.</summary>
    private static (int Winner, double Seconds) PlayOne(Runtime runtime, int index, Results results)
    {
        // A match's round count lives on across its own scene's loads and ends when another scene loads,
        // as it does on the way back to the menu after a winner.
        if (BVGRoundManager.Instance != null) runtime.LoadSceneImmediately(0);
        runtime.LoadSceneImmediately(index);
        var winner = runtime.FindFirst<Winner>()!;
        double? start = null;
        var frames = (int)((MatchLimit + 10) / Frame);
        var outcome = (0, MatchLimit);
        for (var f = 0; f < frames; f++)
        {
            runtime.Tick(Frame);
            // Block vs Gun loads its scene afresh for every round: the winner screen is the new scene's.
            if (!winner.IsAlive) winner = runtime.FindFirst<Winner>()!;
            var now = runtime.Time.Now;
            if (start == null && GameplayManager.MatchRunning) start = now;
            if (winner.winPanel is { ActiveSelf: true })
            {
                var text = winner.p1Txt?.Text ?? "";
                outcome = (text.StartsWith("PLAYER 1", StringComparison.Ordinal) ? 1 : 2, now - (start ?? now));
                break;
            }

            if (start is { } s && now - s > MatchLimit) break;
        }

        foreach (var e in runtime.Entities)
        {
            if (e.GetComponent<ComputerPlayer>() is not { } player) continue;
            results.ThinkTicks += player.ThinkTicks;
            results.ThinkBytes += player.ThinkBytes;
            results.ThinkFrames += player.ThinkFrames;
            if (player.ThinkFrames > 0)
            {
                results.WorstThinkMicros = Math.Max(results.WorstThinkMicros, player.ThinkTicks * 1e6 / Stopwatch.Frequency / player.ThinkFrames);
            }
        }

        return outcome;
    }

    private static string Line(string duel, (CpuLevel First, CpuLevel Second) pairing, Results r)
    {
        var played = r.Lengths.Count + r.Unfinished;
        var rate = played == 0 ? 0 : 100.0 * r.FirstWins / played;
        r.Lengths.Sort();
        var median = r.Lengths.Count == 0 ? 0 : r.Lengths.Count % 2 == 1
            ? r.Lengths[r.Lengths.Count / 2]
            : (r.Lengths[r.Lengths.Count / 2 - 1] + r.Lengths[r.Lengths.Count / 2]) / 2;
        var longest = r.Lengths.Count == 0 ? 0 : r.Lengths[^1];
        var first = CpuProfile.Caption(pairing.First);
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1} vs {2}: {3} matches, {1} won {4:F1}%, median {5:F0} s, longest {6:F0} s, unfinished {7}",
            duel, first, CpuProfile.Caption(pairing.Second), played, rate, median, longest, r.Unfinished);
    }

    /// <summary>"BLOCK VS GUN" → "Block vs Gun": the menu's names in title case.</summary>
    public static string TitleCase(string title)
    {
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Length; i++)
        {
            var w = words[i].ToLowerInvariant();
            words[i] = w == "vs" ? w : char.ToUpperInvariant(w[0]) + w[1..];
        }

        return string.Join(' ', words);
    }

    private sealed class Results
    {
        public readonly List<double> Lengths = new();
        public int FirstWins;
        public int Unfinished;
        public long ThinkTicks;
        public long ThinkBytes;
        public int ThinkFrames;
        public double WorstThinkMicros;
    }
}
