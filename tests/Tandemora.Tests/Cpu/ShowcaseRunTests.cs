/*
 * Checks the showcase run, in which two computers play one duel after another, started by the
 * watch button or by a menu left alone. Menu and Watching bring the game to the starting point;
 * the tests then give input or let time pass and read the active scene, where 0 is the menu. Most
 * input ends the run and returns to the menu, while Escape pauses it and the pause panel and the
 * interstitial still take their keys.
 */
using Tandemora.Cpu;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Cpu;

[Collection(SceneCollection.Name)]
public class ShowcaseRunTests
{
    private static int ComputerPlayers(GameHarness g) => g.Runtime.Entities.Count(e => e.GetComponent<ComputerPlayer>() is { IsActive: true });

    private static GameHarness Menu()
    {
        var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        return g;
    }

    /// <summary>The menu's watch button pressed, and the run's first duel a couple of seconds past its countdown.</summary>
    private static GameHarness Watching()
    {
        var g = Menu();
        g.Entity("WatchButton").GetComponent<Button>()!.Click();
        g.RunSeconds(5);
        return g;
    }

    [Fact]
    public void An_untouched_menu_starts_computer_against_computer_after_a_minute_and_any_key_returns_to_it()
    {
        using var g = Menu();
        g.RunSeconds(30);
        // Moving the mouse is someone at the menu: the minute starts again.
        g.Input.MousePosition += new Vector2(40, 0);
        // By now 75 seconds have gone by in all, but only 45 since the mouse moved, so the menu
        // must still be up. Another 16 make 61 and pass the minute.
        g.RunSeconds(45);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        g.RunSeconds(16);
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
        Assert.Equal(2, ComputerPlayers(g));
        Assert.True(PlayerSeats.Of(g.Runtime).Run.Attract);

        g.RunSeconds(6);
        g.Tap(Key.K);
        g.RunFrames(1);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        Assert.False(PlayerSeats.Of(g.Runtime).Run.IsOn);
        // The run put computers on both halves; ending it must give the seat back to a person.
        Assert.Equal(PlayerSeats.Of(g.Runtime).bottom, Seat.Person);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("touch")]
    [InlineData("pad")]
    public void A_click_a_touch_or_a_pad_press_ends_the_run_too(string how)
    {
        using var g = Watching();
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
        switch (how)
        {
            case "click":
                g.Input.MouseLeft = true;
                break;
            case "touch":
                g.TouchWorld(1, 0.5f, 1f);
                break;
            default:
                g.Input.Gamepads[0] = new GamepadState { Connected = true, South = true };
                break;
        }

        // Gives the run a frame to notice the input and one for the menu to load.
        g.RunFrames(2);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void The_back_key_pauses_a_run_its_panel_resumes_it_and_after_a_winner_the_next_duel_follows_the_interstitial()
    {
        using var g = Watching();
        g.Tap(Key.Escape);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        g.Runtime.Ui.Focus(g.Entity("ResumeButton").GetComponent<Button>());
        g.Tap(Key.Enter);
        // Waits for the time scale to return to 1, because the resume countdown keeps play stopped
        // after the button is pressed.
        Assert.True(g.RunUntil(() => g.Runtime.Time.TimeScale == 1, 60 * 3), "play resumes after the resume countdown");
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);

        // A short match: the first goal wins.
        g.Find<PongScoreManager>().endGameScore = 1;
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 120));
        var ads = g.Find<InsterstitialAds>();
        Assert.True(g.RunUntil(() => ads.AdOnScreen, 60 * 2), "the interstitial comes up between duels as after any match");
        // The run must wait for as long as the card is open, so five seconds later the menu is
        // still the active scene.
        g.RunSeconds(5);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);

        // Here Enter closes the card and must not end the run, unlike a key pressed during play.
        g.Tap(Key.Enter);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 2, 60 * 3), "closing the card lets the run go on");
        Assert.Equal(2, ComputerPlayers(g));
    }

    [Fact]
    public void Choosing_watch_with_the_keys_starts_the_run_and_the_same_key_later_ends_it()
    {
        using var g = Menu();
        g.Runtime.Ui.Focus(g.Entity("WatchButton").GetComponent<Button>());
        g.Tap(Key.Enter);
        g.RunSeconds(5);
        // The press that started the run must not count as the one that ends it, so the duel has
        // to be up still after five seconds.
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
        g.Tap(Key.Enter);
        g.RunFrames(1);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Leaving_a_run_by_the_pause_panel_ends_it()
    {
        using var g = Watching();
        g.Tap(Key.Escape);
        g.Find<GameBackButton>().ExitGame();
        // Time enough for a run that was still on to load a duel, so the menu staying up shows
        // that it is over.
        g.RunSeconds(3);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        Assert.False(PlayerSeats.Of(g.Runtime).Run.IsOn);
    }
}
