/*
 * Checks what scene 1 does after PongEvents.GameWonEnded: the winner panel is filled at once, and
 * scene 0, the menu, is loaded after two seconds of game time. Each test starts its own
 * GameHarness, raises the win by hand and steps frames until the active scene changes. Pausing
 * holds that wait, and loading the menu starts game time again, so a test has to choose the clock
 * that fits what it measures.
 */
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
        // Time and scene are noted inside the handler, because after the menu's load the game
        // clock has restarted and the active scene is 0.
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
            // The upper bound leaves room for the wait to end on a whole frame.
            Assert.InRange(at - wonAt, 1.999, 2.05);
        }
        finally
        {
            // The event is static, so the handler must come off even when an assertion throws.
            Winner.OnWinnerShown -= onShown;
        }
    }

    [Fact]
    public void A_later_win_overwrites_the_panel_but_the_menu_still_comes_two_seconds_after_the_first()
    {
        using var g = new GameHarness(startScene: 1);
        var winner = g.Find<Winner>();
        var start = g.Runtime.Time.UnscaledNow; // the menu's load starts game time again
        PongEvents.GameWonEnded("Player 1");
        g.RunSeconds(1);
        PongEvents.GameWonEnded("Player 2");
        Assert.Equal("PLAYER 2 WINS", winner.p2Txt!.Text);
        Assert.Equal(winner.p2Color, winner.p1IMG!.Color);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        // Were the wait restarted by the second win, this would be about 3 seconds and out of
        // range.
        Assert.InRange(g.Runtime.Time.UnscaledNow - start, 1.999, 2.05);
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
        // Five seconds is far more than the one second of waiting left, so only a held wait keeps
        // scene 1 active.
        g.RunSeconds(5);
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
        g.Tap(Key.Escape);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 2));
    }

    [Fact]
    public void A_back_key_in_the_frame_the_winner_wait_ends_still_brings_back_a_running_menu()
    {
        using var g = new GameHarness(startScene: 1);
        var wonAt = g.Runtime.Time.Now;
        PongEvents.GameWonEnded("Player 1");
        // Press Escape exactly in the frame whose time runs the two-second wait out.
        while (g.Runtime.Time.Now + GameHarness.Frame < wonAt + 2 - 1e-6) g.RunFrames(1);
        // The loop stopped with wonAt + 2 one frame away; its 1e-6 keeps rounding from adding a
        // frame.
        g.Input.Press(Key.Escape);
        g.RunFrames(1);
        g.Input.Release(Key.Escape);

        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        Assert.Equal(1, g.Runtime.Time.TimeScale);
        // A DeltaTime above zero in the next frame shows that the menu's clock really moves.
        g.RunFrames(1);
        Assert.True(g.Runtime.Time.DeltaTime > 0);
    }
}
