using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>One entity's body in the world and the colliders on it.</summary>
internal sealed class BodyLink
{
    public BodyLink(Entity entity, Body body)
    {
        Entity = entity;
        Body = body;
    }

    public Entity Entity { get; }

    public Body Body { get; }

    public Rigidbody? Rigidbody { get; set; }

    /// <summary>
    /// Creation order among the world's links; lists of links are kept in it. A body made ahead for a
    /// reserved clone has none (−1) until it first enters the simulation, and takes its place then.
    /// </summary>
    public long Order { get; set; }

    public List<Collider> Colliders { get; } = new();

    public int SyncedVersion { get; set; } = -1;

    public Vector3 BuiltScale { get; set; }

    public int BuiltLayer { get; set; } = -1;

    /// <summary>Set when a collider's shape or material changed; the fixtures are re-created at the next push.</summary>
    public bool NeedsRebuild { get; set; }

    /// <summary>Some of the colliders sit on child entities (see <see cref="Rigidbody.IncludeChildColliders"/>).</summary>
    public bool HasChildColliders { get; set; }

    /// <summary>Waiting in the world's dirty list for the next sync.</summary>
    public bool Dirty { get; set; }

    /// <summary>The body has left the world; a dirty-list entry for it is skipped.</summary>
    public bool Removed { get; set; }

    /// <summary>Out of the simulation while its entity is inactive, fixtures kept (see the world's Park).</summary>
    public bool Parked { get; set; }

    /// <summary>
    /// Fixtures of child parts that left this body (a block of a row handed back to its pool), each with what
    /// it was made for, so a part that comes to the same place with the same shape takes it back instead of
    /// a new one being made. A few at most; the oldest goes.
    /// </summary>
    public PartFixture[]? SpareParts { get; set; }

    public int NextSparePart { get; set; }
}
