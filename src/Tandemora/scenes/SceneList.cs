namespace Tandemora.Scenes;

/// <summary>Every scene of the game by build index: 0 the menu, 1 to 5 the duels.</summary>
public static class SceneList
{
    public static SceneCatalog Create()
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, "Menu", MenuScene.Build);
        catalog.Add(1, "Pong", PongScene.Build);
        catalog.Add(2, "Brick Shooter", BrickShooterScene.Build);
        catalog.Add(3, "Block Match Shooter", MatchShooterScene.Build);
        catalog.Add(4, "Block vs Gun", BlockVsGunScene.Build);
        catalog.Add(5, "Collector", CollectorScene.Build);
        return catalog;
    }
}
