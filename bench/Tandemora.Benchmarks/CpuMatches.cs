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
/// each pairing, one line per duel and pairing with the first-named level's win rate and the match lengths
/// in game time (from the end of the countdown to the winner screen). The pairings: HARD against EASY,
/// NORMAL against NORMAL, HARD against HARD (how long the strongest play lasts), and the first-time
/// player stand-in (<see cref="CpuLevel.FirstTime"/>) against EASY and against HARD. Where the levels
/// differ the two swap halves every match; in NORMAL–NORMAL the first-named is always Player 1 (the bottom
/// half), so its rate shows any lean of the duel towards one half. A match still going after 10 minutes
/// of game time is stopped and counted as unfinished. Each match is seeded from its duel, pairing and
/// number alone and played from the menu, so it plays the same in whichever process plays it: the matches
/// are shared out over worker processes of this program.
/// </summary>
public static class CpuMatches
{
    public const double Frame = 1.0 / 60.0;
    public const double MatchLimit = 600;

    /// <summary>The option that makes this program a worker: it plays its share of the matches and prints one line per match.</summary>
    public const string WorkerOption = "--cpu-matches-worker";

    private static readonly (CpuLevel First, CpuLevel Second)[] Pairings =
    {
        (CpuLevel.Hard, CpuLevel.Easy),
        (CpuLevel.Normal, CpuLevel.Normal),
        (CpuLevel.Hard, CpuLevel.Hard),
        (CpuLevel.FirstTime, CpuLevel.Easy),
        (CpuLevel.FirstTime, CpuLevel.Hard),
    };

    /// <summary>
    /// `--cpu-matches N [--duel NAME]`: prints the match lines, the matches played by worker processes side by
    /// side; with a duel's name only that duel's. A match's seed does not depend on the filter.
    /// </summary>
    public static void Run(int matches, string? duel = null)
    {
        if (duel != null && !SceneList.Duels.Any(d => d.Name.Equals(duel, StringComparison.OrdinalIgnoreCase)))
        {
            throw new ArgumentException($"no duel named '{duel}'; the duels: {string.Join(", ", SceneList.Duels.Select(d => d.Name))}");
        }

        var workers = Math.Max(1, Math.Min(Environment.ProcessorCount - 1, 16));
        var results = NewResults();
        var processes = new List<Process>();
        for (var w = 0; w < workers; w++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under the dotnet host the program is its first argument; the app host is the program itself.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(CpuMatches).Assembly.Location);
            foreach (var a in new[] { WorkerOption, matches.ToString(CultureInfo.InvariantCulture), w.ToString(CultureInfo.InvariantCulture), workers.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
            if (duel != null) start.ArgumentList.Add(duel);
            processes.Add(Process.Start(start)!);
        }

        foreach (var process in processes)
        {
            while (process.StandardOutput.ReadLine() is { } line) Add(results, line);
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"a match worker failed with exit code {process.ExitCode}");
        }

        foreach (var (name, pairing, r) in Reports(results)) Console.WriteLine(Line(name, pairing, r));
    }

    /// <summary>`--cpu-matches-worker N K W`: plays every W-th match from the K-th on, one line each: duel, pairing, match, winner, seconds, decision figures.</summary>
    public static void Worker(int matches, int worker, int workers, string? duel = null)
    {
        var c = CultureInfo.InvariantCulture;
        Play(matches, duel, job => job % workers == worker, (d, p, m, swap, winner, seconds, r) =>
            Console.WriteLine(string.Join(' ', d, p, m, swap ? 1 : 0, winner, seconds.ToString("R", c), r.ThinkTicks, r.ThinkBytes, r.ThinkFrames, r.WorstThinkMicros.ToString("R", c))));
    }

