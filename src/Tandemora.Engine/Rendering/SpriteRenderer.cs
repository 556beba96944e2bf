namespace Tandemora.Engine.Rendering;

/// <summary>
/// Draws a flat shape in the entity's colour. Its size in world units is the entity's world scale,
/// its rotation the entity's. <see cref="Visible"/> is the renderer's visibility switch.
/// </summary>
public partial class SpriteRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    public Color Color { get; set; } = Color.White;

    public bool Visible { get; set; } = true;

    /// <summary>Higher draws later (on top); ties go by creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Corner radius of a rounded rectangle, as a fraction (0 to 1) of the shorter side.</summary>
    public float Roundness { get; set; } = 0.3f;

    /// <summary>Soft glow drawn around the shape, in world units (0: none).</summary>
    public float Glow { get; set; }

    /// <summary>Outline thickness in world units (0: filled only).</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.White;
}
