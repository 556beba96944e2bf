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

    /// <summary>
    /// A rounded plate drawn right behind the text block, <see cref="BackingPadding"/> larger on every side,
    /// turning with it; transparent (the default) draws none. Keeps a notice readable over anything.
    /// </summary>
    public Color Backing { get; set; } = Color.Clear;

    /// <summary>How far the backing reaches beyond the text block on each side, in world units.</summary>
    public float BackingPadding { get; set; } = 0.1f;

    /// <summary>Line advance as a multiple of the font size; the drawn block is this tall for each line after the first.</summary>
    public const float LineAdvance = 1.14f;

    /// <summary>The height in world units of the text block drawn for <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    public static float BlockHeight(string text, float fontSize)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n') lines++;
        }

        return fontSize * (1 + LineAdvance * (lines - 1));
    }
}