    /// <summary>`--cpu-cost N`: prints, per duel, what a computer player's look-and-decide costs per frame, played in this process alone.</summary>
    public static void Cost(int matches, string? duel = null)
    {
        var results = NewResults();
        Play(matches, duel, _ => true, (d, p, m, swap, winner, seconds, r) => Record(results[(d, p)], swap, winner, seconds, r));
        foreach (var (name, pairing, r) in Reports(results))
        {
            var us = r.ThinkFrames == 0 ? 0 : r.ThinkTicks * 1e6 / Stopwatch.Frequency / r.ThinkFrames;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1} vs {2}: decision {3:F2} µs a frame ({4:F3}% of a 60 Hz frame), worst match {5:F2} µs, {6} B allocated over {7} player frames",
                name, CpuProfile.Caption(pairing.First), CpuProfile.Caption(pairing.Second), us, us / (1e6 / 60) * 100,
                r.WorstThinkMicros, r.ThinkBytes, r.ThinkFrames));
        }
    }

    private delegate void MatchPlayed(int duel, int pairing, int match, bool swap, int winner, double seconds, Results decisions);

    private static Dictionary<(int Duel, int Pairing), Results> NewResults()
    {
        var results = new Dictionary<(int, int), Results>();
        var duelNumber = 0;
        foreach (var (_, index, _) in SceneList.Duels)
        {
            duelNumber++;
            if (!CpuRoster.Has(index)) continue;
            for (var p = 1; p <= Pairings.Length; p++) results[(duelNumber, p)] = new Results();
        }

        return results;
    }

    /// <summary>The results in the order of the duel list and the pairings, each with the duel's name; pairings not played (another duel asked for) are left out.</summary>
    private static IEnumerable<(string Duel, (CpuLevel First, CpuLevel Second) Pairing, Results Results)> Reports(Dictionary<(int Duel, int Pairing), Results> results)
    {
        var duelNumber = 0;
        foreach (var (title, _, _) in SceneList.Duels)
        {
            duelNumber++;
            for (var p = 1; p <= Pairings.Length; p++)
            {
                if (results.TryGetValue((duelNumber, p), out var r) && r.Lengths.Count + r.Unfinished > 0) yield return (TitleCase(title), Pairings[p - 1], r);
            }
        }
    }

    private static void Add(Dictionary<(int Duel, int Pairing), Results> results, string line)
    {
        var f = line.Split(' ');
        var c = CultureInfo.InvariantCulture;
        var decisions = new Results
        {
            ThinkTicks = long.Parse(f[6], c), ThinkBytes = long.Parse(f[7], c), ThinkFrames = int.Parse(f[8], c), WorstThinkMicros = double.Parse(f[9], c),
        };
        Record(results[(int.Parse(f[0], c), int.Parse(f[1], c))], f[3] == "1", int.Parse(f[4], c), double.Parse(f[5], c), decisions);
    }

    private static void Record(Results into, bool swap, int winner, double seconds, Results decisions)
    {
        if (winner == 0) into.Unfinished++;
        else
        {
            into.Lengths.Add(seconds);
            if (winner == 1 ? !swap : swap) into.FirstWins++;
        }

        into.ThinkTicks += decisions.ThinkTicks;
        into.ThinkBytes += decisions.ThinkBytes;
        into.ThinkFrames += decisions.ThinkFrames;
        into.WorstThinkMicros = Math.Max(into.WorstThinkMicros, decisions.WorstThinkMicros);
    }

    /// <summary>Plays the matches whose running number <paramref name="mine"/> accepts, in duel, pairing and match order.</summary>
    private static void Play(int matches, string? only, Func<int, bool> mine, MatchPlayed played)
    {
        ComputerPlayer.MeasureThinking = true;
        var input = new ScriptedInput();
        var runtime = HeadlessGame.Create(input, 1);
        var seats = PlayerSeats.Of(runtime);
        var duelNumber = 0;
        var job = 0;
        foreach (var duel in SceneList.Duels)
        {
            duelNumber++;
            var index = duel.BuildIndex;
            if (!runtime.Scenes.Contains(index) || !CpuRoster.Has(index)) continue;
            if (only != null && !duel.Name.Equals(only, StringComparison.OrdinalIgnoreCase))
            {
                // Numbered as in a run of every duel, so each worker plays the matches it would play there.
                job += Pairings.Length * matches;
                continue;
            }

            for (var p = 1; p <= Pairings.Length; p++)
            {
                var pairing = Pairings[p - 1];
                for (var m = 0; m < matches; m++)
                {
                    if (!mine(job++)) continue;
                    var swap = pairing.First != pairing.Second && m % 2 == 1;
                    seats.bottom = Seat.Computer(swap ? pairing.Second : pairing.First);
                    seats.top = Seat.Computer(swap ? pairing.First : pairing.Second);
                    // From the menu, as a player starts a match: nothing of the match before reaches this one.
                    runtime.LoadSceneImmediately(0);
                    runtime.Random.Reseed(duelNumber * 100_000 + p * 10_000 + m);
                    var decisions = new Results();
                    var (winner, seconds) = PlayOne(runtime, index, decisions);
                    played(duelNumber, p, m, swap, winner, seconds, decisions);
                }
            }
        }

        runtime.Shutdown();
    }

    /// <summary>Plays one match (in Block vs Gun the whole best of three); returns the winning player (1 bottom, 2 top, 0 none within the limit) and its length.</summary>
    private static (int Winner, double Seconds) PlayOne(Runtime runtime, int index, Results results)
    {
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
        var first = Name(pairing.First);
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1} vs {2}: {3} matches, {1} won {4:F1}%, median {5:F0} s, longest {6:F0} s, unfinished {7}",
            duel, first, Name(pairing.Second), played, rate, median, longest, r.Unfinished);
    }

    /// <summary>A level as the lines name it: the menu's caption, or "first-time" for the stand-in.</summary>
    private static string Name(CpuLevel level) => level == CpuLevel.FirstTime ? "first-time" : CpuProfile.Caption(level);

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
