/*
 * Gives a collider a round shape that stays a circle under uneven scale. Bounds and the overlap
 * tests use the entity's current transform, while CreateShape makes the physics circle from the
 * scale it is handed. A new radius gets there through ShapeChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Tandemora.Engine.Physics.Internal;

namespace Tandemora.Engine.Physics;

/// <summary>A circle; <see cref="Radius"/> in local units, scaled by the larger of the entity's x and y scale.</summary>
public sealed partial class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Vector4 ShapeKey => new(Offset.X, Offset.Y, _radius, 0);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // Absolute values keep a mirrored entity's scale from turning the radius negative: 0.5
            // at scale (2, -3) gives 1.5.
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds => new(WorldCenter(), new Vector2(2 * WorldRadius, 2 * WorldRadius));

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter()) <= WorldRadius * WorldRadius;

    public override bool OverlapCircle(Vector2 center, float radius)
    {
        // Comparing squares avoids a square root, and touching counts.
        var r = WorldRadius + radius;
        return Vector2.DistanceSquared(center, WorldCenter()) <= r * r;
    }

    internal override Shape CreateShape(Vector3 lossyScale, float density, Vector2 origin, float angle)
    {
        var r = MathF.Max(Radius * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y)), 0.001f);
        // The angle matters only for where the offset lands.
        return new CircleShape(r, density) { Position = PlacedOffset(lossyScale, origin, angle).ToA() };
    }
}
