using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;

namespace Tandemora.Scenes;

/// <summary>Every scene of the game by build index: 0 the menu, 1 to 5 the duels.</summary>
public static class SceneList
{
    public static SceneCatalog Create()
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, "Menu", Placeholder);
        return catalog;
    }

    // Stand-in until the menu scene lands.
    private static void Placeholder(SceneBuilder s)
    {
        var bg = s.Create("Field", 0, 0);
        bg.Transform.LocalScale = new Vector3(5.625f, 10f, 1);
        bg.AddComponent<SpriteRenderer>().Color = Color.Hex("#141821");
        var title = s.Create("Title", 0, 2);
        var label = title.AddComponent<TextLabel>();
        label.Text = "TANDEMORA";
        label.FontSize = 0.6f;
        var ball = s.Create("Ball", 0, 0);
        ball.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        ball.AddComponent<SpriteRenderer>().Shape = ShapeKind.Circle;
    }
}
