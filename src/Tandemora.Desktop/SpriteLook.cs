using System.Numerics;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>
/// Everything that decides how one shape looks on screen this frame, in window pixels: worked out by
/// <see cref="SceneRenderer"/> from a sprite and painted from here, so two frames that give a shape the same
/// look draw the same pixels (which is how <see cref="InsetBackdrop"/> knows its texture still holds).
/// </summary>
internal readonly record struct SpriteLook(
    long Id,
    Vector2 Centre,
    float Degrees,
    bool MirrorX,
    bool MirrorY,
    ShapeKind Shape,
    float Width,
    float Height,
    float Roundness,
    RlColor Fill,
    float Outline,
    RlColor OutlineColor,
    float Glow,
    float FillAmount,
    FillMethod FillMethod,
    float FocusRing,
    float FocusGap)
{
    // Written out so raylib's colours, which have no equality of their own, are compared without boxing.
    public bool Equals(SpriteLook o) =>
        Id == o.Id && Centre == o.Centre && Degrees == o.Degrees && MirrorX == o.MirrorX && MirrorY == o.MirrorY && Shape == o.Shape
        && Width == o.Width && Height == o.Height && Roundness == o.Roundness && Same(Fill, o.Fill) && Outline == o.Outline
        && Same(OutlineColor, o.OutlineColor) && Glow == o.Glow && FillAmount == o.FillAmount && FillMethod == o.FillMethod
        && FocusRing == o.FocusRing && FocusGap == o.FocusGap;

    public override int GetHashCode() => HashCode.Combine(Id, Centre, Width, Height, Pack(Fill));

    private static bool Same(RlColor a, RlColor b) => Pack(a) == Pack(b);

    private static uint Pack(RlColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}
