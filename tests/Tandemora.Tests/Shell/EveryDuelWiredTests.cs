using Tandemora.Cpu;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// Every duel of the duel table, started from the menu as a player starts it and played to its winner by a
/// computer on each half, then back to the menu: a duel whose entry misses a part (its winner never heard,
/// no computer player, no scene) fails here rather than in a player's hands.
/// </summary>
[Collection(SceneCollection.Name)]
public class EveryDuelWiredTests
{
    public static TheoryData<string> Duels()
    {
        var data = new TheoryData<string>();
        foreach (var duel in SceneList.Duels) data.Add(duel.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Duels))]
    public void Plays_from_the_menu_to_the_winner_screen_and_back(string name)
    {
        var duel = SceneList.Duels.Single(d => d.Name == name);
        Assert.NotNull(duel.Build);
        Assert.NotNull(duel.Computer);
        Assert.NotNull(duel.HearWinner);
        Assert.NotNull(duel.DeclareWinner);
        Assert.NotNull(duel.HearSounds);
        Assert.False(string.IsNullOrEmpty(duel.Key));

        using var g = new GameHarness(startScene: SceneList.Menu, seed: 11);
        var seats = PlayerSeats.Of(g.Runtime);
        seats.Choose(ScreenSide.BottomHalf, Seat.Computer(CpuLevel.Hard));
        seats.Choose(ScreenSide.TopHalf, Seat.Computer(CpuLevel.Easy));
        var decided = new List<string>();
        Winner.WinnerDecided heard = decided.Add;
        Winner.OnWinnerDecided += heard;
        try
        {
            g.RunFrames(2);
            g.Entity("Duel" + duel.BuildIndex).GetComponent<Button>()!.Click();
            Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == duel.BuildIndex, 60 * 2), "the duel's button loads its scene");
            Assert.NotNull(g.Runtime.FindFirst<SoundManager>());

            // Ten minutes of play at most, as the computer-against-computer runs allow a match.
            Assert.True(g.RunUntil(() => decided.Count > 0, 60 * 60 * 10), $"{name}: no winner within ten minutes");
            var winner = g.Find<Winner>();
            Assert.True(winner.winPanel!.ActiveSelf, "the winner screen is up");
            Assert.Equal(decided[0].ToUpperInvariant() + " " + winner.win, winner.p1Txt!.Text);
            Assert.Equal(winner.p1Txt.Text, winner.p2Txt!.Text);

            Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == SceneList.Menu, 60 * 5), "back to the menu after the winner screen");
            g.RunFrames(2);
            Assert.Single(decided);
            Assert.Equal(1, g.Runtime.Time.TimeScale);
            Assert.Equal(0, g.Runtime.HookErrorCount);
        }
        finally
        {
            Winner.OnWinnerDecided -= heard;
        }
    }

    /// <summary>
    /// Every handler a duel's scene puts on the static hubs is a component's method, never a lambda: a hub
    /// tells a handler's runtime by its target, so only then does the duel list's picture, playing the duel
    /// in a runtime of its own, neither hear the players' duel nor count as left behind once it is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Duels))]
    public void Every_hub_handler_the_scene_adds_is_a_component_s(string name)
    {
        var duel = SceneList.Duels.Single(d => d.Name == name);
        var hubs = typeof(Boot).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            .Where(f => typeof(Tandemora.Engine.Internal.IListenerList).IsAssignableFrom(f.FieldType))
            .ToArray();
        HashSet<Delegate> Handlers() => hubs.Select(f => f.GetValue(null)).OfType<Tandemora.Engine.Internal.IListenerList>()
            .SelectMany(l => Enumerable.Range(0, l.Count).Select(l.ListenerAt)).ToHashSet();

        using var g = new GameHarness(startScene: SceneList.Menu);
        g.RunFrames(1);
        var before = Handlers();
        g.Runtime.LoadSceneImmediately(duel.BuildIndex);
        g.RunFrames(2);
        var added = Handlers().Except(before).ToList();
        Assert.NotEmpty(added);
        foreach (var handler in added) Assert.True(handler.Target is Component, $"{duel.Name}: {handler.Method.DeclaringType?.DeclaringType?.Name}.{handler.Method.DeclaringType?.Name}.{handler.Method.Name} is not a component's");
    }
}
