using Tandemora.Engine.Rendering;

namespace Tandemora.Engine.UI;

/// <summary>A line (or lines) of text centred on the entity. <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextLabel : Component
{
    private string _text = "";
    private bool _visible = true;

    /// <summary>
    /// Another label whose text and visibility this one shows, from the moment they change (a copy of a
    /// countdown on the other player's half, turned with that player's text); null to show its own.
    /// </summary>
    public TextLabel? Mirrors { get; set; }

    /// <summary>What the label shows; while it mirrors another, that label's text (setting it changes its own, unseen).</summary>
    public string Text
    {
        get => Mirrors?.Text ?? _text;
        set => _text = value;
    }

    public Color Color { get; set; } = Color.White;

    public float FontSize { get; set; } = 0.5f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public TextOwner Owner { get; set; } = TextOwner.Neutral;

    /// <summary>Whether it is drawn; while it mirrors another, that label's visibility.</summary>
    public bool Visible
    {
        get => Mirrors?.Visible ?? _visible;
        set => _visible = value;
    }

    public int SortingOrder { get; set; } = 100;

    /// <summary>Extra spacing between letters, in world units.</summary>
    public float Spacing { get; set; }

    /// <summary>A soft dark shadow under the text for contrast over bright colours.</summary>
    public bool Shadow { get; set; } = true;
}
