using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>
/// A snapshot of the broad phase for the physics facade's queries: every proxy of the world with the same
/// fat box the library's tree holds for it, bucketed in a uniform grid. Between two changes of the world
/// the duels cast hundreds of short rays (each block looks at its neighbours every step); a lookup here
/// visits the one or two cells a ray crosses instead of walking the tree from its root, and finds the same
/// proxies the tree would (same boxes, same overlap test). The facade rebuilds it when the world changed
/// and enough queries come before the next change to pay for it; it never changes the world.
/// </summary>
internal sealed class QueryIndex
{
    private const float Cell = 1f;
    private const int MaxCells = 1 << 14;

    // Proxies wider or taller than this many cells (walls, the centre line) are kept out of the grid and
    // tested one by one.
    private const int WideCells = 6;

    private AABB[] _boxes = new AABB[64];
    private Fixture[] _fixtures = new Fixture[64];
    private int[] _childIndex = new int[64];
    private int[] _seen = new int[64];
    private int _count;
    private int _stamp;

    private int[] _wide = new int[16];
    private int _wideCount;

    private float _originX, _originY;
    private int _columns, _rows;
    private int[] _cellStart = new int[1];
    private int[] _cellEntries = new int[64];
    private int[] _cellFill = new int[1];

    /// <summary>The proxy boxes of the last lookup's candidates, in no particular order.</summary>
    public int[] Found { get; private set; } = new int[64];

    public int FoundCount { get; private set; }

    public ref readonly AABB BoxOf(int entry) => ref _boxes[entry];

    public Fixture FixtureOf(int entry) => _fixtures[entry];

    public int ChildIndexOf(int entry) => _childIndex[entry];

    /// <summary>Takes the world's proxies as they stand now. Called by the facade after a change, before a query.</summary>
    public void Build(World world, IBroadPhase broadPhase)
    {
        _count = 0;
        _wideCount = 0;
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        var bodies = world.BodyList;
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (!body.Enabled) continue;
            var fixtures = body.FixtureList;
            for (var f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                var proxies = fixture.Proxies;
                for (var p = 0; p < fixture.ProxyCount; p++)
                {
                    broadPhase.GetFatAABB(proxies[p].ProxyId, out var box);
                    var at = Add(fixture, proxies[p].ChildIndex, box);
                    if ((box.UpperBound.X - box.LowerBound.X) > WideCells * Cell || (box.UpperBound.Y - box.LowerBound.Y) > WideCells * Cell)
                    {
                        AddWide(at);
                        continue;
                    }

                    minX = MathF.Min(minX, box.LowerBound.X);
                    minY = MathF.Min(minY, box.LowerBound.Y);
                    maxX = MathF.Max(maxX, box.UpperBound.X);
                    maxY = MathF.Max(maxY, box.UpperBound.Y);
                }
            }
        }

        BuildGrid(minX, minY, maxX, maxY);
    }

    private int Add(Fixture fixture, int childIndex, AABB box)
    {
        if (_count == _boxes.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _boxes, size);
            Array.Resize(ref _fixtures, size);
            Array.Resize(ref _childIndex, size);
            Array.Resize(ref _seen, size);
            Found = new int[size];
        }

        _boxes[_count] = box;
        _fixtures[_count] = fixture;
        _childIndex[_count] = childIndex;
        _seen[_count] = 0;
        return _count++;
    }

    private void AddWide(int entry)
    {
        if (_wideCount == _wide.Length) Array.Resize(ref _wide, _wideCount * 2);
        _wide[_wideCount++] = entry;
    }

    private bool IsWide(int entry)
    {
        ref readonly var box = ref _boxes[entry];
        return (box.UpperBound.X - box.LowerBound.X) > WideCells * Cell || (box.UpperBound.Y - box.LowerBound.Y) > WideCells * Cell;
    }

    private void BuildGrid(float minX, float minY, float maxX, float maxY)
    {
        var small = _count - _wideCount;
        if (small == 0)
        {
            _columns = _rows = 0;
            return;
        }

        _originX = minX;
        _originY = minY;
        _columns = Math.Clamp((int)MathF.Ceiling((maxX - minX) / Cell) + 1, 1, MaxCells);
        _rows = Math.Clamp((int)MathF.Ceiling((maxY - minY) / Cell) + 1, 1, Math.Max(1, MaxCells / _columns));
        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
            _cellFill = new int[_cellStart.Length];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        var total = 0;
        for (var e = 0; e < _count; e++)
        {
            if (IsWide(e)) continue;
            CellRange(in _boxes[e], out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++) _cellStart[r * _columns + c + 1]++;
            }

            total += (c1 - c0 + 1) * (r1 - r0 + 1);
        }

        for (var i = 0; i < cells; i++) _cellStart[i + 1] += _cellStart[i];
        if (_cellEntries.Length < total) _cellEntries = new int[Math.Max(total, _cellEntries.Length * 2)];
        Array.Copy(_cellStart, _cellFill, cells);
        for (var e = 0; e < _count; e++)
        {
            if (IsWide(e)) continue;
            CellRange(in _boxes[e], out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++) _cellEntries[_cellFill[r * _columns + c]++] = e;
            }
        }
    }

    // Cells a box covers, clamped to the grid: a box beyond the grid's edge belongs to the edge cells,
    // which is where a lookup beyond the edge is clamped to as well.
    private void CellRange(in AABB box, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Column(box.LowerBound.X);
        c1 = Column(box.UpperBound.X);
        r0 = Row(box.LowerBound.Y);
        r1 = Row(box.UpperBound.Y);
    }

    private int Column(float x)
    {
        var c = (x - _originX) / Cell;
        return c <= 0 || float.IsNaN(c) ? 0 : c >= _columns - 1 ? _columns - 1 : (int)c;
    }

    private int Row(float y)
    {
        var r = (y - _originY) / Cell;
        return r <= 0 || float.IsNaN(r) ? 0 : r >= _rows - 1 ? _rows - 1 : (int)r;
    }

    /// <summary>Collects into <see cref="Found"/> every proxy whose fat box overlaps <paramref name="query"/> (the tree's own test).</summary>
    public void Lookup(in AABB query)
    {
        var found = Found;
        var n = 0;
        for (var i = 0; i < _wideCount; i++)
        {
            var e = _wide[i];
            if (AABB.TestOverlap(ref _boxes[e], ref System.Runtime.CompilerServices.Unsafe.AsRef(in query))) found[n++] = e;
        }

        if (_columns > 0)
        {
            if (++_stamp == int.MaxValue)
            {
                Array.Clear(_seen);
                _stamp = 1;
            }

            CellRange(in query, out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    var cell = r * _columns + c;
                    var end = _cellStart[cell + 1];
                    for (var k = _cellStart[cell]; k < end; k++)
                    {
                        var e = _cellEntries[k];
                        if (_seen[e] == _stamp) continue;
                        _seen[e] = _stamp;
                        if (AABB.TestOverlap(ref _boxes[e], ref System.Runtime.CompilerServices.Unsafe.AsRef(in query))) found[n++] = e;
                    }
                }
            }
        }

        FoundCount = n;
    }
}
