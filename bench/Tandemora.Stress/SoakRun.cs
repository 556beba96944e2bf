using System.Diagnostics;
using System.Globalization;
using Tandemora.Engine;

namespace Tandemora.Stress;

/// <summary>
/// Scripted players (the game's own computer players where a duel has them, <see cref="GenericPlayers"/>
/// elsewhere) cycling through every duel of the catalogue for a number of game hours, at 60 frames a
/// second: each match is played until the winner screen brings back the menu, or given up as never ending
/// after <see cref="MatchCap"/>. Reports matches finished and unfinished per duel, and, every game hour,
/// the live entity count and the heap after a full collection; the invariants are checked after every frame.
/// </summary>
public static class SoakRun
{
    /// <summary>
    /// No pairing of the computer players plays past 10 minutes from the end of the countdown to the winner
    /// screen (the bench's computer matches show it); the soak counts from the load, so a minute more covers
    /// the countdowns and, in Block vs Gun, the reloads between rounds.
    /// </summary>
    public static readonly TimeSpan MatchCap = TimeSpan.FromMinutes(11);

    /// <summary>Plays every duel in turn, or the one of build index <paramref name="onlyDuel"/> alone (0 for all).</summary>
    public static int Run(double hours, int seed, TextWriter output, int onlyDuel = 0)
    {
        var clock = Stopwatch.StartNew();
        var random = new Random(seed);
        using var game = new StressGame(seed);
        var invariants = new Invariants(game);
        var rt = game.Runtime;
        var duels = onlyDuel > 0 ? game.Duels.Where(d => d == onlyDuel).ToArray() : game.Duels;
        if (duels.Count == 0)
        {
            output.WriteLine($"soak: no duel {onlyDuel}");
            return 2;
        }

        var finished = new SortedDictionary<int, (int Count, double Seconds)>();
        var unfinished = new SortedDictionary<int, int>();
        var c = CultureInfo.InvariantCulture;
        var end = hours * 3600;
        var nextReport = 3600.0;
        long frame = 0;
        var match = 0;
        output.WriteLine($"soak: seed {seed}, {hours} game hours over the duels {string.Join(", ", duels.Select(d => $"{d} {rt.Scenes.NameOf(d)}"))}");
        while (rt.Time.UnscaledNow < end)
        {
            var duel = duels[match++ % duels.Count];
            var players = Players.For(rt, duel, random);
            rt.LoadScene(duel);
            FuzzRun.Tick(game, invariants, RuntimeDriver.Frame, ref frame);
            var start = rt.Time.UnscaledNow;
            while (rt.ActiveSceneIndex == duel && rt.Time.UnscaledNow - start < MatchCap.TotalSeconds)
            {
                players.Steer(rt, game.Input);
                FuzzRun.Tick(game, invariants, RuntimeDriver.Frame, ref frame);
            }

            game.Input.ReleaseAll();
            if (rt.ActiveSceneIndex == 0)
            {
                var f = finished.GetValueOrDefault(duel);
                finished[duel] = (f.Count + 1, f.Seconds + rt.Time.UnscaledNow - start);
            }
            else
            {
                unfinished[duel] = unfinished.GetValueOrDefault(duel) + 1;
                output.WriteLine(string.Create(c, $"soak: match {match} ({rt.Scenes.NameOf(duel)}), loaded at {start / 3600:F4} h, never ended"));
            }

            // A moment in the menu, as between two real matches; an interstitial that came up is closed.
            for (var i = 0; i < 180; i++) FuzzRun.Tick(game, invariants, RuntimeDriver.Frame, ref frame);
            if (rt.FindEntity(Tandemora.Services.StandIns.OfflineAdvertisingService.CardName) != null)
            {
                game.Input.Press(Engine.Input.Key.Enter);
                FuzzRun.Tick(game, invariants, RuntimeDriver.Frame, ref frame);
                game.Input.Release(Engine.Input.Key.Enter);
                FuzzRun.Tick(game, invariants, RuntimeDriver.Frame, ref frame);
            }

            if (rt.Time.UnscaledNow >= nextReport || rt.Time.UnscaledNow >= end)
            {
                nextReport += 3600;
                var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
                output.WriteLine(string.Create(c,
                    $"soak: {rt.Time.UnscaledNow / 3600:F2} h: {finished.Values.Sum(v => v.Count)} matches finished, {unfinished.Values.Sum()} never ended, {rt.Entities.Count} entities in scene {rt.ActiveSceneIndex} (at most {invariants.MaxEntities} in a duel), heap {heap:F1} MB, {clock.Elapsed.TotalSeconds:F0} s wall"));
            }
        }

        foreach (var duel in duels)
        {
            var f = finished.GetValueOrDefault(duel);
            output.WriteLine(string.Create(c,
                $"soak: {duel} {rt.Scenes.NameOf(duel)}: {f.Count} finished (mean {(f.Count > 0 ? f.Seconds / f.Count : 0):F0} s), {unfinished.GetValueOrDefault(duel)} never ended"));
        }

        output.WriteLine($"soak: {invariants.RulesCards} rules cards came up");
        if (unfinished.Values.Sum() > 0) invariants.Fail(frame, $"{unfinished.Values.Sum()} match(es) never ended within {MatchCap.TotalMinutes} game minutes");
        return Summary.Write("soak", invariants, output);
    }
}
