using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tandemora.Engine.Physics;

// Queries: ray casts and overlaps, answered from the library's tree or, once a few have come since the
// world last changed, from the engine's index of it; and the rays kept for the debug overlay.
public sealed partial class PhysicsWorld
{
    private readonly List<Fixture> _queryResults = new();
    private readonly List<DebugRay> _rays = new();
    private readonly RayCastReportFixtureDelegate _onRay;
    private readonly QueryReportFixtureDelegate _onQuery;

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

    /// <summary>Ray casts and overlaps see triggers too, unless this is false.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Keep the last frame's rays for the debug overlay.</summary>
    public bool RecordRays { get; set; }

    public IReadOnlyList<DebugRay> RecentRays => _rays;

    /// <summary>Called once per frame by the runtime before the first step, to forget last frame's rays.</summary>
    internal void BeginFrame() => _rays.Clear();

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
        _profile?.KeepCast(origin.ToA(), end.ToA(), layerMask);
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
