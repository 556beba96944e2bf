using System.Numerics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Engine.UI;

/// <summary>A line (or lines) of text centred on the entity. <see cref="FontSize"/> is the line height in world units.</summary>
public sealed partial class TextLabel : Component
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
    private string? fittedFrom;
    private float fittedSize;
    private Vector2 fittedBox;
    private int fittedLines;
    private string fittedText = "";
    private float fittedTo;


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

    /// <summary>
    /// The box the text must stay inside, in the units of <see cref="FontSize"/> (a button's caption: the
    /// button less its rounded ends); zero, the default, lets the text run free. Text too wide for it is
    /// shrunk or broken onto up to <see cref="FitLines"/> lines (<see cref="TextMetrics.Fit"/>): what is
    /// drawn is <see cref="ShownText"/> at <see cref="ShownSize"/>.
    /// </summary>
    public Vector2 FitBox { get; set; }

    /// <summary>How many lines a text too wide for <see cref="FitBox"/> may be broken onto.</summary>
    public int FitLines { get; set; } = 1;

    /// <summary>The text as drawn: <see cref="Text"/>, broken onto lines when it must be to fit <see cref="FitBox"/>.</summary>
    public string ShownText => Fitted().Text;

    /// <summary>The line height as drawn: <see cref="ScaledSize"/>, or less when the text must shrink to fit <see cref="FitBox"/>.</summary>
    public float ShownSize => Fitted().Size;

    /// <summary>The line height asked for: <see cref="FontSize"/> times the display's text scale (the TEXT SIZE setting).</summary>
    public float ScaledSize => IsAttached ? FontSize * Runtime.Display.TextScale : FontSize;

    private (string Text, float Size) Fitted()
    {
        var size = ScaledSize;
        if (FitBox.X <= 0 || FitBox.Y <= 0) return (Text, size);
        // Worked out again only when the text, its size or the box has changed.
        if (!ReferenceEquals(fittedFrom, Text) || fittedSize != size || fittedBox != FitBox || fittedLines != FitLines)
        {
            (fittedText, fittedTo) = TextMetrics.Fit(Text, size, FitBox.X, FitBox.Y, FitLines, Spacing);
            (fittedFrom, fittedSize, fittedBox, fittedLines) = (Text, size, FitBox, FitLines);
        }

        return (fittedText, fittedTo);
    }
}
