/*
 * Gives a collider a rectangular shape in two separate forms. Bounds and the overlap tests compute
 * from the entity's current transform, while CreateShape builds the polygon for the physics body.
 * A new size reaches that polygon through ShapeChanged, and ShapeKey decides whether a spare
 * fixture still fits.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Tandemora.Engine.Physics.Internal;

namespace Tandemora.Engine.Physics;

/// <summary>A box; <see cref="Size"/> in local units (default one unit square).</summary>
public sealed partial class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Without the size in this key, TakeSpare could return a fixture built for another size.
    /// </summary>
    internal override Vector4 ShapeKey => new(Offset.X, Offset.Y, _size.X, _size.Y);

    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var half = WorldSize * 0.5f;
            var (sin, cos) = MathF.SinCos(Transform.Rotation * MathF.PI / 180f);
            // Half extents of the upright box around the turned one: at 90 degrees, half sizes 2
            // and 1 become 1 and 2.
            var ex = MathF.Abs(cos) * half.X + MathF.Abs(sin) * half.Y;
            var ey = MathF.Abs(sin) * half.X + MathF.Abs(cos) * half.Y;
            return new Bounds(WorldCenter(), new Vector2(2 * ex, 2 * ey));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var local = ToLocal(point);
        var half = WorldSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    public override bool OverlapCircle(Vector2 center, float radius)
    {
        var local = ToLocal(center);
        var half = WorldSize * 0.5f;
        // A centre inside the box clamps to itself, so its distance is 0.
        var closest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(closest, local) <= radius * radius;
    }

    private Vector2 ToLocal(Vector2 world)
    {
        // Undoes the rotation but not the scale, which is why callers compare with WorldSize.
        var d = world - WorldCenter();
        var (sin, cos) = MathF.SinCos(-Transform.Rotation * MathF.PI / 180f);
        return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    internal override Shape CreateShape(Vector3 lossyScale, float density, Vector2 origin, float angle)
    {
        // The 0.001 floor keeps a zero size or scale from giving a polygon without area.
        var hw = MathF.Max(MathF.Abs(Size.X * lossyScale.X) * 0.5f, 0.001f);
        var hh = MathF.Max(MathF.Abs(Size.Y * lossyScale.Y) * 0.5f, 0.001f);
        var center = PlacedOffset(lossyScale, origin, angle);
        return new PolygonShape(PolygonTools.CreateRectangle(hw, hh, center.ToA(), angle), density);
    }
}
