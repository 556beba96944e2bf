using Tandemora.Engine.Input;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

[Collection(SceneCollection.Name)]
public class WinnerTests
{
    [Fact]
    public void A_bottom_win_colours_and_labels_both_halves_then_announces_once_and_loads_the_menu_two_seconds_later()
    {
        using var g = new GameHarness(startScene: 1);
        var winner = g.Find<Winner>();
        var shown = new List<(double At, int Scene)>();
        Winner.WinnerShown onShown = () => shown.Add((g.Runtime.Time.Now, g.Runtime.ActiveSceneIndex));
        Winner.OnWinnerShown += onShown;
        try
        {
            var wonAt = g.Runtime.Time.Now;
            PongEvents.GameWonEnded("Player 1");
            Assert.True(winner.winPanel!.ActiveSelf);
            Assert.Equal(winner.p1Color, winner.p1IMG!.Color);
            Assert.Equal(winner.p1Color, winner.p2IMG!.Color);
            Assert.Equal("PLAYER 1 WINS", winner.p1Txt!.Text);
            Assert.Equal("PLAYER 1 WINS", winner.p2Txt!.Text);

            Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
            var (at, scene) = Assert.Single(shown);
            Assert.Equal(1, scene); // raised just before the menu is loaded
            Assert.InRange(at - wonAt, 1.999, 2.05);
        }
        finally
        {
            Winner.OnWinnerShown -= onShown;
        }
    }

    [Fact]
    public void A_later_win_overwrites_the_panel_but_the_menu_still_comes_two_seconds_after_the_first()
    {
        using var g = new GameHarness(startScene: 1);
        var winner = g.Find<Winner>();
        var start = g.Runtime.Time.Now;
        PongEvents.GameWonEnded("Player 1");
        g.RunSeconds(1);
        PongEvents.GameWonEnded("Player 2");
        Assert.Equal("PLAYER 2 WINS", winner.p2Txt!.Text);
        Assert.Equal(winner.p2Color, winner.p1IMG!.Color);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        Assert.InRange(g.Runtime.Time.Now - start, 1.999, 2.05);
    }

    [Fact]
    public void An_unknown_winner_string_shows_the_panel_untouched_and_still_returns_to_the_menu()
    {
        using var g = new GameHarness(startScene: 1);
        var winner = g.Find<Winner>();
        var before = winner.p1IMG!.Color;
        PongEvents.GameWonEnded("Nobody");
        Assert.True(winner.winPanel!.ActiveSelf);
        Assert.Equal(before, winner.p1IMG.Color);
        Assert.Equal("", winner.p1Txt!.Text);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
    }

    [Fact]
    public void Pausing_over_the_winner_panel_holds_the_way_back_to_the_menu()
    {
        using var g = new GameHarness(startScene: 1);
        PongEvents.GameWonEnded("Player 2");
        g.RunSeconds(1);
        g.Tap(Key.Escape);
        g.RunSeconds(5);
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
        g.Tap(Key.Escape);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 2));
    }
}
