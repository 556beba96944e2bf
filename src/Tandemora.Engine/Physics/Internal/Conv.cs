/*
 * Converts vectors component by component between System.Numerics and the physics library, and
 * holds the factors between degrees and radians.
 */
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tandemora.Engine.Physics.Internal;

internal static class Conv
{
    public static AVector2 ToA(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 ToN(this AVector2 v) => new(v.X, v.Y);

    public const float Deg2Rad = MathF.PI / 180f;

    public const float Rad2Deg = 180f / MathF.PI;
}
