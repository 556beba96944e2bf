/*
 * Starts the whole game in a service rig and checks what its advertising code does at start-up and
 * when the offline ad service is told to fail. The identifiers are read from the recorder around
 * that service, the failures from the log, where level and text must both match exactly. Game
 * events such as a won Pong match are raised directly, and frames are then run until the game has
 * reacted. The last test needs no game and checks only how settings text is parsed.
 */
using Tandemora.Engine.Services;
using Tandemora.Engine.Services.Ads;
using Tandemora.Services;
using Tandemora.Services.StandIns;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Services;

[Collection(SceneCollection.Name)]
public class AdsStartupTests
{
    /// <summary>
    /// The Linux row is the one with test mode off, so a value fixed to true somewhere on the way
    /// to the service would show up there. Desktop rows expect the Android game id together with
    /// the desktop placement.
    /// </summary>
    [Theory]
    [InlineData(Platform.IOS, "ios-id", "Interstitial_iOS", true)]
    [InlineData(Platform.Android, "android-id", "Interstitial_Android", true)]
    [InlineData(Platform.Linux, "android-id", "Interstitial_Desktop", false)]
    [InlineData(Platform.Windows, "android-id", "Interstitial_Desktop", true)]
    [InlineData(Platform.MacOS, "android-id", "Interstitial_Desktop", true)]
    public void Only_the_ios_player_takes_the_ios_identifiers_a_desktop_names_its_own_placement_and_the_test_mode_switch_is_passed_on(Platform platform, string gameId, string placement, bool testMode)
    {
        var settings = new AdsSettings { AndroidGameId = "android-id", IOSGameId = "ios-id", TestMode = testMode };
        using var rig = new ServiceRig(platform: platform, gameAds: settings);
        rig.RunFrames(1);

        var init = Assert.Single(rig.Ads.Of("init"));
        Assert.Equal(gameId, init.Argument);
        Assert.Equal(testMode, init.TestMode);
        Assert.Equal(gameId, rig.Runtime.FindFirst<AdsInit>()!._gameId);
        Assert.Equal(placement, Assert.Single(rig.Ads.Of("load")).Argument);
        Assert.Equal(placement, rig.Interstitial.adUnitId);
        Assert.True(rig.RunUntil(() => rig.Count(LogLevel.Info, "Offline ads init complete") == 1, 60));
    }

    [Theory]
    [InlineData("init", LogLevel.Info, "Offline ads init failed: InternalError - Initialisation failed on purpose (TANDEMORA_ADS_FAIL=init).")]
    [InlineData("load", LogLevel.Error, "ads failed loadad Interstitial_Desktop + NoFill + No ad is available for this placement (TANDEMORA_ADS_FAIL=load).")]
    [InlineData("show", LogLevel.Error, "ads show failed  Interstitial_Desktop + InternalError + The ad could not be displayed (TANDEMORA_ADS_FAIL=show).")]
    public void A_provoked_failure_writes_its_line_once_and_the_match_still_returns_to_a_usable_menu(string fail, LogLevel level, string line)
    {
        using var rig = new ServiceRig(startScene: 1, adsSettings: OfflineAdsSettings.Parse(fail));
        rig.RunSeconds(1);
        PongEvents.GameWonEnded("Player 2");
        Assert.True(rig.RunUntil(() => rig.Runtime.ActiveSceneIndex == 0, 60 * 3));
        rig.RunSeconds(1);

        // A refused show makes the game load again, so the load row fails twice. The count stays
        // at one because the repeat is written at information level.
        Assert.Equal(1, rig.Count(level, line));
        Assert.Single(rig.Ads.Of("show")); // the show is still asked for; only the service says no
        Assert.Null(rig.Offline.ShownCard);
        Assert.Equal(fail == "init" ? 0 : 1, rig.Count(LogLevel.Info, "Offline ads init complete"));
        rig.Entity("PlayButton").GetComponent<Button>()!.Click();
        rig.RunSeconds(1);
        Assert.True(rig.Runtime.FindFirst<MenuSelect>()!.MenuSelectActive);
    }

    [Fact]
    public void A_load_that_fails_again_after_each_match_is_one_error_and_then_information()
    {
        using var rig = new ServiceRig(startScene: 0, adsSettings: OfflineAdsSettings.Parse("load"));
        rig.RunSeconds(1);
        for (var match = 0; match < 3; match++)
        {
            Winner.GameEndShownWinner();
            // Two seconds let the refused show and the load that follows it finish before the next
            // winner is announced.
            rig.RunSeconds(2);
        }

        const string line = "ads failed loadad Interstitial_Desktop + NoFill + No ad is available for this placement (TANDEMORA_ADS_FAIL=load).";
        // One load at start plus three after the refused shows makes four failures: the first is
        // the error counted below, the later ones go to information.
        Assert.Equal(4, rig.Ads.Of("load").Count()); // the first, and one after each refused show
        Assert.Equal(1, rig.Count(LogLevel.Error, line));
        Assert.True(rig.Log.Contains(LogLevel.Info, line));
    }

    [Fact]
    public void A_failed_initialisation_also_fails_the_load_as_not_initialised()
    {
        using var rig = new ServiceRig(adsSettings: OfflineAdsSettings.Parse("init"));
        rig.RunSeconds(1);
        Assert.Equal(1, rig.Count(LogLevel.Error, "ads failed loadad Interstitial_Desktop + Initialization + The ad service is not initialised."));
    }

    [Fact]
    public void The_settings_take_the_environment_over_the_defaults_and_report_what_they_cannot_read()
    {
        var env = new Dictionary<string, string>
        {
            ["TANDEMORA_ADS_IOS_GAME_ID"] = " ios-from-env ",
            ["TANDEMORA_ADS_TEST_MODE"] = "off",
            ["TANDEMORA_ADS"] = "maybe",
        };
        // The lookup gives null for a name that is not in the dictionary, which is how the Android
        // id ends up at its default.
        var s = AdsSettings.FromEnvironment(env.GetValueOrDefault);
        Assert.Equal(AdsSettings.DefaultAndroidGameId, s.AndroidGameId);
        Assert.Equal("ios-from-env", s.IOSGameId);
        Assert.False(s.TestMode);
        // "maybe" is neither on nor off, so the default of on stays in force and the text is
        // reported among the problems.
        Assert.True(s.InterstitialsEnabled);
        Assert.Contains(s.Problems, p => p.StartsWith("TANDEMORA_ADS: \"maybe\""));

        var defaults = AdsSettings.FromEnvironment(_ => null);
        Assert.True(defaults.TestMode);
        Assert.True(defaults.InterstitialsEnabled);
        Assert.Empty(defaults.Problems);

        // Names are split at commas, trimmed and matched without regard to case: " Load" sets the
        // load failure, and "bogus" is kept as unrecognised.
        var fail = OfflineAdsSettings.Parse(" Load, show ,bogus");
        Assert.False(fail.FailInit);
        Assert.True(fail.FailLoad);
        Assert.True(fail.FailShow);
        Assert.Equal(new[] { "bogus" }, fail.Unrecognised);
    }
}
