/*
 * Holds a ray query's answer as an immutable value; the hit test, entity and transform all derive
 * from the collider, so a default instance reads as a miss.
 */
using System.Numerics;

namespace Tandemora.Engine.Physics;

/// <summary>The first collider a ray met; <see cref="Collider"/> is null when it met none.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider? Collider { get; }

    public bool Hit => Collider != null;

    /// <summary>
    /// In a default instance this is (0, 0), a legitimate world position, so check Hit first.
    /// </summary>
    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    public float Distance { get; }

    public float Fraction { get; }

    public Entity? Entity => Collider?.Entity;

    public Transform? Transform => Collider?.Entity.Transform;

    public static implicit operator bool(RaycastHit hit) => hit.Hit;
}
