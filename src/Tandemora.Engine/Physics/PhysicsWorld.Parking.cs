using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tandemora.Engine.Physics;

// Parked bodies: an inactive entity's body waits out of the simulation, fixtures and all, for its next
// activation; pool clones get theirs made ahead, parked from the start.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The entity went inactive (deactivated, or a pooled clone handed back): its body leaves the simulation
    /// (no proxies, no contacts) but is kept with its fixtures for the entity's next activation. A destroy
    /// lets it go (<see cref="DiscardParked"/>).
    /// </summary>
    private void Park(BodyLink link)
    {
        WorldChanged();
        if (link.Parked) return;
        link.Body.Enabled = false;
        _byEntity.Remove(link.Entity);
        _links.Remove(link);
        if (link.Rigidbody != null) _withRigidbody.Remove(link);
        link.Parked = true;
        link.Entity.ParkedBody = link;
    }

    /// <summary>The entity is active again: its parked body re-enters the simulation where the entity now is.</summary>
    private BodyLink Unpark(BodyLink link)
    {
        WorldChanged();
        var entity = link.Entity;
        entity.ParkedBody = null;
        // Parts removed while the entity was inactive leave with their fixtures.
        if (link.Rigidbody is { IsRemoved: true }) link.Rigidbody = null;
        for (var i = link.Colliders.Count - 1; i >= 0; i--)
        {
            var c = link.Colliders[i];
            if (!c.IsRemoved) continue;
            if (c.Fixture != null) link.Body.Remove(c.Fixture);
            c.Fixture = null;
            link.Colliders.RemoveAt(i);
        }

        if (link.Order < 0) link.Order = _nextLinkOrder++; // made ahead: it takes its place as a new body would
        var t = entity.Transform;
        var p = t.Position;
        link.Body.SetTransform(new AVector2(p.X, p.Y), t.Rotation * Conv.Deg2Rad);
        link.Body.Enabled = true;
        link.SyncedVersion = t.Version;
        link.Parked = false;
        _byEntity[entity] = link;
        _links.Add(link);
        if (link.Rigidbody != null) InsertInOrder(_withRigidbody, link);
        t.PhysicsLink = link;
        MarkDirty(link); // a scale, layer or part that changed while it waited is seen at the next sync
        return link;
    }

    /// <summary>
    /// True when a re-activated collider's parked fixture already is what a rebuild would make (same shape,
    /// scale, layer, filter and trigger flag), so it is kept.
    /// </summary>
    private bool FixtureStillFits(BodyLink link, Collider collider)
    {
        var f = collider.Fixture;
        if (f == null || f.Body != link.Body || link.NeedsRebuild || collider.ShapeKey != collider.BuiltShapeKey || !collider.InWorld) return false;
        var layer = link.Entity.Layer;
        if (f.IsSensor != collider.IsTrigger || link.BuiltLayer != layer || link.BuiltScale != link.Entity.Transform.LossyScale) return false;
        if (f.CollidesWith != (Category)_collidesWith[layer]) return false;
        f.Friction = collider.Friction;
        f.Restitution = collider.Restitution;
        ApplyBodySettings(link);
        return true;
    }

    /// <summary>Keeps a child part's fixture, just taken off its parent's body, for a part that comes to the same place.</summary>
    private static void KeepPart(BodyLink link, Collider part)
    {
        var spares = link.SpareParts ??= new PartFixture[12];
        spares[link.NextSparePart] = new PartFixture(part.Fixture, part.BuiltShapeKey, part.Entity.Transform.LossyScale, part.BuiltPlace);
        link.NextSparePart = (link.NextSparePart + 1) % spares.Length;
    }

    /// <summary>A kept part fixture made for that shape, scale and place in the body, taken out of the spares; null if none.</summary>
    private static Fixture? TakePart(BodyLink link, System.Numerics.Vector4 shape, Vector3 scale, Vector3 place)
    {
        if (link.SpareParts is not { } spares) return null;
        for (var i = 0; i < spares.Length; i++)
        {
            var s = spares[i];
            if (s.Fixture == null || s.Shape != shape || s.Scale != scale || s.Place != place) continue;
            spares[i] = default;
            return s.Fixture;
        }

        return null;
    }

    /// <summary>
    /// Makes the body an inactive entity will have once active (its own colliders' fixtures on it, none of
    /// a collider that joins its parent's body) and parks it at once, as if the entity had been active and
    /// gone inactive: its first activation then takes the body out of parking instead of making one. The
    /// body never enters the simulation meanwhile (no proxies, no contacts) and takes its place in the
    /// world's order only then. Called for the clones a pool reserves while a scene is built.
    /// </summary>
    internal void MakeParked(Entity entity)
    {
        if (entity.ActiveSelf || entity.ParkedBody != null || _byEntity.ContainsKey(entity)) return;
        if (entity.Transform.Parent is { } parent && entity.GetComponent<Rigidbody>() == null
            && parent.Entity.GetComponent<Rigidbody>() is { IncludeChildColliders: true }) return;
        var components = entity.Components;
        var any = false;
        for (var i = 0; i < components.Count; i++) any |= components[i] is Collider or Rigidbody;
        if (!any) return;
        WorldChanged();
        var t = entity.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * Conv.Deg2Rad, BodyType.Static);
        body.Enabled = false;
        body.SleepingAllowed = false;
        var link = new BodyLink(entity, body) { SyncedVersion = t.Version, Order = -1 };
        body.Tag = link;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c) continue;
            c.Link = link;
            link.Colliders.Add(c);
            if (c.Enabled) MakeFixture(link, c);
        }

        link.BuiltScale = t.LossyScale;
        link.BuiltLayer = entity.Layer;
        t.PhysicsLink = link;
        link.Parked = true;
        entity.ParkedBody = link;
    }

    /// <summary>
    /// Makes ahead, for the parked body of <paramref name="owner"/>, the fixtures that children shaped as
    /// <paramref name="part"/> (its colliders at its scale), standing unturned at <paramref name="places"/>
    /// in the owner, take when their colliders join its body: kept as parts taken off are, so the first fill
    /// makes none (nor grows the body's list of colliders). As many as the body keeps spare parts; none on a
    /// body that is not parked.
    /// </summary>
    internal void MakeParts(Entity owner, Entity part, ReadOnlySpan<Vector2> places)
    {
        if (owner.ParkedBody is not { } link) return;
        var scale = part.Transform.LossyScale;
        var spares = link.SpareParts ??= new PartFixture[12];
        link.Colliders.EnsureCapacity(link.Colliders.Count + places.Length);
        var made = 0;
        foreach (var component in part.Components)
        {
            if (component is not Collider c) continue;
            foreach (var place in places)
            {
                if (made++ == spares.Length) return;
                var fixture = link.Body.CreateFixture(c.CreateShape(scale, 1f, place, 0f));
                fixture.OnCollision += _onCollision;
                link.Body.Remove(fixture);
                spares[link.NextSparePart] = new PartFixture(fixture, c.ShapeKey, scale, new Vector3(place.X, place.Y, 0));
                link.NextSparePart = (link.NextSparePart + 1) % spares.Length;
            }
        }
    }

    /// <summary>The entity is destroyed (or its pooled clone let go for good): its parked body leaves the world.</summary>
    internal void DiscardParked(Entity entity)
    {
        WorldChanged();
        if (entity.ParkedBody is not { } link) return;
        entity.ParkedBody = null;
        _world.Remove(link.Body);
        link.Removed = true;
        if (entity.Transform.PhysicsLink == link) entity.Transform.PhysicsLink = null;
    }
}
