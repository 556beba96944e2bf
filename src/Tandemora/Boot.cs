using Tandemora.Scenes;
using Tandemora.Services;
using Tandemora.Settings;

namespace Tandemora;

/// <summary>
/// Start-up of the game on a runtime: called once by the desktop program (and by whole-game tests)
/// after the runtime exists and before the first frame.
/// </summary>
public static class Boot
{
    /// <summary>The scene catalogue the runtime must be built with.</summary>
    public static SceneCatalog CreateScenes() => SceneList.Create();

    /// <summary>
    /// Starts the once-per-run services (advertising, interstitial, analytics), says once why a refused
    /// website address gives no button, composes the run's settings (<see cref="GameSettings"/>: the command
    /// line over the environment over the settings file over the defaults) and keeps them, then loads the
    /// first scene (the menu unless told otherwise). <paramref name="launch"/> is everything the run was told
    /// from outside its settings file; the desktop reads it from its command line and the environment.
    /// </summary>
    public static void StartGame(Runtime runtime, int startScene, LaunchOptions launch)
    {
        var services = GameServices.Start(runtime, launch.Ads, launch.OfflineAds, launch.OfflineAnalytics);
        WebsiteSetting.Report(runtime.Log, launch.Website);
        Series.Start(runtime);
        SettingsKeeper.Start(runtime, launch, services.GetComponent<InsterstitialAds>()!.showInterstitials);
        runtime.LoadSceneImmediately(runtime.Scenes.Contains(startScene) ? startScene : 0);
    }

    /// <summary>
    /// As <see cref="StartGame(Runtime, int, LaunchOptions)"/> with the environment's options but no settings
    /// file from it: whole-game tests and the benchmarks start here.
    /// </summary>
    /// <param name="ads">The advertising settings, in place of the environment's.</param>
    /// <param name="settingsPath">
    /// The players' settings file to read and keep up to date; without it the run plays with the defaults and
    /// shows no rules cards.
    /// </param>
    /// <param name="tableMode">Table mode for this run only, as the desktop's <c>--table-mode</c> gives it.</param>
    public static void StartGame(Runtime runtime, int startScene = 0, AdsSettings? ads = null, string? settingsPath = null,
        bool? tableMode = null)
    {
        var launch = LaunchOptions.FromEnvironment(settingsFileFromEnvironment: false);
        StartGame(runtime, startScene, launch with { Ads = ads ?? launch.Ads, SettingsPath = settingsPath, TableMode = tableMode });
    }
}
