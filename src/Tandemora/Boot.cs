using Tandemora.Scenes;

namespace Tandemora;

/// <summary>
/// Start-up of the game on a runtime: called once by the desktop program (and by whole-game tests)
/// after the runtime exists and before the first frame.
/// </summary>
public static class Boot
{
    /// <summary>The scene catalogue the runtime must be built with.</summary>
    public static SceneCatalog CreateScenes() => SceneList.Create();

    /// <summary>Loads the first scene (the menu unless told otherwise).</summary>
    public static void StartGame(Runtime runtime, int startScene = 0)
    {
        runtime.LoadSceneImmediately(runtime.Scenes.Contains(startScene) ? startScene : 0);
    }
}
