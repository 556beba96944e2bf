namespace Tandemora.Engine.Rendering;

/// <summary>
/// A picture of another runtime's scene (a guest's, see <see cref="Runtime.CreateGuest"/>) in a rectangle
/// of this one: the entity's world scale is the rectangle, which shows what that runtime's camera shows,
/// scaled to fit and cut off at the rectangle's edges. The desktop renderer draws it in its sorting order
/// with that runtime's own drawables; the owner of <see cref="Source"/> ticks it. Text smaller than
/// <see cref="MinTextShare"/> of the rectangle's height is left out: at picture size it would be a smudge.
/// </summary>
public sealed partial class SceneInset : Component
{
    /// <summary>The runtime drawn; null draws nothing.</summary>
    public Runtime? Source { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Higher draws later (on top); ties go by creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The smallest text drawn, as a share of the rectangle's height (0 draws all).</summary>
    public float MinTextShare { get; set; } = 0.035f;
}
