/*
 * Extension methods that let scene builders in tests create box and ball entities in one call, and
 * read an entity's Rigidbody.
 */
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Support;

/// <summary>Small physics fixtures for scene builders: boxes sized by their scale and balls with a velocity.</summary>
public static class Bodies
{
    /// <summary>
    /// The size goes into the scale while the collider keeps its own default size. No Rigidbody is
    /// added, so Body() does not suit these entities.
    /// </summary>
    public static Entity Box(this SceneBuilder s, string name, float x, float y, float width, float height,
        float restitution = 0, bool trigger = false, int layer = 0)
    {
        var e = s.Create(name, x, y);
        e.Layer = layer;
        e.Transform.LocalScale = new Vector3(width, height, 1);
        var c = e.AddComponent<BoxCollider>();
        c.Restitution = restitution;
        c.Friction = 0;
        c.IsTrigger = trigger;
        return e;
    }

    /// <summary>
    /// Zero friction and fixed rotation keep contacts from spinning the ball.
    /// </summary>
    public static Entity Ball(this SceneBuilder s, string name, float x, float y, float radius, Vector2 velocity,
        float restitution = 0, int layer = 0)
    {
        var e = s.Create(name, x, y);
        e.Layer = layer;
        var c = e.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.Restitution = restitution;
        c.Friction = 0;
        var rb = e.AddComponent<Rigidbody>();
        rb.Velocity = velocity;
        rb.FixedRotation = true;
        return e;
    }

    /// <summary>
    /// Expects an entity with a Rigidbody, such as one from Ball; the ! checks nothing at run time.
    /// </summary>
    public static Rigidbody Body(this Entity e) => e.GetComponent<Rigidbody>()!;
}
