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
}
