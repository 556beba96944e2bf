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
    /// Starts the once-per-run services (advertising, interstitial, analytics; <paramref name="ads"/>
    /// defaults to the environment's settings), says once why a refused website address gives no button,
    /// then loads the first scene (the menu unless told otherwise).
    /// </summary>
    /// <param name="settingsPath">
    /// The players' settings file to read and keep up to date (the desktop passes one); without it the run
    /// plays with the defaults and shows no rules cards.
    /// </param>
    /// <param name="tableModeFromFile">
    /// False when the program was told the table mode for this run (the desktop's <c>--table-mode</c>): the
    /// runtime's switch then wins over the saved one and is not written back.
    /// </param>
    public static void StartGame(Runtime runtime, int startScene = 0, AdsSettings? ads = null, string? settingsPath = null,
        bool tableModeFromFile = true)
    {
        var adsSettings = ads ?? AdsSettings.FromEnvironment();
        GameServices.Start(runtime, adsSettings);
        WebsiteSetting.Report(runtime.Log);
        Series.Start(runtime);
        if (settingsPath != null) SettingsKeeper.Start(runtime, settingsPath, adsFromFile: !adsSettings.InterstitialsSwitchSet, tableModeFromFile);
        runtime.LoadSceneImmediately(runtime.Scenes.Contains(startScene) ? startScene : 0);
    }
}
