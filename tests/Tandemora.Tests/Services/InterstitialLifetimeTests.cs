/*
 * Checks that one interstitial behaviour serves the whole run, however many scene loads and
 * matches go by. The menu used here adds a further behaviour whenever it is built, so a duplicate
 * that stayed alive would show in the live count or as a second show request. Loads and shows are
 * counted from the recorder, and the last test measures the memory an open card allocates.
 */
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Services;

[Collection(SceneCollection.Name)]
public class InterstitialLifetimeTests
{
    private const string Placement = "Interstitial_Desktop";

    /// <summary>The menu carrying an interstitial behaviour of its own, as scene wiring might place one.</summary>
    private static SceneCatalog MenuWithItsOwnInterstitial()
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, "Menu", s =>
        {
            MenuScene.Build(s);
            s.Create("SceneAds", 0, 0).AddComponent<InsterstitialAds>();
        });
        catalog.Add(1, "Pong", PongScene.Build);
        return catalog;
    }

    [Fact]
    public void Every_match_shows_a_card_because_the_next_ad_loads_after_each_show_and_only_one_interstitial_ever_lives()
    {
        using var rig = new ServiceRig(startScene: 0, scenes: MenuWithItsOwnInterstitial());
        Assert.True(rig.RunUntil(() => rig.Ads.Callbacks.Contains("loaded " + Placement), 120));
        var first = rig.Interstitial;

        for (var match = 1; match <= 3; match++)
        {
            // The load is queued, and the second that follows lets Pong start before its win is
            // raised.
            rig.Runtime.LoadScene(1);
            rig.RunSeconds(1);
            PongEvents.GameWonEnded("Player 1");
            Assert.True(rig.RunUntil(() => rig.Ads.Of("show").Count() == match, 60 * 3));
            rig.RunFrames(2);
            Assert.Same(first, rig.Interstitial);
            Assert.Equal(1, LiveInterstitials(rig));
            Assert.NotNull(rig.Offline.ShownCard);
            Assert.Equal(match, rig.Ads.Of("load").Count()); // the one shown was used up; its successor waits for the close
            rig.Tap(Key.Escape);
            rig.RunFrames(1);
            // Closing the card triggers the next load: in the first match the count goes from 1 to
            // 2, and after the third it stands at 4 loads for 3 shows.
            Assert.Equal(match + 1, rig.Ads.Of("load").Count());
        }

        Assert.All(rig.Ads.Of("show"), s => Assert.Equal(Placement, s.Argument));
        Assert.Equal(3, rig.Ads.Callbacks.Count(c => c == "show complete " + Placement + " Completed"));
        Assert.DoesNotContain(rig.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void One_winner_screen_asks_for_one_show_however_often_the_menu_was_loaded()
    {
        using var rig = new ServiceRig(startScene: 0, scenes: MenuWithItsOwnInterstitial());
        for (var i = 0; i < 3; i++)
        {
            rig.Runtime.LoadScene(0);
            rig.RunFrames(2);
        }

        Assert.Equal(1, LiveInterstitials(rig));
        // Were the behaviours from the repeated menu loads still listening, this single
        // announcement would bring several shows.
        Winner.GameEndShownWinner();
        rig.RunSeconds(1);
        Assert.Single(rig.Ads.Of("show"));
        Assert.Single(rig.Ads.Of("load"));
    }

    [Fact]
    public void A_card_waiting_for_its_close_key_makes_no_garbage_frame_after_frame()
    {
        using var rig = new ServiceRig(startScene: 0, scenes: MenuWithItsOwnInterstitial());
        Assert.True(rig.RunUntil(() => rig.Ads.Callbacks.Contains("loaded " + Placement), 120));
        Winner.GameEndShownWinner();
        Assert.True(rig.RunUntil(() => rig.Offline.ShownCard != null, 60 * 3));
        // These frames let one-time allocations from opening the card pass before the baseline is
        // taken.
        rig.RunFrames(120);
        // This counter covers the current thread only and does not fall when garbage is collected,
        // so a difference of zero means the 300 frames allocated nothing on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(rig.Offline.ShownCard);
    }

    private static int LiveInterstitials(ServiceRig rig) =>
        rig.Runtime.Entities.Count(e => e.IsAlive && e.GetComponent<InsterstitialAds>() != null);
}
