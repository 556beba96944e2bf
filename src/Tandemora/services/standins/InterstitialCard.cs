using Tandemora.Engine.Services.Ads;
using System.Numerics;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;

namespace Tandemora.Services.StandIns;

/// <summary>
/// What the offline advertising service shows: a full-window card made of ordinary entities (panels,
/// labels and a close button), drawn above everything a scene has, so the desktop draws it with no code of
/// its own. It survives scene loads while it is up. The full-window shade takes every pointer, so nothing
/// under it can be pressed; the close button takes the keyboard focus, so Enter closes it.
/// </summary>
internal sealed class InterstitialCard
{
    /// <summary>Above every panel a scene has (pause and settings panels use 400 to 403).</summary>
    public const int BaseOrder = DrawLayer.Overlay;

    public const string RootName = "InterstitialAd";

    private static readonly Color Shade = Color.Hex("#080B11");
    private static readonly Color Card = Color.Hex("#1B2230");
    private static readonly Color Stripe = Color.Hex("#3FA9F5");
    private static readonly Color Badge = Color.Hex("#F5D547");
    private static readonly Color BadgeText = Color.Hex("#14181F");
    private static readonly Color Text = Color.White;
    private static readonly Color Dim = Color.Hex("#8A94A6");
    private static readonly Color CloseColour = Color.Hex("#2F7FBA");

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
        var root = runtime.CreateEntity(RootName, active: false);
        runtime.MarkSurvivesSceneLoads(root);
        var card = new InterstitialCard(runtime, root, placement);

        var shade = Panel(runtime, root, "AdShade", 0, 0, 2 * halfWidth + 0.04f, 2 * halfHeight + 0.04f, Shade, BaseOrder, rounded: false);
        shade.RaycastTarget = true;

        var top = halfHeight - 0.45f;
        Label(runtime, root, "AdHeader", -halfWidth + 0.35f, top, "ADVERTISEMENT", 0.17f, Dim, BaseOrder + 3, TextAlign.Left);
        if (testMode)
        {
            var badge = Panel(runtime, root, "AdTestBadge", halfWidth - 0.95f, top, 1.5f, 0.4f, Badge, BaseOrder + 2);
            badge.Roundness = 0.5f;
            Label(runtime, badge.Entity, "AdTestBadgeText", 0, 0, "TEST MODE", 0.16f, BadgeText, BaseOrder + 3, counterScale: new Vector2(1.5f, 0.4f));
        }

        var cardWidth = MathF.Min(4.9f, 2 * halfWidth - 0.5f);
        const float cardY = 0.95f;
        Panel(runtime, root, "AdCard", 0, cardY, cardWidth, 4.4f, Card, BaseOrder + 1);
        Panel(runtime, root, "AdStripe", 0, cardY + 1.95f, cardWidth - 0.6f, 0.1f, Stripe, BaseOrder + 2).Roundness = 0.5f;
        if (testMode)
        {
            Label(runtime, root, "AdTitle", 0, cardY + 1.05f, "TEST", 0.62f, Badge, BaseOrder + 3);
            Label(runtime, root, "AdTitle2", 0, cardY + 0.4f, "ADVERTISEMENT", 0.36f, Text, BaseOrder + 3);
            Label(runtime, root, "AdLine1", 0, cardY - 0.5f, "Test mode is on: this card stands", 0.17f, Dim, BaseOrder + 3);
            Label(runtime, root, "AdLine2", 0, cardY - 0.82f, "where an interstitial ad would be.", 0.17f, Dim, BaseOrder + 3);
        }
        else
        {
            Label(runtime, root, "AdTitle", 0, cardY + 0.8f, "ADVERTISEMENT", 0.36f, Text, BaseOrder + 3);
            Label(runtime, root, "AdLine1", 0, cardY - 0.1f, "Offline build: no ad network,", 0.17f, Dim, BaseOrder + 3);
            Label(runtime, root, "AdLine2", 0, cardY - 0.42f, "so this card stands in for the ad.", 0.17f, Dim, BaseOrder + 3);
        }

        Label(runtime, root, "AdPlacement", 0, cardY - 1.6f, "placement  " + placement, 0.14f, Dim, BaseOrder + 3);

        var closeImage = Panel(runtime, root, "AdClose", 0, -2.45f, 3.2f, 0.72f, CloseColour, BaseOrder + 4);
        closeImage.Roundness = 0.45f;
        closeImage.RaycastTarget = true;
        var closeButton = closeImage.Entity.AddComponent<Button>();
        closeButton.SortingOrder = BaseOrder + 4;
        closeButton.AddListener(close);
        Label(runtime, closeImage.Entity, "AdCloseCaption", 0, 0, "CLOSE", 0.26f, Text, BaseOrder + 5, counterScale: new Vector2(3.2f, 0.72f));
        Label(runtime, root, "AdHint", 0, -halfHeight + 0.5f, "click CLOSE, or press Enter or Esc", 0.15f, Dim, BaseOrder + 3);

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

    private static Image Panel(Runtime runtime, Entity parent, string name, float x, float y, float w, float h, Color color, int order, bool rounded = true)
    {
        var e = runtime.CreateEntity(name, parent.Transform);
        e.Transform.LocalPosition = new Vector3(x, y, 0);
        e.Transform.LocalScale = new Vector3(w, h, 1);
        var img = e.AddComponent<Image>();
        img.Color = color;
        img.SortingOrder = order;
        img.Shape = rounded ? ShapeKind.RoundedRectangle : ShapeKind.Rectangle;
        img.Roundness = 0.12f;
        return img;
    }

    private static TextLabel Label(Runtime runtime, Entity parent, string name, float x, float y, string text, float size, Color color, int order,
        TextAlign align = TextAlign.Center, Vector2? counterScale = null)
    {
        var e = runtime.CreateEntity(name, parent.Transform);
        e.Transform.LocalPosition = new Vector3(x, y, 0);
        // A label under a scaled panel would be stretched with it: undo the panel's scale.
        if (counterScale is { } s) e.Transform.LocalScale = new Vector3(1 / s.X, 1 / s.Y, 1);
        var label = e.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.SortingOrder = order;
        label.Align = align;
        return label;
    }
}
