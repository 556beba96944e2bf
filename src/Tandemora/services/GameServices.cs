using Tandemora.Engine.Services.Ads;
using Tandemora.Engine.Services.Analytics;
using Tandemora.Services.StandIns;

namespace Tandemora.Services;

/// <summary>
/// The once-per-run services of the game: one entity, kept through every scene load, carrying
/// <see cref="AdsInit"/>, <see cref="InsterstitialAds"/> and <see cref="AnalyticsInit"/>. Made by
/// <see cref="Boot.StartGame"/> before the first scene, so no scene load can make a second set.
/// </summary>
public static class GameServices
{
    public const string EntityName = "GameServices";

    /// <summary>Called once per run by <see cref="Boot.StartGame"/>; the advertising service starts here.</summary>
    public static Entity Start(Runtime runtime, AdsSettings settings, OfflineAdsSettings offlineAds, OfflineAnalyticsSettings offlineAnalytics)
    {
        foreach (var problem in settings.Problems) runtime.Log.Error(problem);
        UseStandIns(runtime, offlineAds, offlineAnalytics);

        // Made inactive so the fields are in place before the creation hooks run (AdsInit initialises on creation).
        var host = runtime.CreateEntity(EntityName, active: false);
        runtime.MarkSurvivesSceneLoads(host);
        var ads = host.AddComponent<AdsInit>();
        ads._androidGameId = settings.AndroidGameId;
        ads._iOSGameId = settings.IOSGameId;
        ads._testMode = settings.TestMode;
        var interstitial = host.AddComponent<InsterstitialAds>();
        interstitial.showInterstitials.Value = settings.InterstitialsEnabled;
        host.AddComponent<AnalyticsInit>();
        host.SetActive(true);
        return host;
    }

    /// <summary>
    /// The offline stand-ins for the advertising and analytics services, set as the environment asks, unless
    /// the program built its runtime with services of its own (tests do).
    /// </summary>
    private static void UseStandIns(Runtime runtime, OfflineAdsSettings offlineAds, OfflineAnalyticsSettings offlineAnalytics)
    {
        runtime.UseServices(
            runtime.Ads is NoAdvertisingService ? new OfflineAdvertisingService(runtime, offlineAds) : null,
            runtime.Analytics is NoAnalyticsService ? new OfflineAnalyticsService(runtime.Log, offlineAnalytics) : null);
    }
}
