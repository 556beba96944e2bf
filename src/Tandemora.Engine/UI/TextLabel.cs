using Tandemora.Engine.Rendering;

namespace Tandemora.Engine.UI;

/// <summary>A line (or lines) of text centred on the entity. <see cref="FontSize"/> is the line height in world units.</summary>
public sealed partial class TextLabel : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public float FontSize { get; set; } = 0.5f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public TextOwner Owner { get; set; } = TextOwner.Neutral;

    public bool Visible { get; set; } = true;

    public int SortingOrder { get; set; } = 100;

    /// <summary>Extra spacing between letters, in world units.</summary>
    public float Spacing { get; set; }

    /// <summary>A soft dark shadow under the text for contrast over bright colours.</summary>
    public bool Shadow { get; set; } = true;
}
