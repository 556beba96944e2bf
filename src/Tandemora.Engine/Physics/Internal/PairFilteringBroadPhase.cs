using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>
/// The physics facade's broad phase: the library's own tree, fed exactly as the library's broad phase feeds
/// it (so proxy ids, fat boxes, queries and ray casts are the same), which reports only the pairs the
/// contact manager could keep. The contact manager throws away a pair of two fixtures on one body and a
/// pair of two bodies neither of which is dynamic, but only after the broad phase has found, sorted and
/// handed it over; a Brick Shooter row (a static body of nine blocks) stepping down would hand over every
/// block of its own and of the rows beside it. Here a moved proxy of a body that is not dynamic is paired
/// only with the proxies of dynamic bodies, and a moved proxy of a dynamic body with the tree's proxies of
/// other bodies. Body kinds are read when the pairs are made, as the contact manager reads them when it
/// gets them. The pairs that are reported come in the library's order (by the larger proxy id, then the
/// smaller), once each, so a seeded world steps to the same result with either broad phase. Only for a
/// world whose contact manager is the sole user of the pairs (the facade adds no pair handler of its own).
/// </summary>
internal sealed class PairFilteringBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _onQuery;

    // Proxies moved (or added, or touched) since the last pair update, in the order they came; a removed
    // proxy's entries are blanked, as the library does.
    private int[] _moves = new int[16];
    private int _moveCount;

    // Each pair packed as (larger id << 32) | smaller id: sorting the numbers is the library's pair order.
    private long[] _pairs = new long[16];
    private int _pairCount;

    // The body of each live proxy (it never changes while the proxy lives), and where the proxy stands in
    // the list of live proxies, so the dynamic ones can be gathered without walking the tree.
    private Body?[] _bodyOf = new Body?[64];
    private int[] _liveAt = new int[64];
    private int[] _live = new int[64];
    private int _liveCount;

    // The dynamic proxies of this pair update, with their fat boxes: gathered once, for the first moved
    // proxy of a body that is not dynamic.
    private int[] _dynamic = new int[16];
    private AABB[] _dynamicBoxes = new AABB[16];
    private int _dynamicCount = -1;

    private int _queryId;
    private Body? _queryBody;

    public PairFilteringBroadPhase() => _onQuery = OnQuery;

    public int ProxyCount => _liveCount;

    /// <summary>Tests and benchmarks: the shape of the tree (height, balance, area ratio).</summary>
    public int TreeHeight => _tree.Height;

    public int TreeBalance => _tree.MaxBalance;

    public float TreeQuality => _tree.AreaRatio;

    public int AddProxy(ref AABB aabb)
    {
        var id = _tree.AddProxy(ref aabb);
        if (id >= _bodyOf.Length)
        {
            var size = Math.Max(id + 1, _bodyOf.Length * 2);
            Array.Resize(ref _bodyOf, size);
            Array.Resize(ref _liveAt, size);
        }

        if (_liveCount == _live.Length) Array.Resize(ref _live, _live.Length * 2);
        _liveAt[id] = _liveCount;
        _live[_liveCount++] = id;
        _bodyOf[id] = null;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
        {
            if (_moves[i] == proxyId) _moves[i] = NullProxy;
        }

        var at = _liveAt[proxyId];
        var last = _live[--_liveCount];
        _live[at] = last;
        _liveAt[last] = at;
        _bodyOf[proxyId] = null;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        _bodyOf[proxyId] = proxy.Fixture?.Body;
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    /// <summary>Called by the contact manager (each step, and after a body was moved by hand): reports the new pairs the moved proxies may make.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        _dynamicCount = -1;
        for (var m = 0; m < _moveCount; m++)
        {
            var id = _moves[m];
            if (id == NullProxy) continue;
            var body = _bodyOf[id];
            _tree.GetFatAABB(id, out var box);
            if (body != null && body.BodyType != BodyType.Dynamic)
            {
                PairWithDynamic(id, body, ref box);
                continue;
            }

            _queryId = id;
            _queryBody = body;
            _tree.Query(_onQuery, ref box);
        }

        _moveCount = 0;
        _queryBody = null;
        if (_pairCount == 0) return;
        Array.Sort(_pairs, 0, _pairCount);
        var previous = -1L;
        for (var i = 0; i < _pairCount; i++)
        {
            var pair = _pairs[i];
            if (pair == previous) continue;
            previous = pair;
            callback((int)(pair & 0xFFFFFFFF), (int)(pair >> 32));
        }
    }

    private bool OnQuery(int proxyId)
    {
        if (proxyId == _queryId) return true;
        var other = _bodyOf[proxyId];
        if (other != null && other == _queryBody) return true;
        AddPair(proxyId, _queryId);
        return true;
    }

    /// <summary>The pairs a moved proxy of a body that is not dynamic can make: those with dynamic proxies whose fat box meets its own, as the tree's query would find them.</summary>
    private void PairWithDynamic(int id, Body body, ref AABB box)
    {
        if (_dynamicCount < 0) GatherDynamic();
        for (var i = 0; i < _dynamicCount; i++)
        {
            if (!AABB.TestOverlap(ref _dynamicBoxes[i], ref box)) continue;
            var other = _dynamic[i];
            if (other == id || _bodyOf[other] == body) continue;
            AddPair(other, id);
        }
    }

    private void GatherDynamic()
    {
        _dynamicCount = 0;
        for (var i = 0; i < _liveCount; i++)
        {
            var id = _live[i];
            // A proxy whose fixture is not known yet (no pairs can be kept for it) is paired as the tree would.
            if (_bodyOf[id] is { } b && b.BodyType != BodyType.Dynamic) continue;
            if (_dynamicCount == _dynamic.Length)
            {
                Array.Resize(ref _dynamic, _dynamic.Length * 2);
                Array.Resize(ref _dynamicBoxes, _dynamicBoxes.Length * 2);
            }

            _dynamic[_dynamicCount] = id;
            _tree.GetFatAABB(id, out _dynamicBoxes[_dynamicCount]);
            _dynamicCount++;
        }
    }

    private void AddPair(int a, int b)
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        var (low, high) = a < b ? (a, b) : (b, a);
        _pairs[_pairCount++] = ((long)high << 32) | (uint)low;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moves.Length) Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = proxyId;
    }
}
