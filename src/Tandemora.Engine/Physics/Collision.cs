using System.Numerics;

namespace Tandemora.Engine.Physics;

/// <summary>A solid contact as seen by one of its two entities; dispatched after the physics step.</summary>
public readonly struct Collision
{
    internal Collision(Collider self, Collider other, Vector2 normal, Vector2 point)
    {
        Self = self;
        Collider = other;
        Normal = normal;
        Point = point;
    }

    /// <summary>This entity's collider.</summary>
    public Collider Self { get; }

    /// <summary>The other entity's collider.</summary>
    public Collider Collider { get; }

    public Entity Entity => Collider.Entity;

    public Transform Transform => Collider.Entity.Transform;

    /// <summary>Contact normal pointing from this entity towards the other.</summary>
    public Vector2 Normal { get; }

    public Vector2 Point { get; }
}
