using Tandemora.Engine.Services.Ads;
using System.Numerics;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using Tandemora.Scenes;

namespace Tandemora.Services.StandIns;

/// <summary>
/// What the offline advertising service shows: a full-window card made of ordinary entities (panels,
/// labels and a close button), drawn above everything a scene has, so the desktop draws it with no code of
/// its own. It survives scene loads while it is up. The full-window shade takes every pointer, so nothing
/// under it can be pressed; the close button takes the keyboard focus, so Enter closes it. Built from the
/// scenes' own panels, labels, buttons and colours, so it looks like the rest of the game.
/// </summary>
internal sealed class InterstitialCard
{
    /// <summary>Above every panel a scene has (pause and settings panels use 400 to 403).</summary>
    public const int BaseOrder = DrawLayer.Overlay;

    public const string RootName = "InterstitialAd";

    private readonly Runtime _runtime;

    private InterstitialCard(Runtime runtime, Entity root, string placement)
    {
        _runtime = runtime;
        Root = root;
        Placement = placement;
    }

    public Entity Root { get; }

    public string Placement { get; }

    /// <summary>Called by the offline service when a show begins; the card is up from this frame on.</summary>
    public static InterstitialCard Build(Runtime runtime, string placement, bool testMode, Action close)
    {
        var camera = runtime.Camera;
        var halfWidth = camera.HalfWidth;
        var halfHeight = camera.HalfHeight;
        var s = new SceneBuilder(runtime);
        var root = s.Create(RootName, active: false);
        runtime.MarkSurvivesSceneLoads(root);
        var card = new InterstitialCard(runtime, root, placement);
        var on = root.Transform;

        var shade = SceneKit.Panel(s, "AdShade", 0, 0, 2 * halfWidth + 0.04f, 2 * halfHeight + 0.04f, Palette.Backdrop, on, BaseOrder, rounded: false);
        shade.RaycastTarget = true;

        var top = halfHeight - 0.45f;
        Text(s, on, "AdHeader", -halfWidth + 0.35f, top, "ADVERTISEMENT", 0.17f, Palette.Dim, TextAlign.Left);
        if (testMode)
        {
            var badge = SceneKit.Panel(s, "AdTestBadge", halfWidth - 0.95f, top, 1.5f, 0.4f, Palette.Accent, on, BaseOrder + 2);
            badge.Roundness = 0.5f;
            var badgeText = Text(s, badge.Transform, "AdTestBadgeText", 0, 0, "TEST MODE", 0.16f, Palette.OnAccent);
            badgeText.Transform.LocalScale = new Vector3(1 / 1.5f, 1 / 0.4f, 1);
        }

        var cardWidth = MathF.Min(4.9f, 2 * halfWidth - 0.5f);
        const float cardY = 0.95f;
        SceneKit.Panel(s, "AdCard", 0, cardY, cardWidth, 4.4f, Palette.Panel, on, BaseOrder + 1).Roundness = 0.12f;
        SceneKit.Panel(s, "AdStripe", 0, cardY + 1.95f, cardWidth - 0.6f, 0.1f, Palette.Player1, on, BaseOrder + 2).Roundness = 0.5f;
        if (testMode)
        {
            Text(s, on, "AdTitle", 0, cardY + 1.05f, "TEST", 0.62f, Palette.Accent);
            Text(s, on, "AdTitle2", 0, cardY + 0.4f, "ADVERTISEMENT", 0.36f, Palette.Neutral);
            Text(s, on, "AdLine1", 0, cardY - 0.5f, "Test mode is on: this card stands", 0.17f, Palette.Dim);
            Text(s, on, "AdLine2", 0, cardY - 0.82f, "where an interstitial ad would be.", 0.17f, Palette.Dim);
        }
        else
        {
            Text(s, on, "AdTitle", 0, cardY + 0.8f, "ADVERTISEMENT", 0.36f, Palette.Neutral);
            Text(s, on, "AdLine1", 0, cardY - 0.1f, "Offline build: no ad network,", 0.17f, Palette.Dim);
            Text(s, on, "AdLine2", 0, cardY - 0.42f, "so this card stands in for the ad.", 0.17f, Palette.Dim);
        }

        Text(s, on, "AdPlacement", 0, cardY - 1.6f, "placement  " + placement, 0.14f, Palette.Dim);

        var closeButton = SceneKit.MakeButton(s, "AdClose", 0, -2.45f, 3.2f, 0.72f, "CLOSE", close, on, Palette.PrimaryButton, BaseOrder + 4);
        Text(s, on, "AdHint", 0, -halfHeight + 0.5f, "click CLOSE, or press Enter or Esc", 0.15f, Palette.Dim);

        root.SetActive(true);
        runtime.Ui.Focus(closeButton);
        return card;
    }

    /// <summary>Takes the card off the screen (at the end of the frame) and gives the focus back.</summary>
    public void Remove()
    {
        if (_runtime.Ui.Focused is { } focused && focused.Entity.Transform.Parent?.Entity == Root) _runtime.Ui.Focus(null);
        _runtime.Destroy(Root);
    }

    /// <summary>The card's text sits just above its panels and below the close button.</summary>
    private static TextLabel Text(SceneBuilder s, Transform parent, string name, float x, float y, string text, float size, Color color,
        TextAlign align = TextAlign.Center) =>
        SceneKit.Label(s, name, x, y, text, size, color, parent: parent, order: BaseOrder + 3, align: align);
}
