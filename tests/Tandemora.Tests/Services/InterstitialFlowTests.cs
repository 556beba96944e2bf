/*
 * Follows an interstitial from the end of a match to the closed card, with the whole game running
 * on the offline ad service. A test announces a winner, either through a Pong win or directly
 * through the winner screen's event, then runs frames until the recorder or the shown card proves
 * the ad code has reacted. Tests that expect a card first wait for the loaded callback, since a
 * show needs a loaded ad to succeed. The rest check that input stays with the card and that the
 * ads switch governs shows but not loads.
 */
using Tandemora.Services;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Services;

[Collection(SceneCollection.Name)]
public class InterstitialFlowTests
{
    /// <summary>
    /// The rig runs as Linux unless told otherwise, so the desktop placement is the one to expect
    /// here.
    /// </summary>
    private const string Placement = "Interstitial_Desktop";

    [Fact]
    public void A_pong_win_brings_the_menu_and_asks_for_the_ad_an_eighth_of_a_second_later_which_shows_a_test_card_over_the_menu()
    {
        using var rig = new ServiceRig(startScene: 1);
        Assert.True(rig.RunUntil(() => rig.Ads.Callbacks.Contains("loaded " + Placement), 120));
        var shownAt = double.NaN;
        Winner.WinnerShown onShown = () => shownAt = rig.Runtime.Time.UnscaledNow;
        // The event is static and outlives the rig, so the handler is taken off in the finally
        // block even when an assertion fails. Left on, it would keep this rig reachable and run in
        // later tests.
        Winner.OnWinnerShown += onShown;
        try
        {
            PongEvents.GameWonEnded("Player 1");
            Assert.True(rig.RunUntil(() => rig.Ads.Of("show").Any(), 60 * 3));
        }
        finally
        {
            Winner.OnWinnerShown -= onShown;
        }

        var show = Assert.Single(rig.Ads.Of("show"));
        Assert.Equal(Placement, show.Argument);
        Assert.Equal(0, show.Scene);
        // Both times come from the unscaled game clock. A delay can only be seen to have run out
        // on a frame, so the request may come up to one frame after 0.125 s; the last term absorbs
        // rounding.
        Assert.InRange(show.At - shownAt, 0.125, 0.125 + ServiceRig.Frame + 1e-6);

        rig.RunFrames(1);
        Assert.Contains("show start " + Placement, rig.Ads.Callbacks);
        var card = rig.Offline.ShownCard;
        Assert.NotNull(card);
        Assert.True(card!.SurvivesSceneLoads);
        // Entities without a label add a null to this list, which does not disturb the Contains
        // checks.
        var texts = rig.Runtime.Entities.Where(e => e.IsAlive && IsUnder(e, card)).Select(e => e.GetComponent<TextLabel>()?.Text).ToList();
        Assert.Contains("TEST MODE", texts);
        Assert.Contains("ADVERTISEMENT", texts);
        Assert.Contains("placement  " + Placement, texts); // the desktop's own placement, not a phone's
        Assert.Equal(0, rig.Runtime.ActiveSceneIndex);
    }

    public static TheoryData<string> CloseWays => new() { "escape", "enter", "click" };

    [Theory]
    [MemberData(nameof(CloseWays))]
    public void The_card_closes_with_escape_enter_or_a_click_and_the_menu_under_it_does_not_react(string how)
    {
        using var rig = new ServiceRig(startScene: 0);
        Assert.True(rig.RunUntil(() => rig.Ads.Callbacks.Contains("loaded " + Placement), 120));
        Winner.GameEndShownWinner();
        Assert.True(rig.RunUntil(() => rig.Offline.ShownCard != null, 60));
        rig.RunFrames(1);

        switch (how)
        {
            case "escape":
                rig.Tap(Key.Escape);
                break;
            case "enter":
                rig.Tap(Key.Enter);
                break;
            default:
                var close = rig.Entity("AdClose").Transform.Position2D;
                // Press and lift get a frame each, so the game sees the finger go down and then
                // come up, as in a real tap.
                rig.Input.TouchWorld(7, close);
                rig.RunFrames(1);
                rig.Input.Lift(7);
                rig.RunFrames(1);
                break;
        }

        // Two spare frames give a press that leaked through to the menu time to show its effect
        // before the checks.
        rig.RunFrames(2);
        Assert.Null(rig.Offline.ShownCard);
        Assert.Null(rig.Runtime.FindEntity("InterstitialAd"));
        Assert.Contains("show complete " + Placement + " Completed", rig.Ads.Callbacks);
        // The same press must not also reach the menu: no quit prompt, no duel started.
        Assert.False(rig.Entity("QuitPrompt").ActiveSelf);
        Assert.Equal(0, rig.Runtime.ActiveSceneIndex);
        Assert.False(rig.Runtime.IsSceneLoadQueued);
    }

    [Fact]
    public void While_the_card_is_up_the_menu_buttons_under_it_cannot_be_pressed()
    {
        using var rig = new ServiceRig(startScene: 0);
        Assert.True(rig.RunUntil(() => rig.Ads.Callbacks.Contains("loaded " + Placement), 120));
        Winner.GameEndShownWinner();
        Assert.True(rig.RunUntil(() => rig.Offline.ShownCard != null, 60));
        var play = rig.Entity("PlayButton").Transform.Position2D;
        rig.Input.TouchWorld(3, play);
        rig.RunFrames(1);
        rig.Input.Lift(3);
        // Thirty frames leave time for a panel slide to move the panel off zero if the button had
        // taken the touch.
        rig.RunFrames(30);
        Assert.NotNull(rig.Offline.ShownCard);
        Assert.Equal(0, rig.Runtime.ActiveSceneIndex);
        Assert.Equal(0f, rig.Entity("QuickGameMain").Transform.Position.X); // the play button did not slide the panel away
    }

    [Fact]
    public void Turning_ads_off_in_the_settings_panel_stops_the_show_requests_and_turning_them_on_brings_them_back()
    {
        using var rig = new ServiceRig(startScene: 0);
        rig.RunFrames(2);
        rig.Entity("SettingsButton").GetComponent<Button>()!.Click();
        rig.RunFrames(1);
        var toggle = rig.Entity("AdsToggle");
        var caption = toggle.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("ADS: ON", caption.Text);

        toggle.GetComponent<Button>()!.Click();
        Assert.Equal("ADS: OFF", caption.Text);
        Winner.GameEndShownWinner();
        rig.RunSeconds(1);
        Assert.Empty(rig.Ads.Of("show"));

        toggle.GetComponent<Button>()!.Click();
        Assert.Equal("ADS: ON", caption.Text);
        Winner.GameEndShownWinner();
        rig.RunSeconds(1);
        // Exactly one show also proves that the winner announced while ads were off was not saved
        // up and asked for later.
        Assert.Single(rig.Ads.Of("show"));
    }

    [Fact]
    public void Ads_can_start_switched_off_from_the_settings()
    {
        using var rig = new ServiceRig(startScene: 0, gameAds: new AdsSettings { InterstitialsEnabled = false });
        rig.RunFrames(2);
        Winner.GameEndShownWinner();
        rig.RunSeconds(1);
        Assert.Empty(rig.Ads.Of("show"));
        Assert.Single(rig.Ads.Of("load")); // still loaded, so switching ads on later has one ready
    }

    /// <summary>
    /// Climbs from the entity through its parents, so the root counts as under itself; passing the
    /// top of the tree without meeting it gives false.
    /// </summary>
    private static bool IsUnder(Entity e, Entity root)
    {
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            if (t.Entity == root) return true;
        }

        return false;
    }
}
