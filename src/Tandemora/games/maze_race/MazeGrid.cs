namespace Tandemora.Games.MazeRace;

/// <summary>
/// One maze of <see cref="Columns"/> × <see cref="Rows"/> cells as its runner sees it: column 0 on the
/// runner's left, row 0 along the runner's own screen edge, row <see cref="Rows"/> − 1 by the centre line.
/// The maze is perfect (a spanning tree of the cells: one path between any two), made by a depth-first walk
/// that draws from the game's seeded random source, so a seed gives the same maze. The start is the corner
/// cell (0, 0); the exit is a gap in the wall above one cell of the last row; from the third maze of a match
/// a key cell, far from the start's route to the exit, must be passed first. Built once and made again in
/// place for each maze: a new maze allocates nothing.
/// </summary>
public sealed class MazeGrid
{
    public const int Columns = 9;
    public const int Rows = 7;
    public const int Cells = Columns * Rows;

    /// <summary>Per cell, the directions (in the runner's own view) in which its walls are open.</summary>
    private readonly Heading[] _open = new Heading[Cells];
    private readonly bool[] _seen = new bool[Cells];
    private readonly int[] _stack = new int[Cells];
    private readonly int[] _queue = new int[Cells];
    private readonly int[] _distance = new int[Cells];
    private readonly int[] _from = new int[Cells];
    private readonly int[] _choices = new int[4];

    /// <summary>The column of the last row whose wall towards the centre line has the exit gap.</summary>
    public int ExitColumn { get; private set; } = Columns - 1;

    /// <summary>The key's cell, or −1 in a maze without one.</summary>
    public int KeyCell { get; private set; } = -1;

    public bool HasKey => KeyCell >= 0;

    public const int StartCell = 0;

    public int ExitCell => Index(ExitColumn, Rows - 1);

    public static int Index(int column, int row) => row * Columns + column;

    public static int ColumnOf(int cell) => cell % Columns;

    public static int RowOf(int cell) => cell / Columns;

    /// <summary>The cell one step that way, or −1 past the maze's edge.</summary>
    public static int Neighbour(int cell, Heading h)
    {
        var c = ColumnOf(cell);
        var r = RowOf(cell);
        return h switch
        {
            Heading.Left => c > 0 ? cell - 1 : -1,
            Heading.Right => c < Columns - 1 ? cell + 1 : -1,
            Heading.Down => r > 0 ? cell - Columns : -1,
            Heading.Up => r < Rows - 1 ? cell + Columns : -1,
            _ => -1,
        };
    }

    /// <summary>True when the wall of <paramref name="cell"/> on that side is open to the next cell (the exit gap is not: see <see cref="IsExitSide"/>).</summary>
    public bool IsOpen(int cell, Heading h) => (uint)cell < Cells && (_open[cell] & h) != Heading.None;

    /// <summary>The wall with the exit gap: the exit cell's side towards the centre line.</summary>
    public bool IsExitSide(int cell, Heading h) => cell == ExitCell && h == Heading.Up;

    /// <summary>How many walls between two cells are open: a perfect maze has one fewer than it has cells.</summary>
    public int Openings()
    {
        var n = 0;
        for (var i = 0; i < Cells; i++)
        {
            if ((_open[i] & Heading.Right) != Heading.None) n++;
            if ((_open[i] & Heading.Up) != Heading.None) n++;
        }

        return n;
    }

    /// <summary>Closes every wall: the start of a maze laid out by hand with <see cref="Join"/>.</summary>
    public void Clear()
    {
        Array.Clear(_open);
        KeyCell = -1;
    }

    /// <summary>Opens the wall of <paramref name="cell"/> on that side, and the next cell's towards it.</summary>
    public void Join(int cell, Heading h)
    {
        var next = Neighbour(cell, h);
        if ((uint)cell >= Cells || next < 0) return;
        _open[cell] |= h;
        _open[next] |= Headings.Opposite(h);
    }

    /// <summary>Puts the exit gap over a column of the last row and the key on a cell (−1 for none).</summary>
    public void Place(int exitColumn, int keyCell)
    {
        ExitColumn = Math.Clamp(exitColumn, 0, Columns - 1);
        KeyCell = (uint)keyCell < Cells ? keyCell : -1;
    }

