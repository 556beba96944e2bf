using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;

using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Tandemora.Engine.Physics.Internal;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tandemora.Engine.Physics;

/// <summary>
/// The physics facade. Contact callbacks of the simulation fire with the world locked, so they only
/// record; contacts and trigger entries are dispatched after each step to both entities. Forces act in
/// the step after the request. Ray casts return the closest collider; one that contains the origin is
/// met at distance 0.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<BodyLink> _links = new();

    // The links with a rigidbody, in link creation order: the only ones the step hands forces to and
    // reads positions back from.
    private readonly List<BodyLink> _withRigidbody = new();
    private long _nextLinkOrder;
    private readonly Dictionary<Entity, BodyLink> _byEntity = new();
    private readonly List<ContactRecord> _records = new();
    private readonly List<ContactRecord> _dispatching = new();
    private readonly List<Fixture> _queryResults = new();
    private readonly List<DebugRay> _rays = new();
    private readonly int[] _collidesWith = new int[31];
    private readonly OnCollisionEventHandler _onCollision;
    private readonly RayCastReportFixtureDelegate _onRay;
    private readonly QueryReportFixtureDelegate _onQuery;
    private readonly List<Behaviour> _dispatchTargets = new();

    // Bodies whose entity moved, was scaled or re-layered, or whose shape changed since the last sync:
    // only these are looked at before the next step or query.
    private readonly List<BodyLink> _dirty = new();

    // The queries' snapshot of the broad phase (see QueryIndex): stale after any change of the world, and
    // rebuilt only once a few queries have come since that change, so a world that changes between every
    // two queries keeps walking the library's tree instead.
    private readonly QueryIndex _index = new();
    private bool _indexStale = true;
    private int _queriesSinceChange;
    private const int QueriesBeforeIndex = 4;

    // ray cast state, kept in fields so the cached delegate needs no closure
    private int _rayMask;
    private Collider? _rayBest;
    private float _rayBestFraction;
    private AVector2 _rayBestPoint;
    private AVector2 _rayBestNormal;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World(new SplitBroadPhase()) { Gravity = AVector2.Zero };
        Array.Fill(_collidesWith, Layers.All);
        _onCollision = OnCollision;
        _onRay = OnRay;
        _onQuery = OnQuery;
    }

    /// <summary>Ray casts and overlaps see triggers too, unless this is false.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Keep the last frame's rays for the debug overlay.</summary>
    public bool RecordRays { get; set; }

    public IReadOnlyList<DebugRay> RecentRays => _rays;

    public Vector2 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToA();
    }

    public int BodyCount => _links.Count;

    /// <summary>Bodies in the simulation's world, parked ones included.</summary>
    internal int WorldBodyCount => _world.BodyList.Count;

    /// <summary>True only inside the simulation's step, where the world is locked; tests check hooks never see it.</summary>
    internal bool IsStepping => _world.IsLocked;

    /// <summary>Benchmarks: count the bytes the simulation's own step allocates, to tell them from ours.</summary>
    public bool MeasureStepAllocations { get; set; }

    /// <summary>
    /// Bytes allocated inside the simulation's step since measuring began, with those of its contact search
    /// for a body moved by hand (see <see cref="PushTransforms"/>).
    /// </summary>
    public long StepAllocatedBytes { get; set; }

    /// <summary>Stopwatch ticks spent inside the simulation's step since measuring began (same switch as the bytes).</summary>
    public long StepTicks { get; set; }

    /// <summary>
    /// Benchmarks: copies every body of the world as it stands (kind, place, velocity, damping, flags, mass,
    /// and each fixture with its shape, material and filter) into a simulation of its own with nothing of
    /// the engine around it, steps that copy <paramref name="steps"/> times of <paramref name="dt"/> and
    /// returns the stopwatch ticks the steps took. What the bare library costs for the same bodies; the
    /// engine's own world is not touched. With <see cref="RecordCasts"/>, the rays and moves kept since the
    /// last call are then made in the copy (<see cref="BareRayTicks"/>, <see cref="BareMoveTicks"/>).
    /// </summary>
    public long TimeBareCopy(int steps, float dt)
    {
        var copy = BareCopy();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) copy.Step(dt);
        var ticks = System.Diagnostics.Stopwatch.GetTimestamp() - started;

        // Then, in the stepped copy (its first step has paired up the new bodies, which a world in play
        // never does again), the rays kept since the last call, each for its closest fixture on its mask,
        // and the body moves: what a program of its own would pay the library for them.
        RayCastReportFixtureDelegate report = BareReport;
        var casts = _castsKept ?? Array.Empty<(AVector2, AVector2, int)>();
        var rayStart = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < _castCount; i++)
        {
            _bareMask = casts[i].Mask;
            _bareClosest = float.MaxValue;
            copy.RayCast(report, casts[i].From, casts[i].To);
        }

        BareRayTicks = System.Diagnostics.Stopwatch.GetTimestamp() - rayStart;
        BareRays = _castCount;
        _castCount = 0;

        // A body gone by the end of the window (a row handed back) has no copy: its moves are left out.
        var moves = _movesKept ?? Array.Empty<(Body, AVector2, float)>();
        var made = 0;
        var moveStart = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < _moveCount; i++)
        {
            if (!_bareBodies.TryGetValue(moves[i].Body, out var body)) continue;
            body.SetTransform(moves[i].Position, moves[i].Angle);
            made++;
        }

        BareMoveTicks = System.Diagnostics.Stopwatch.GetTimestamp() - moveStart;
        KeptMoves = _moveCount;
        BareMoves = made;
        _moveCount = 0;
        for (var i = 0; i < moves.Length && moves[i].Body != null; i++) moves[i] = default;
        _bareBodies.Clear();
        return ticks;
    }

    private World BareCopy()
    {
        var copy = new World(_world.Gravity);
        _bareBodies.Clear();
        foreach (var link in _links)
        {
            var from = link.Body;
            var to = copy.CreateBody(from.Position, from.Rotation, from.BodyType);
            _bareBodies[from] = to;
            to.SleepingAllowed = from.SleepingAllowed;
            to.LinearDamping = from.LinearDamping;
            to.AngularDamping = from.AngularDamping;
            to.FixedRotation = from.FixedRotation;
            to.IsBullet = from.IsBullet;
            foreach (var fixture in from.FixtureList) fixture.CloneOnto(to);
            if (to.BodyType == BodyType.Dynamic) to.Mass = from.Mass;
            to.LinearVelocity = from.LinearVelocity;
            to.AngularVelocity = from.AngularVelocity;
        }

        return copy;
    }

    /// <summary>
    /// Benchmarks: while true, every ray cast and every body the engine moves where code put its entity are
    /// kept (up to a fixed number) for the next <see cref="TimeBareCopy"/> to do again; turning it off keeps
    /// what was kept.
    /// </summary>
    public bool RecordCasts
    {
        get => _recordCasts;
        set
        {
            _recordCasts = value;
            if (!value) return;
            _castsKept ??= new (AVector2, AVector2, int)[1 << 16];
            _movesKept ??= new (Body, AVector2, float)[1 << 14];
        }
    }

    private bool _recordCasts;
    private (AVector2 From, AVector2 To, int Mask)[]? _castsKept;
    private int _castCount;
    private (Body Body, AVector2 Position, float Angle)[]? _movesKept;
    private int _moveCount;
    private readonly Dictionary<Body, Body> _bareBodies = new();

    /// <summary>
    /// How many body moves were kept for the last <see cref="TimeBareCopy"/>, how many of them it made again
    /// (those of bodies still in the world), and the stopwatch ticks they took there.
    /// </summary>
    public int KeptMoves { get; private set; }

    public int BareMoves { get; private set; }

    public long BareMoveTicks { get; private set; }

    /// <summary>How many rays the last <see cref="TimeBareCopy"/> cast again, and the stopwatch ticks they took there.</summary>
    public int BareRays { get; private set; }

    public long BareRayTicks { get; private set; }

    private int _bareMask;
    private float _bareClosest;

    private float BareReport(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (((int)fixture.CollisionCategories & _bareMask) == 0) return -1;
        if (fraction < _bareClosest) _bareClosest = fraction;
        return fraction;
    }

    /// <summary>Whether colliders on the two layers meet. Both directions change together.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _collidesWith[layerA] |= 1 << layerB;
            _collidesWith[layerB] |= 1 << layerA;
        }
        else
        {
            _collidesWith[layerA] &= ~(1 << layerB);
            _collidesWith[layerB] &= ~(1 << layerA);
        }

        WorldChanged();
        foreach (var link in _links)
        {
            link.BuiltLayer = -1;
            MarkDirty(link);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (_collidesWith[layerA] & (1 << layerB)) != 0;

    // ---- registration (called from component activation, never inside a step) ----------------------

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

    // ---- parked bodies: an inactive entity's body waits out of the simulation, fixtures and all -----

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

    /// <summary>
    /// Room in the facade's lists of bodies for that many more in play at once (clones made ahead, see
    /// <see cref="Runtime.MakeRoom(int, int)"/>), so their first activation grows none of them mid-match.
    /// </summary>
    internal void MakeRoom(int bodies)
    {
        _links.EnsureCapacity(_links.Count + bodies);
        _withRigidbody.EnsureCapacity(_withRigidbody.Count + bodies);
        _byEntity.EnsureCapacity(_byEntity.Count + bodies);
        _dirty.EnsureCapacity(_dirty.Count + bodies);
    }

    /// <summary>
    /// A fixture for the collider's own shape at that scale, on no body: a spare that goes on as a new
    /// fixture would (see <see cref="Collider.ReserveScales"/>).
    /// </summary>
    internal Fixture MakeSpare(Collider c, Vector3 scale)
    {
        var fixture = new Fixture(c.CreateShape(scale, 1f, Vector2.Zero, 0f)) { Tag = c };
        fixture.OnCollision += _onCollision;
        return fixture;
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

    internal void ResetForScene()
    {
        WorldChanged();
        _records.Clear();
        _rays.Clear();
    }

    /// <summary>Called once per frame by the runtime before the first step, to forget last frame's rays.</summary>
    internal void BeginFrame() => _rays.Clear();

    // ---- the step --------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        PushTransforms();
        for (var i = 0; i < _withRigidbody.Count; i++)
        {
            var rb = _withRigidbody[i].Rigidbody!;
            rb.PreviousPosition = rb.Position;
            rb.HasPrevious = true;
            if (rb.PendingForce != Vector2.Zero && rb.Kind == BodyKind.Dynamic)
            {
                var body = _withRigidbody[i].Body;
                body.ApplyForce(rb.PendingForce.ToA(), body.WorldCenter);
            }

            rb.PendingForce = Vector2.Zero;
        }

        _records.Clear();
        WorldChanged();
        if (MeasureStepAllocations)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(dt);
            StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        else
        {
            _world.Step(dt);
        }

        PullTransforms();
        Dispatch();
    }

    /// <summary>
    /// Brings the bodies that were marked dirty up to date with their entities: fixtures re-created for a
    /// new scale, layer or shape, and bodies moved where code put their entity. Before each step and query.
    /// </summary>
    private void PushTransforms()
    {
        if (_dirty.Count == 0) return;
        WorldChanged();
        for (var i = 0; i < _dirty.Count; i++)
        {
            var link = _dirty[i];
            link.Dirty = false;
            if (link.Removed || link.Parked) continue;
            var t = link.Entity.Transform;
            if (link.NeedsRebuild || link.BuiltLayer != link.Entity.Layer || link.BuiltScale != t.LossyScale || ChildCollidersMoved(link))
            {
                Rebuild(link);
            }

            if (t.Version == link.SyncedVersion) continue;
            var p = t.Position;
            // Moving a body by hand makes the simulation look for its new contacts at once, with contacts of
            // its own making (new ones whenever more touch at once than ever before in this world): its own
            // bytes, counted with its step's, where the same search is made for bodies that moved in it.
            if (MeasureStepAllocations)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                link.Body.SetTransform(new AVector2(p.X, p.Y), t.Rotation * Conv.Deg2Rad);
                StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            else
            {
                link.Body.SetTransform(new AVector2(p.X, p.Y), t.Rotation * Conv.Deg2Rad);
            }
            if (_recordCasts && _moveCount < _movesKept!.Length) _movesKept[_moveCount++] = (link.Body, link.Body.Position, link.Body.Rotation);
            link.SyncedVersion = t.Version;
            if (link.Rigidbody != null) link.Rigidbody.HasPrevious = false;
        }

        _dirty.Clear();
    }

    private void PullTransforms()
    {
        for (var i = 0; i < _withRigidbody.Count; i++)
        {
            var link = _withRigidbody[i];
            if (link.Body.BodyType == BodyType.Static) continue;
            var rb = link.Rigidbody!;
            var t = link.Entity.Transform;
            var bp = link.Body.Position;
            var old = t.Position;
            var wasDirty = link.Dirty;
            var queued = _dirty.Count;
            t.Position = new Vector3(bp.X, bp.Y, old.Z);
            if (!rb.FixedRotation) t.Rotation = link.Body.Rotation * Conv.Rad2Deg;
            link.SyncedVersion = t.Version;
            // The write just mirrored the body, so the next sync would find nothing to do for it: take it off
            // the dirty list again. Only when it queued this body alone; a child body it moved must be synced.
            if (!wasDirty && _dirty.Count == queued + 1 && _dirty[queued] == link)
            {
                _dirty.RemoveAt(queued);
                link.Dirty = false;
            }
            rb.SteppedPosition = t.Position2D;
        }
    }

    private bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        if (sender.Tag is not Collider a || other.Tag is not Collider b) return true;
        for (var i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            if ((r.A == a && r.B == b) || (r.A == b && r.B == a)) return true;
        }

        contact.GetWorldManifold(out var normal, out var points);
        // The manifold normal points from fixture A to fixture B of the contact.
        var n = normal.ToN();
        if (contact.FixtureA != sender) n = -n;
        var point = contact.Manifold.PointCount > 0 ? points[0].ToN() : (a.Bounds.Center + b.Bounds.Center) * 0.5f;
        _records.Add(new ContactRecord(a, b, sender.IsSensor || other.IsSensor, n, point));
        return true;
    }

    private void Dispatch()
    {
        if (_records.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_records);
        _records.Clear();
        foreach (var r in _dispatching)
        {
            // The contact happened in the step: each side hears of it while its own collider is still in
            // the world, even when the first side's handler took itself out (a pooled bullet going back).
            if (r.IsTrigger)
            {
                if (r.A.InWorld) SendTrigger(r.A, r.B);
                if (r.B.InWorld) SendTrigger(r.B, r.A);
            }
            else
            {
                if (r.A.InWorld) SendContact(new Collision(r.A, r.B, r.Normal, r.Point));
                if (r.B.InWorld) SendContact(new Collision(r.B, r.A, -r.Normal, r.Point));
            }
        }

        _dispatching.Clear();
    }

    private void SendContact(Collision collision)
    {
        CollectTargets(collision.Self.Entity);
        foreach (var b in _dispatchTargets)
        {
            if (!b.IsActive) continue;
            _runtime.Call(static c => c.Target.OnContact(c.Collision), (Target: b, Collision: collision), b, nameof(Behaviour.OnContact));
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        CollectTargets(self.Entity);
        foreach (var b in _dispatchTargets)
        {
            if (!b.IsActive) continue;
            _runtime.Call(static c => c.Target.OnTriggerEntry(c.Other), (Target: b, Other: other), b, nameof(Behaviour.OnTriggerEntry));
        }
    }

    private void CollectTargets(Entity entity)
    {
        _dispatchTargets.Clear();
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsActive && b.FirstFrameDone) _dispatchTargets.Add(b);
        }
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>
    /// The closest collider on the mask's layers along the ray, within <paramref name="distance"/>.
    /// A collider that contains the origin is met first, at distance 0.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = Layers.All)
    {
        if (direction.LengthSquared() < 1e-12f || !float.IsFinite(distance) || distance < 0) return default;
        var dir = Vector2.Normalize(direction);
        PushTransforms();
        var end = origin + dir * distance;
        if (_recordCasts && _castCount < _castsKept!.Length) _castsKept[_castCount++] = (origin.ToA(), end.ToA(), layerMask);
        var segment = Bounds(origin, end, PointSlack);
        if (UseIndex(segment)) return IndexedRaycast(origin, dir, end, distance, layerMask, segment);

        // The transforms were pushed just above: the origin test need not walk the bodies again.
        var inside = FirstContaining(origin, layerMask, pushed: true);
        if (inside != null) return OriginHit(inside, origin, dir);
        if (distance == 0) return default;
        BeginRay(layerMask);
        _world.RayCast(_onRay, origin.ToA(), end.ToA());
        return RayResult(origin, end, distance);
    }

    /// <summary>A ray that starts inside a collider hits it where it starts, facing back along the ray.</summary>
    private RaycastHit OriginHit(Collider inside, Vector2 origin, Vector2 dir)
    {
        Record(origin, origin, true);
        return new RaycastHit(inside, origin, -dir, 0, 0);
    }

    /// <summary>Clears the closest-hit state that <see cref="OnRay"/> fills for one cast.</summary>
    private void BeginRay(int layerMask)
    {
        _rayMask = layerMask;
        _rayBest = null;
        _rayBestFraction = float.MaxValue;
    }

    /// <summary>
    /// The ray cast over the index, with the same answer as the walk of the library's tree: one lookup over
    /// the box of the whole segment (and of the origin's test box) gives every proxy either walk would
    /// reach; the origin test then keeps those its own box meets, and each ray candidate is cast by the
    /// library itself, as its tree walk would, the closest kept.
    /// </summary>
    private RaycastHit IndexedRaycast(Vector2 origin, Vector2 dir, Vector2 end, float distance, int layerMask, in AABB segment)
    {
        _index.Lookup(segment);
        var found = _index.Found;
        var count = _index.FoundCount;
        var originBox = Bounds(origin, origin, PointSlack);
        Collider? inside = null;
        for (var i = 0; i < count; i++)
        {
            var e = found[i];
            if (!AABB.TestOverlap(ref originBox, ref System.Runtime.CompilerServices.Unsafe.AsRef(in _index.BoxOf(e)))) continue;
            if (_index.FixtureOf(e).Tag is not Collider c || !Queryable(c, layerMask) || !c.OverlapPoint(origin)) continue;
            if (inside == null || c.ComponentId < inside.ComponentId) inside = c;
        }

        if (inside != null) return OriginHit(inside, origin, dir);
        if (distance == 0) return default;
        BeginRay(layerMask);
        var input = new RayCastInput { Point1 = origin.ToA(), Point2 = end.ToA(), MaxFraction = 1f };
        for (var i = 0; i < count; i++)
        {
            var e = found[i];
            var fixture = _index.FixtureOf(e);
            // What the ray would ignore anyway is not cast (the order of the two tests changes no answer).
            if (fixture.Tag is not Collider c || !Queryable(c, layerMask)) continue;
            if (!fixture.RayCast(out var output, ref input, _index.ChildIndexOf(e))) continue;
            // The point as the library's world works it out before it reports a fixture.
            var fraction = output.Fraction;
            var point = (1.0f - fraction) * input.Point1 + fraction * input.Point2;
            OnRay(fixture, point, output.Normal, fraction);
        }

        return RayResult(origin, end, distance);
    }

    private RaycastHit RayResult(Vector2 origin, Vector2 end, float distance)
    {
        var best = _rayBest;
        _rayBest = null;
        if (best == null)
        {
            Record(origin, end, false);
            return default;
        }

        var point = _rayBestPoint.ToN();
        Record(origin, point, true);
        return new RaycastHit(best, point, _rayBestNormal.ToN(), _rayBestFraction * distance, _rayBestFraction);
    }

    /// <summary>The first collider (in creation order) on the mask's layers that the circle overlaps; null if none.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.All)
    {
        Collider? best = null;
        foreach (var c in Candidates(center, radius, layerMask))
        {
            if (!c.OverlapCircle(center, radius)) continue;
            if (best == null || c.ComponentId < best.ComponentId) best = c;
        }

        return best;
    }

    /// <summary>Every collider the circle overlaps, in creation order, appended to <paramref name="results"/>.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider> results, int layerMask = Layers.All)
    {
        var before = results.Count;
        foreach (var c in Candidates(center, radius, layerMask))
        {
            if (c.OverlapCircle(center, radius)) results.Add(c);
        }

        results.Sort(before, results.Count - before, ComponentOrder.Instance);
        return results.Count - before;
    }

    public Collider? OverlapPoint(Vector2 point, int layerMask = Layers.All) => FirstContaining(point, layerMask);

    private Collider? FirstContaining(Vector2 point, int layerMask, bool pushed = false)
    {
        Collider? best = null;
        foreach (var c in Candidates(point, PointSlack, layerMask, pushed))
        {
            if (!c.OverlapPoint(point)) continue;
            if (best == null || c.ComponentId < best.ComponentId) best = c;
        }

        return best;
    }

    private List<Collider> _candidates = new();

    private List<Collider> Candidates(Vector2 center, float radius, int layerMask, bool pushed = false)
    {
        if (!pushed) PushTransforms();
        _candidates.Clear();
        var aabb = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        if (UseIndex(aabb))
        {
            _index.Lookup(aabb);
            var found = _index.Found;
            for (var i = 0; i < _index.FoundCount; i++) AddCandidate(_index.FixtureOf(found[i]), layerMask);
            return _candidates;
        }

        _queryResults.Clear();
        _world.QueryAABB(_onQuery, ref aabb);
        foreach (var f in _queryResults) AddCandidate(f, layerMask);
        _queryResults.Clear();
        return _candidates;
    }

    private void AddCandidate(Fixture f, int layerMask)
    {
        if (f.Tag is not Collider c || !Queryable(c, layerMask)) return;
        if (!_candidates.Contains(c)) _candidates.Add(c);
    }

    /// <summary>Whether a query on the mask's layers sees the collider at all.</summary>
    private bool Queryable(Collider c, int layerMask) =>
        c.InWorld && Layers.Contains(layerMask, c.Entity.Layer) && (!c.IsTrigger || QueriesHitTriggers);

    // How far the origin test of a ray looks around the origin, as the point queries do.
    private const float PointSlack = 0.001f;

    private static AABB Bounds(Vector2 a, Vector2 b, float slack) => new(
        new AVector2(MathF.Min(a.X, b.X) - slack, MathF.Min(a.Y, b.Y) - slack),
        new AVector2(MathF.Max(a.X, b.X) + slack, MathF.Max(a.Y, b.Y) + slack));

    /// <summary>
    /// Whether this query (bodies already pushed) goes to the index: once a few queries have come since the
    /// world last changed, the index is brought up to date and serves the rest until the next change. A box
    /// that is not finite goes to the library's tree, whatever it makes of it.
    /// </summary>
    private bool UseIndex(AABB box)
    {
        if (!QueriesUseIndex) return false;
        if (!float.IsFinite(box.LowerBound.X) || !float.IsFinite(box.LowerBound.Y) || !float.IsFinite(box.UpperBound.X) || !float.IsFinite(box.UpperBound.Y)) return false;
        if (!_indexStale) return true;
        if (++_queriesSinceChange < QueriesBeforeIndex) return false;
        _index.Build(_world, _world.ContactManager.BroadPhase);
        _indexStale = false;
        return true;
    }

    /// <summary>Tests: false sends every query down the library's tree, to compare the two ways.</summary>
    internal bool QueriesUseIndex { get; set; } = true;

    /// <summary>Called by everything that changes the world's bodies, fixtures or their places: the index is stale.</summary>
    private void WorldChanged()
    {
        _indexStale = true;
        _queriesSinceChange = 0;
    }

    private bool OnQuery(Fixture fixture)
    {
        _queryResults.Add(fixture);
        return true;
    }

    private float OnRay(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !Queryable(c, _rayMask)) return -1;
        if (fraction < _rayBestFraction || (fraction == _rayBestFraction && _rayBest != null && c.ComponentId < _rayBest.ComponentId))
        {
            _rayBest = c;
            _rayBestFraction = fraction;
            _rayBestPoint = point;
            _rayBestNormal = normal;
        }

        return fraction;
    }

    private void Record(Vector2 from, Vector2 to, bool hit)
    {
        if (RecordRays && _rays.Count < 256) _rays.Add(new DebugRay(from, to, hit));
    }

    private sealed class ComponentOrder : IComparer<Collider>
    {
        public static readonly ComponentOrder Instance = new();

        public int Compare(Collider? x, Collider? y) => (x?.ComponentId ?? 0).CompareTo(y?.ComponentId ?? 0);
    }
}
