namespace Tandemora.Scenes;

/// <summary>
/// Every scene of the game by build index: 0 the menu, then the duels. <see cref="Duels"/> is the one
/// table of them: the scene catalogue, the menu's list, the winner screen, the sound slots, the computer
/// roster and every report read it, so a duel is registered here only.
/// </summary>
public static class SceneList
{
    public const int Menu = 0;

    /// <summary>
    /// The duels in the menu's order, one entry each, made in the duel's own folder. Adding a duel is its
    /// folder and one line here.
    /// </summary>
    public static readonly Duel[] Duels =
    {
        PongDuel.Entry,
        BrickShooterDuel.Entry,
        MatchShooterDuel.Entry,
        BlockVsGunDuel.Entry,
        CollectorDuel.Entry,
        GunSlingerDuel.Entry,
        JumpMasterDuel.Entry,
        MazeRaceDuel.Entry,
        SnakeVsGunDuel.Entry,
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
