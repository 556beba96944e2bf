using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tandemora.Engine.Physics;

// Bodies: colliders and rigidbodies joining and leaving (from component activation, never inside a
// step), the link of each entity to its body, the dirty list, and the fixtures made from the colliders.
public sealed partial class PhysicsWorld
{
    // Bodies whose entity moved, was scaled or re-layered, or whose shape changed since the last sync:
    // only these are looked at before the next step or query.
    private readonly List<BodyLink> _dirty = new();

    internal void AddCollider(Collider collider)
    {
        WorldChanged();
        var owner = BodyEntityFor(collider);
        var link = LinkFor(owner);
        collider.Link = link;
        if (owner != collider.Entity)
        {
            // Part of the parent's body: the child's own moves must reach that body.
            link.HasChildColliders = true;
            collider.Entity.Transform.PhysicsLink = link;
        }

        if (!link.Colliders.Contains(collider)) link.Colliders.Add(collider);
        if (FixtureStillFits(link, collider)) return;
        if (link.Colliders.Count > 1 && !link.NeedsRebuild && link.BuiltLayer == link.Entity.Layer
            && link.BuiltScale == link.Entity.Transform.LossyScale && collider.Fixture == null)
        {
            // The body's other parts are up to date: only the new one is made (a row filling up).
            if (collider.InWorld) MakeFixture(link, collider);
            ApplyBodySettings(link);
            return;
        }

        Rebuild(link);
    }

    /// <summary>
    /// The entity whose body a collider is part of: its own, or its parent's when the collider's entity has
    /// no rigidbody and the parent's active rigidbody takes its children's colliders.
    /// </summary>
    private static Entity BodyEntityFor(Collider collider)
    {
        var entity = collider.Entity;
        if (entity.Transform.Parent is not { } parent || entity.GetComponent<Rigidbody>() != null) return entity;
        return parent.Entity.GetComponent<Rigidbody>() is { IncludeChildColliders: true, IsActive: true } ? parent.Entity : entity;
    }

    internal void RemoveCollider(Collider collider)
    {
        WorldChanged();
        var link = collider.Link;
        if (link == null || link.Removed)
        {
            collider.Link = null;
            return;
        }

        if (collider.Entity == link.Entity && !link.Entity.ActiveInHierarchy)
        {
            // The entity went inactive: its body waits, parked with its fixtures, for the next activation.
            Park(link);
            return;
        }

        collider.Link = null;
        if (collider.Fixture != null)
        {
            link.Body.Remove(collider.Fixture);
            if (collider.Entity != link.Entity) KeepPart(link, collider);
            collider.Fixture = null;
        }

        link.Colliders.Remove(collider);
        var t = collider.Entity.Transform;
        if (collider.Entity != link.Entity && t.PhysicsLink == link) t.PhysicsLink = null;
        if (link.Parked) return; // a part of a parked body (its owner went inactive first)
        if (!DropIfEmpty(link)) ApplyBodySettings(link); // removing a fixture reset the mass
    }

    /// <summary>
    /// Called by a collider whose shape changed (size, radius, offset):
    /// its body's fixtures are re-created before the next step or query.
    /// </summary>
    internal void ColliderShapeChanged(Collider collider)
    {
        if (collider.Link is not { Removed: false } link) return;
        link.NeedsRebuild = true;
        MarkDirty(link);
    }

