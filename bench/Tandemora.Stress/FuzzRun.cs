using System.Diagnostics;
using System.Globalization;
using Tandemora.Engine;

namespace Tandemora.Stress;

/// <summary>
/// Random and hostile input over every scene of the catalogue in turn and through the scene changes the
/// game makes itself, with the invariants checked after every frame. Each stretch ends by going back to the
/// menu, which must come up running. The same seed gives the same run.
/// </summary>
public static class FuzzRun
{
    public static int Run(long frames, int seed, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var random = new Random(seed);
        using var game = new StressGame(seed);
        var invariants = new Invariants(game);
        var input = new HostileInput(random, game.Input);
        var scenes = game.Runtime.Scenes.BuildIndices;
        var visits = new SortedDictionary<int, long>();
        long frame = 0, stretches = 0, menuReturns = 0;
        while (frame < frames)
        {
            var scene = scenes[(int)(stretches % scenes.Count)];
            stretches++;
            game.Runtime.LoadScene(scene);
            var length = Math.Min(frames - frame, random.Next(300, 7200));
            for (var f = 0; f < length; f++)
            {
                input.Step();
                Tick(game, invariants, input.NextDelta(), ref frame);
                visits[game.Runtime.ActiveSceneIndex] = visits.GetValueOrDefault(game.Runtime.ActiveSceneIndex) + 1;
            }

            // Let go first: a release over a button is a click, and its scene load would win over the menu's.
            input.Calm();
            Tick(game, invariants, RuntimeDriver.Frame, ref frame);
            if (BackToMenu(game, invariants, ref frame)) menuReturns++;
        }

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"fuzz: seed {seed}, {frame} frames in {stretches} stretches, {game.LoadsSeen} scene loads, {game.Runtime.Time.UnscaledNow / 3600:F2} h of game time, {clock.Elapsed.TotalSeconds:F1} s wall ({frame / Math.Max(clock.Elapsed.TotalSeconds, 1e-9):F0} frames/s)"));
        output.WriteLine($"fuzz: frames per scene: {string.Join(", ", visits.Select(v => $"{v.Key}: {v.Value}"))}; menu reached {menuReturns}/{stretches}; {invariants.RulesCards} rules cards; {invariants.WatchedHubs} hubs watched; at most {invariants.MaxEntities} entities");
        return Summary.Write("fuzz", invariants, output);
    }

    /// <summary>
    /// Leaves by the game's own scene load and checks the menu runs: not frozen, time moving, buttons live.
    /// The last load asked for in a frame wins, so a duel's own reload (the next round) in the same frame
    /// can take its place; the request is made again, as a player would press again.
    /// </summary>
    private static bool BackToMenu(StressGame game, Invariants invariants, ref long frame)
    {
        var rt = game.Runtime;
        var attempts = 0;
        do
        {
            rt.LoadScene(0);
            Tick(game, invariants, RuntimeDriver.Frame, ref frame);
        }
        while (rt.ActiveSceneIndex != 0 && ++attempts < 3);

        for (var i = 0; i < 2; i++) Tick(game, invariants, RuntimeDriver.Frame, ref frame);
        var ok = rt.ActiveSceneIndex == 0 && rt.Time.TimeScale == 1 && rt.Time.DeltaTime > 0 && rt.FindFirst<Engine.UI.Button>() != null;
        if (!ok) invariants.Fail(frame, $"the menu is not reachable or frozen (scene {rt.ActiveSceneIndex}, time scale {rt.Time.TimeScale})");
        return ok;
    }

    internal static void Tick(StressGame game, Invariants invariants, double delta, ref long frame)
    {
        Exception? escaped = null;
        try
        {
            game.Runtime.Tick(delta);
        }
        catch (Exception e)
        {
            escaped = e;
        }

        frame++;
        invariants.AfterFrame(frame, escaped);
    }
}