    /// <summary>Makes a new maze in place from the random source; <paramref name="withKey"/> places a key.</summary>
    public void Generate(GameRandom random, bool withKey)
    {
        Array.Clear(_open);
        Array.Clear(_seen);
        var top = 0;
        var start = Index(random.RangeInclusive(0, Columns - 1), random.RangeInclusive(0, Rows - 1));
        _stack[top++] = start;
        _seen[start] = true;
        while (top > 0)
        {
            var cell = _stack[top - 1];
            var n = 0;
            for (var i = 0; i < Headings.All.Length; i++)
            {
                var next = Neighbour(cell, Headings.All[i]);
                if (next >= 0 && !_seen[next]) _choices[n++] = i;
            }

            if (n == 0)
            {
                top--;
                continue;
            }

            var h = Headings.All[_choices[random.RangeInclusive(0, n - 1)]];
            var to = Neighbour(cell, h);
            _open[cell] |= h;
            _open[to] |= Headings.Opposite(h);
            _seen[to] = true;
            _stack[top++] = to;
        }

        // The exit on the far half of the last row from the start's corner, so no maze is a short dash.
        ExitColumn = random.RangeInclusive(Columns / 2, Columns - 1);
        KeyCell = withKey ? PlaceKey(random) : -1;
    }

    /// <summary>
    /// The cell farthest, along the corridors, from the route between start and exit (a draw among equals):
    /// the detour the key asks for is as long as this maze allows.
    /// </summary>
    private int PlaceKey(GameRandom random)
    {
        Array.Fill(_distance, -1);
        var head = 0;
        var tail = 0;
        var count = Route(StartCell, ExitCell, _stack);
        for (var i = 0; i < count; i++)
        {
            _distance[_stack[i]] = 0;
            _queue[tail++] = _stack[i];
        }

        var far = 0;
        while (head < tail)
        {
            var cell = _queue[head++];
            foreach (var h in Headings.All)
            {
                if (!IsOpen(cell, h)) continue;
                var next = Neighbour(cell, h);
                if (_distance[next] >= 0) continue;
                _distance[next] = _distance[cell] + 1;
                far = Math.Max(far, _distance[next]);
                _queue[tail++] = next;
            }
        }

        var ties = 0;
        for (var i = 0; i < Cells; i++)
        {
            if (_distance[i] == far) ties++;
        }

        var pick = random.RangeInclusive(0, ties - 1);
        for (var i = 0; i < Cells; i++)
        {
            if (_distance[i] != far) continue;
            if (pick-- == 0) return i;
        }

        return -1;
    }

    /// <summary>
    /// The one route from <paramref name="from"/> to <paramref name="to"/> along open walls, written into
    /// <paramref name="route"/> from start to end; returns its length in cells (0 when there is none).
    /// </summary>
    public int Route(int from, int to, int[] route)
    {
        if ((uint)from >= Cells || (uint)to >= Cells) return 0;
        Array.Fill(_from, -2);
        var head = 0;
        var tail = 0;
        _queue[tail++] = from;
        _from[from] = -1;
        while (head < tail)
        {
            var cell = _queue[head++];
            if (cell == to) break;
            foreach (var h in Headings.All)
            {
                if (!IsOpen(cell, h)) continue;
                var next = Neighbour(cell, h);
                if (_from[next] != -2) continue;
                _from[next] = cell;
                _queue[tail++] = next;
            }
        }

        if (_from[to] == -2) return 0;
        var n = 0;
        for (var c = to; c != -1; c = _from[c]) n++;
        var k = n;
        for (var c = to; c != -1; c = _from[c]) route[--k] = c;
        return n;
    }

    /// <summary>How many cells can be reached from the start along open walls.</summary>
    public int Reachable()
    {
        Array.Clear(_seen);
        var head = 0;
        var tail = 0;
        _queue[tail++] = StartCell;
        _seen[StartCell] = true;
        while (head < tail)
        {
            var cell = _queue[head++];
            foreach (var h in Headings.All)
            {
                if (!IsOpen(cell, h)) continue;
                var next = Neighbour(cell, h);
                if (_seen[next]) continue;
                _seen[next] = true;
                _queue[tail++] = next;
            }
        }

        return tail;
    }

    /// <summary>How many open walls a cell has: 1 a dead end, 3 or 4 a junction.</summary>
    public int Exits(int cell)
    {
        var n = 0;
        foreach (var h in Headings.All)
        {
            if (IsOpen(cell, h)) n++;
        }

        return n;
    }
}
