using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>
/// The physics facade's broad phase. It gives the contact manager what the library's own broad phase
/// gives it (the same proxy ids, the same fat boxes, the same new pairs in the same order), so a seeded
/// world steps to the same result, at a lower price for what the duels do:
/// - Static proxies live in a grid (<see cref="StaticGrid"/>), the others in a tree of the library's
///   kind: a Brick Shooter row (a static body of nine blocks) stepping down moves nine grid entries
///   instead of re-inserting nine leaves in a tree that also holds every bullet, and the bullets' tree is
///   small.
/// - Only the pairs the contact manager can keep are reported: it throws away a pair on one body and a
///   pair of two bodies neither of which is dynamic, but only after the broad phase found, sorted and
///   handed it over. Body kinds are read when the pairs are made, as the contact manager reads them.
/// Proxy ids are handed out as the library's tree hands out its leaves (a removed leaf's id comes back
/// first; see <see cref="NewId"/>). Fat boxes are made by the same sums. Pairs come sorted by the larger id,
/// then the smaller, once each. Queries and ray casts meet the same proxies in another order, which the
/// facade's queries do not depend on (they keep the closest hit, or the first collider in creation order).
/// Only for a world whose contact manager is the sole user of the pairs (the facade adds no pair handler).
/// </summary>
internal sealed class SplitBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;
    private const byte Nowhere = 0, InTree = 1, InGrid = 2;

    // Sized for every duel's busiest moment (ids run to about twice the most proxies alive at once), so play
    // never grows them: a late growth would be bytes allocated in the middle of a match.
    internal const int InitialIds = 1024;
    private const int InitialBuffer = 256;

    // Per proxy id.
    private AABB[] _fat = new AABB[InitialIds];
    private FixtureProxy[] _proxy = new FixtureProxy[InitialIds];
    private Body?[] _body = new Body?[InitialIds];
    private byte[] _where = new byte[InitialIds];
    private int[] _treeId = new int[InitialIds];
    private bool[] _live = new bool[InitialIds];

    // The ids the library's tree would hand out next: removed leaves' ids, the last on top, then new ones.
    private int[] _freeIds = new int[InitialBuffer];
    private int _freeCount;
    private int _nextFreshNode;
    private int _proxyCount;

    private readonly DynamicTree<int> _tree = new();
    private readonly StaticGrid _grid = new();
    private readonly BroadPhaseQueryCallback _onTreePair;
    private readonly BroadPhaseQueryCallback _onTreeQuery;
    private readonly BroadPhaseRayCastCallback _onTreeRay;

    private int[] _moves = new int[InitialBuffer];
    private int _moveCount;

    // Each pair packed as (larger id << 32) | smaller id: sorting the numbers is the library's pair order.
    private long[] _pairs = new long[InitialBuffer];
    private int _pairCount;

    // What the tree's callbacks work with during one pair search, query or ray cast (none of which the
    // facade starts from inside another).
    private int _queryId;
    private Body? _queryBody;
    private bool _queryDynamic;
    private BroadPhaseQueryCallback? _userQuery;
    private AABB _queryBox;
    private RayState _ray;

    public SplitBroadPhase()
    {
        _onTreePair = OnTreePair;
        _onTreeQuery = OnTreeQuery;
        _onTreeRay = OnTreeRay;
    }

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        var id = NewId();
        Grow(id);
        var r = new AVector2(Settings.AABBExtension, Settings.AABBExtension);
        _fat[id] = new AABB { LowerBound = aabb.LowerBound - r, UpperBound = aabb.UpperBound + r };
        _proxy[id] = default;
        _body[id] = null;
        _where[id] = Nowhere;
        _live[id] = true;
        _proxyCount++;
        BufferMove(id);
        // Placed in the tree or the grid once its fixture is known (the next call, SetProxy).
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
        {
            if (_moves[i] == proxyId) _moves[i] = NullProxy;
        }

        Unplace(proxyId);
        _proxy[proxyId] = default;
        _body[proxyId] = null;
        _live[proxyId] = false;
        _proxyCount--;
        if (_freeCount == _freeIds.Length) Array.Resize(ref _freeIds, _freeIds.Length * 2);
        _freeIds[_freeCount++] = proxyId;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        Reclassify(proxyId);
        if (_fat[proxyId].Contains(ref aabb)) return;

        // The library's sums: the box grown by the margin, then stretched along the predicted displacement.
        var r = new AVector2(Settings.AABBExtension, Settings.AABBExtension);
        var b = new AABB { LowerBound = aabb.LowerBound - r, UpperBound = aabb.UpperBound + r };
        var d = Settings.AABBMultiplier * displacement;
        if (d.X < 0.0f) b.LowerBound.X += d.X;
        else b.UpperBound.X += d.X;
        if (d.Y < 0.0f) b.LowerBound.Y += d.Y;
        else b.UpperBound.Y += d.Y;
        _fat[proxyId] = b;
        if (_where[proxyId] == InGrid) _grid.Move(proxyId, b);
        else if (_where[proxyId] == InTree) _tree.MoveProxy(_treeId[proxyId], ref b, default);
        BufferMove(proxyId);
    }

    /// <summary>Called after a body changed kind (and for a new contact search): the proxy may move between tree and grid.</summary>
    public void TouchProxy(int proxyId)
    {
        Reclassify(proxyId);
        BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _proxy[proxyId] = proxy;
        _body[proxyId] = proxy.Fixture?.Body;
        Reclassify(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _proxy[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _fat[proxyId];

    public bool TestOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref _fat[proxyIdA], ref _fat[proxyIdB]);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _grid.Lookup(aabb);
        var found = _grid.Found;
        for (var i = 0; i < _grid.FoundCount; i++)
        {
            var id = found[i];
            if (AABB.TestOverlap(ref _fat[id], ref aabb) && !callback(id)) return;
        }

        _userQuery = callback;
        _queryBox = aabb;
        _tree.Query(_onTreeQuery, ref aabb);
        _userQuery = null;
    }

    /// <summary>
    /// Every proxy whose fat box the segment meets goes to the callback, which answers as it does to the
    /// library's tree: 0 ends the cast, a positive fraction shortens the segment, a negative one skips.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _ray = new RayState(input, callback);
        _grid.Lookup(_ray.Box);
        var found = _grid.Found;
        for (var i = 0; i < _grid.FoundCount; i++)
        {
            if (!_ray.Offer(found[i], ref _fat[found[i]], out _)) return;
        }

        var treeInput = input;
        treeInput.MaxFraction = _ray.MaxFraction;
        _tree.RayCast(_onTreeRay, ref treeInput);
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (var id = 0; id < _live.Length; id++)
        {
            if (!_live[id]) continue;
            _fat[id].LowerBound -= newOrigin;
            _fat[id].UpperBound -= newOrigin;
            if (_where[id] == InGrid) _grid.Move(id, _fat[id]);
        }

        _tree.ShiftOrigin(newOrigin);
    }

    /// <summary>Called by the contact manager (each step, and after a body was moved by hand): reports the new pairs the moved proxies may make.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var m = 0; m < _moveCount; m++)
        {
            var id = _moves[m];
            if (id == NullProxy) continue;
            _queryId = id;
            _queryBody = _body[id];
            _queryDynamic = _queryBody == null || _queryBody.BodyType == BodyType.Dynamic;
            ref var box = ref _fat[id];
            _tree.Query(_onTreePair, ref box);

            // The grid holds static proxies only: nothing there pairs with a body that is not dynamic.
            if (!_queryDynamic) continue;
            _grid.Lookup(box);
            var found = _grid.Found;
            for (var i = 0; i < _grid.FoundCount; i++)
            {
                var other = found[i];
                if (other != id && AABB.TestOverlap(ref _fat[other], ref box)) OfferPair(other);
            }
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

    private bool OnTreePair(int treeId)
    {
        var other = _tree.GetUserData(treeId);
        if (other != _queryId && AABB.TestOverlap(ref _fat[other], ref _fat[_queryId])) OfferPair(other);
        return true;
    }

    private void OfferPair(int other)
    {
        var body = _body[other];
        if (body != null && body == _queryBody) return;
        if (!_queryDynamic && body != null && body.BodyType != BodyType.Dynamic) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        var (low, high) = other < _queryId ? (other, _queryId) : (_queryId, other);
        _pairs[_pairCount++] = ((long)high << 32) | (uint)low;
    }

    private bool OnTreeQuery(int treeId)
    {
        var id = _tree.GetUserData(treeId);
        return !AABB.TestOverlap(ref _fat[id], ref _queryBox) || _userQuery!(id);
    }

    private float OnTreeRay(ref RayCastInput input, int treeId)
    {
        var id = _tree.GetUserData(treeId);
        return _ray.Offer(id, ref _fat[id], out var value) ? value : 0f;
    }

    /// <summary>
    /// The id the library's tree would give the next leaf. Its nodes (leaves and the inner nodes above them)
    /// come from one free list, last freed first, then new ones in order. A leaf removed from a tree of two
    /// or more frees its parent and then itself; the next leaf added to a tree that is not empty takes a node
    /// for itself and one for its new parent, so it gets the removed leaf's id and the parent's goes with it.
    /// Removing the last leaf frees only it, and the next leaf, going into the empty tree, takes only it.
    /// Moves give back and take again the same parent. So leaves get back the removed leaves' ids, last
    /// first, and a new id otherwise, after which a parent takes the id after it unless the tree was empty.
    /// </summary>
    private int NewId()
    {
        if (_freeCount > 0) return _freeIds[--_freeCount];
        var id = _nextFreshNode;
        _nextFreshNode += _proxyCount == 0 ? 1 : 2;
        return id;
    }

    /// <summary>Puts the proxy where its body's kind says: the grid for a static body, the tree otherwise.</summary>
    private void Reclassify(int id)
    {
        var body = _body[id];
        if (body == null) return;
        var wanted = body.BodyType == BodyType.Static ? InGrid : InTree;
        if (_where[id] == wanted) return;
        Unplace(id);
        if (wanted == InGrid) _grid.Add(id, _fat[id]);
        else _treeId[id] = AddToTree(id);
        _where[id] = wanted;
    }

    private int AddToTree(int id)
    {
        var tid = _tree.AddProxy(ref _fat[id]);
        _tree.SetUserData(tid, id);
        return tid;
    }

    private void Unplace(int id)
    {
        if (_where[id] == InGrid) _grid.Remove(id);
        else if (_where[id] == InTree) _tree.RemoveProxy(_treeId[id]);
        _where[id] = Nowhere;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moves.Length) Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = proxyId;
    }

    private void Grow(int id)
    {
        if (id < _fat.Length) return;
        var size = Math.Max(id + 1, _fat.Length * 2);
        Array.Resize(ref _fat, size);
        Array.Resize(ref _proxy, size);
        Array.Resize(ref _body, size);
        Array.Resize(ref _where, size);
        Array.Resize(ref _treeId, size);
        Array.Resize(ref _live, size);
    }
}
