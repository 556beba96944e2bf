using nkast.Aether.Physics2D.Collision;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>
/// The broad phase's home for the proxies of static bodies: a hashed uniform grid of one-unit cells, each
/// proxy listed in every cell its fat box covers (a box wider or taller than a few cells is kept in a list
/// of its own and tested one by one). Moving a proxy is taking it out of its cells and putting it into the
/// new ones, with no tree to re-balance: a Brick Shooter row stepping down moves nine of them. A lookup
/// yields every proxy whose fat box may meet the box asked for (the caller tests the boxes), each once.
/// Used only by <see cref="SplitBroadPhase"/>, which holds the boxes.
/// </summary>
internal sealed class StaticGrid
{
    private const float Cell = 1f;

    // Sized, as the broad phase's own arrays (the same proxy ids index both), so that no duel's play grows them.
    private const int InitialIds = SplitBroadPhase.InitialIds, InitialEntries = 2 * InitialIds;
    private const int WideCells = 4;

    // A box asked for that covers more cells than this is answered from the list of every proxy instead.
    private const int MaxLookupCells = 64;

    private const int BucketBits = 12;
    private const int BucketMask = (1 << BucketBits) - 1;

    private readonly int[] _bucketHead = new int[1 << BucketBits];

    // Entries: one per (proxy, cell), chained per bucket both ways and per proxy one way.
    private int[] _entryProxy = new int[InitialEntries];
    private int[] _entryPrev = new int[InitialEntries];
    private int[] _entryNext = new int[InitialEntries];
    private int[] _entryNextOfProxy = new int[InitialEntries];
    private int[] _entryBucket = new int[InitialEntries];
    private int _freeEntry = -1;
    private int _entryCount;

    // Per proxy id: its first entry (-1 when in the wide list or not here) and, when wide, where it stands there.
    private int[] _firstEntry = new int[InitialIds];
    private int[] _wideAt = new int[InitialIds];
    private int[] _wide = new int[64];
    private int _wideCount;

    // Every proxy here, for lookups too big for the cells.
    private int[] _all = new int[InitialIds];
    private int[] _allAt = new int[InitialIds];
    private int _allCount;

    private int[] _stamp = new int[InitialIds];
    private int _currentStamp;

    /// <summary>The proxies of the last <see cref="Lookup"/>.</summary>
    public int[] Found { get; private set; } = new int[256];

    public int FoundCount { get; private set; }

    public StaticGrid() => Array.Fill(_bucketHead, -1);

    public void Add(int id, in AABB box)
    {
        Grow(id);
        _allAt[id] = _allCount;
        Push(ref _all, ref _allCount, id);
        Place(id, box);
    }

    public void Remove(int id)
    {
        Unplace(id);
        var at = _allAt[id];
        var last = _all[--_allCount];
        _all[at] = last;
        _allAt[last] = at;
    }

    /// <summary>The proxy's fat box changed: it leaves its cells for those of the new box.</summary>
    public void Move(int id, in AABB box)
    {
        Unplace(id);
        Place(id, box);
    }

    /// <summary>Fills <see cref="Found"/> with every proxy listed in a cell the box covers (or every proxy, for a big box), once each.</summary>
    public void Lookup(in AABB box)
    {
        FoundCount = 0;
        if (_allCount == 0) return;
        if (++_currentStamp == int.MaxValue)
        {
            Array.Clear(_stamp);
            _currentStamp = 1;
        }

        for (var i = 0; i < _wideCount; i++) Found1(_wide[i]);
        if (!Cells(box, out var x0, out var y0, out var x1, out var y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxLookupCells)
        {
            for (var i = 0; i < _allCount; i++) Found1(_all[i]);
            return;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var e = _bucketHead[Bucket(x, y)]; e >= 0; e = _entryNext[e]) Found1(_entryProxy[e]);
            }
        }
    }

    private void Found1(int id)
    {
        if (_stamp[id] == _currentStamp) return;
        _stamp[id] = _currentStamp;
        var found = Found;
        if (FoundCount == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
            Found = found;
        }

        found[FoundCount++] = id;
    }

    private void Place(int id, in AABB box)
    {
        _firstEntry[id] = -1;
        _wideAt[id] = -1;
        if (!Cells(box, out var x0, out var y0, out var x1, out var y1) || x1 - x0 >= WideCells || y1 - y0 >= WideCells)
        {
            _wideAt[id] = _wideCount;
            Push(ref _wide, ref _wideCount, id);
            return;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var e = NewEntry();
                var bucket = Bucket(x, y);
                _entryProxy[e] = id;
                _entryBucket[e] = bucket;
                _entryPrev[e] = -1;
                _entryNext[e] = _bucketHead[bucket];
                if (_entryNext[e] >= 0) _entryPrev[_entryNext[e]] = e;
                _bucketHead[bucket] = e;
                _entryNextOfProxy[e] = _firstEntry[id];
                _firstEntry[id] = e;
            }
        }
    }

    private void Unplace(int id)
    {
        if (_wideAt[id] >= 0)
        {
            var at = _wideAt[id];
            var last = _wide[--_wideCount];
            _wide[at] = last;
            _wideAt[last] = at;
            _wideAt[id] = -1;
            return;
        }

        for (var e = _firstEntry[id]; e >= 0;)
        {
            var next = _entryNextOfProxy[e];
            var prev = _entryPrev[e];
            var after = _entryNext[e];
            if (prev >= 0) _entryNext[prev] = after;
            else _bucketHead[_entryBucket[e]] = after;
            if (after >= 0) _entryPrev[after] = prev;
            _entryNext[e] = _freeEntry;
            _freeEntry = e;
            e = next;
        }

        _firstEntry[id] = -1;
    }

    private int NewEntry()
    {
        if (_freeEntry >= 0)
        {
            var e = _freeEntry;
            _freeEntry = _entryNext[e];
            return e;
        }

        if (_entryCount == _entryProxy.Length)
        {
            var size = _entryProxy.Length * 2;
            Array.Resize(ref _entryProxy, size);
            Array.Resize(ref _entryPrev, size);
            Array.Resize(ref _entryNext, size);
            Array.Resize(ref _entryNextOfProxy, size);
            Array.Resize(ref _entryBucket, size);
        }

        return _entryCount++;
    }

    /// <summary>The cells a box covers; false for a box that is not finite (or too far out to number its cells).</summary>
    private static bool Cells(in AABB box, out int x0, out int y0, out int x1, out int y1)
    {
        const float limit = 1e6f;
        var lower = box.LowerBound;
        var upper = box.UpperBound;
        x0 = y0 = x1 = y1 = 0;
        if (!(lower.X > -limit && lower.Y > -limit && upper.X < limit && upper.Y < limit && lower.X <= upper.X && lower.Y <= upper.Y)) return false;
        x0 = (int)MathF.Floor(lower.X / Cell);
        y0 = (int)MathF.Floor(lower.Y / Cell);
        x1 = (int)MathF.Floor(upper.X / Cell);
        y1 = (int)MathF.Floor(upper.Y / Cell);
        return true;
    }

    private static int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & BucketMask;

    private void Grow(int id)
    {
        if (id < _firstEntry.Length) return;
        var size = Math.Max(id + 1, _firstEntry.Length * 2);
        Array.Resize(ref _firstEntry, size);
        Array.Resize(ref _wideAt, size);
        Array.Resize(ref _allAt, size);
        Array.Resize(ref _stamp, size);
    }

    private static void Push(ref int[] list, ref int count, int id)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = id;
    }
}