    internal void ColliderChanged(Collider collider)
    {
        WorldChanged();
        if (collider.Link is { Removed: false } link) Rebuild(link);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        WorldChanged();
        var link = LinkFor(rb.Entity);
        if (link.Rigidbody == null) InsertInOrder(_withRigidbody, link);
        link.Rigidbody = rb;
        rb.Body = link.Body;
        rb.HasPrevious = false;
        ApplyBodySettings(link);
        link.Body.LinearVelocity = rb.StoredVelocity.ToA();
        link.Body.AngularVelocity = rb.StoredAngularVelocity * Conv.Deg2Rad;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        WorldChanged();
        if (!rb.Entity.ActiveInHierarchy)
        {
            // Its velocity was read back already; a collider of the entity may have parked the body first.
            if (_byEntity.TryGetValue(rb.Entity, out var parking)) Park(parking);
            if (rb.Entity.ParkedBody == null) return;
            rb.Body = null;
            rb.PendingForce = Vector2.Zero;
            return;
        }

        if (!_byEntity.TryGetValue(rb.Entity, out var link)) return;
        if (link.Rigidbody != null) _withRigidbody.Remove(link);
        link.Rigidbody = null;
        rb.Body = null;
        rb.PendingForce = Vector2.Zero;
        ApplyBodySettings(link);
        DropIfEmpty(link);
    }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        WorldChanged();
        if (_byEntity.TryGetValue(rb.Entity, out var link)) ApplyBodySettings(link);
    }

    private static void InsertInOrder(List<BodyLink> list, BodyLink link)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1].Order > link.Order) at--;
        list.Insert(at, link);
    }

    private BodyLink LinkFor(Entity entity)
    {
        if (_byEntity.TryGetValue(entity, out var link)) return link;
        if (entity.ParkedBody is { } parked) return Unpark(parked);
        var t = entity.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * Conv.Deg2Rad, BodyType.Static);
        body.SleepingAllowed = false;
        link = new BodyLink(entity, body) { SyncedVersion = t.Version, Order = _nextLinkOrder++ };
        body.Tag = link;
        _byEntity[entity] = link;
        _links.Add(link);
        t.PhysicsLink = link;
        return link;
    }

    /// <summary>
    /// Called by a transform that changed (its own values or a parent's) and by an entity whose layer
    /// changed, when a body follows it: the body is looked at in the next sync.
    /// </summary>
    internal void MarkDirty(BodyLink link)
    {
        if (link.Dirty || link.Removed || link.Parked) return;
        link.Dirty = true;
        _dirty.Add(link);
    }

    /// <summary>Removes the body once nothing on its entity needs it; true when it was removed.</summary>
    private bool DropIfEmpty(BodyLink link)
    {
        if (link.Colliders.Count > 0 || link.Rigidbody != null) return false;
        WorldChanged();
        _world.Remove(link.Body);
        _byEntity.Remove(link.Entity);
        _links.Remove(link);
        link.Removed = true;
        if (link.Entity.Transform.PhysicsLink == link) link.Entity.Transform.PhysicsLink = null;
        return true;
    }

    private void ApplyBodySettings(BodyLink link)
    {
        var body = link.Body;
        var rb = link.Rigidbody;
        var type = rb == null ? BodyType.Static : rb.Kind switch
        {
            BodyKind.Kinematic => BodyType.Kinematic,
            BodyKind.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (body.BodyType != type) body.BodyType = type;
        if (rb != null)
        {
            body.LinearDamping = rb.LinearDrag;
            body.AngularDamping = rb.AngularDrag;
            body.FixedRotation = rb.FixedRotation;
            body.IsBullet = rb.ContinuousCollision;
            // Last: the simulation recomputes the mass from the fixtures' density whenever fixtures or the
            // fixed-rotation flag change, so the body's own mass is put back after every such change.
            if (type == BodyType.Dynamic) body.Mass = rb.Mass;
        }
    }

    /// <summary>Re-creates the fixtures of a body from its colliders and the entity's current scale.</summary>
    private void Rebuild(BodyLink link)
    {
        WorldChanged();
        var body = link.Body;
        foreach (var c in link.Colliders)
        {
            if (c.Fixture != null)
            {
                body.Remove(c.Fixture);
                if (c.Entity == link.Entity) c.KeepSpare(c.Fixture, link.BuiltScale);
                else KeepPart(link, c);
                c.Fixture = null;
            }
        }

        foreach (var c in link.Colliders)
        {
            if (c.InWorld) MakeFixture(link, c);
        }

        link.BuiltScale = link.Entity.Transform.LossyScale;
        link.BuiltLayer = link.Entity.Layer;
        link.NeedsRebuild = false;
        ApplyBodySettings(link);
    }

    /// <summary>
    /// Makes the collider's fixture on its body, at its entity's scale and layer; a child's collider is
    /// placed where the child lies in the body's entity.
    /// </summary>
    private void MakeFixture(BodyLink link, Collider c)
    {
        var t = c.Entity.Transform;
        var layer = c.Entity.Layer;
        c.BuiltLayer = layer;
        Fixture fixture;
        // A fixture an earlier rebuild took off (a collider disabled and enabled again, a width the entity
        // had before) goes back on when it was made for this shape and scale; parts of a parent's body are
        // always made afresh, their shape depending on where they sit.
        var own = c.Entity == link.Entity;
        var place = Vector3.Zero;
        if (!own)
        {
            var owner = link.Entity.Transform;
            var d = t.Position2D - owner.Position2D;
            var (sin, cos) = MathF.SinCos(-owner.Rotation * Conv.Deg2Rad);
            place = new Vector3(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos, (t.Rotation - owner.Rotation) * Conv.Deg2Rad);
            c.BuiltLocalVersion = t.LocalVersion;
            c.BuiltPlace = place;
        }

        if ((own ? c.TakeSpare(t.LossyScale) : TakePart(link, c.ShapeKey, t.LossyScale, place)) is { } spare)
        {
            link.Body.Add(spare);
            fixture = spare;
            fixture.Tag = c;
        }
        else
        {
            fixture = link.Body.CreateFixture(own
                ? c.CreateShape(t.LossyScale, 1f, Vector2.Zero, 0f)
                : c.CreateShape(t.LossyScale, 1f, new Vector2(place.X, place.Y), place.Z));
            if (own) c.ReserveSpares();
            fixture.Tag = c;
            fixture.OnCollision += _onCollision;
        }

        c.BuiltShapeKey = c.ShapeKey;
        fixture.IsSensor = c.IsTrigger;
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Restitution;
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)_collidesWith[layer];
        c.Fixture = fixture;
    }

    /// <summary>True when a child collider of the body was moved, scaled or re-layered within it since its fixture was made.</summary>
    private static bool ChildCollidersMoved(BodyLink link)
    {
        if (!link.HasChildColliders) return false;
        var colliders = link.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Entity == link.Entity || c.Fixture == null) continue;
            if (c.Entity.Transform.LocalVersion != c.BuiltLocalVersion || c.Entity.Layer != c.BuiltLayer) return true;
        }

        return false;
    }
}
