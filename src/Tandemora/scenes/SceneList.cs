namespace Tandemora.Scenes;

/// <summary>
/// Every scene of the game by build index: 0 the menu, then the duels. <see cref="Duels"/> is the one
/// table of them: the scene catalogue, the menu's list and every report read it, so a build index or a
/// duel's name is written here only.
/// </summary>
public static class SceneList
{
    public const int Menu = 0;

    /// <summary>The duels in the menu's order.</summary>
    public static readonly Duel[] Duels =
    {
        new("Pong", 1, "keep the ball out of your goal · first to 10", PongScene.Build),
        new("Brick Shooter", 2, "shoot the rows down before they reach you", BrickShooterScene.Build),
        new("Block Match Shooter", 3, "pair colours to clear your half first", MatchShooterScene.Build),
        new("Block vs Gun", 4, "build the wall or break it · best of 3", BlockVsGunScene.Build),
        new("Collector", 5, "launch into the coins · first to 10", CollectorScene.Build),
    };

    public static SceneCatalog Create()
    {
        var catalog = new SceneCatalog();
        catalog.Add(Menu, "Menu", MenuScene.Build);
        foreach (var duel in Duels)
        {
            if (duel.Build != null) catalog.Add(duel.BuildIndex, duel.Name, duel.Build);
        }

        return catalog;
    }

    /// <summary>The duel with that build index, or null.</summary>
    public static Duel? DuelAt(int buildIndex)
    {
        foreach (var duel in Duels)
        {
            if (duel.BuildIndex == buildIndex) return duel;
        }

        return null;
    }
}
