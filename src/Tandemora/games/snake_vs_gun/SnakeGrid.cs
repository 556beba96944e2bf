namespace Tandemora.Games.SnakeVsGun;

/// <summary>What a bullet's flight this frame came to.</summary>
public enum ShotResult
{
    None = 0,

    /// <summary>It struck a body segment: the segment is gone, a block stands in its cell, the snake split there.</summary>
    Segment = 1,

    /// <summary>It struck a head: the head is gone and the segment behind it leads on.</summary>
    Head = 2,

    /// <summary>A block stopped it.</summary>
    Block = 3,
}

/// <summary>
/// The rules of Snake vs Gun on its grid, apart from drawing and input: <see cref="Columns"/> columns
/// across both halves and <see cref="Rows"/> rows, row 0 at the bottom edge. The snake starts at the snake
/// player's edge and sweeps sideways a cell at a time, head first, its body following the head's path; when
/// the head meets a side wall, a block or a segment it steps one row towards the gun's edge and reverses (a
/// block in the cell it steps into is crushed, so a snake is never walled in). The snake player's finger on
/// the far side of the lead head turns it at once, once the head has moved a cell along its row. A bullet flies up or down one column: a struck body
/// segment leaves a block and splits the snake, the part behind going on by the same rule with a head of its
/// own and no steering; a struck head hands the lead to the segment behind. The snake wins when a head
/// enters the gun's row; the gun when no segment is left (the round's clock is the referee's).
/// The segments live in one array in which every snake is a run, head first, so a split needs no new storage.
/// </summary>
public sealed class SnakeGrid
{
    public const int Columns = 9;
    public const int Rows = 16;

    /// <summary>Cells per second at the start of a round, and what every <see cref="SpeedStepSeconds"/> of play adds.</summary>
    public const float StartSpeed = 3f;
    public const float SpeedStep = 0.5f;
    public const float SpeedStepSeconds = 10f;

    /// <summary>Snakes (runs of segments) at most: one per segment.</summary>
    public int MaxSnakes => Length;

    public int Length { get; }

    /// <summary>+1 when the gun is at the top edge, -1 at the bottom: the way the snake steps a row.</summary>
    public int Toward { get; }

    /// <summary>The row the gun fires from; a head entering it wins the round for the snake.</summary>
    public int GunRow => Toward > 0 ? Rows - 1 : 0;

    /// <summary>The row the snake enters on.</summary>
    public int EdgeRow => Toward > 0 ? 0 : Rows - 1;

    private readonly int[] col;
    private readonly int[] row;
    private readonly int[] heading;
    private readonly bool[] alive;
    private readonly bool[] block;

    // Snake k is the run of segments [runStart[k], runEnd[k]); a run with no segment left is gone.
    private readonly int[] runStart;
    private readonly int[] runEnd;
    private readonly float[] due;

    // Whether the snake's last move was a step a row towards the gun (at a wall, a block or by steering).
    private readonly bool[] stepped;
    private int snakes;

    /// <summary>The snake the player steers (the one with the first head); -1 once it is gone and none is left.</summary>
    public int Lead { get; private set; }

    /// <summary>Seconds of play so far; sets the speed.</summary>
    public float PlayTime { get; private set; }

    /// <summary>Set once a head has entered the gun's row.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Segments destroyed so far and steered turns made so far (the scene's sounds and tests count them).</summary>
    public int Turns { get; private set; }

    /// <param name="gunOnTop">Whether the gun holds the top edge (the snake then enters at the bottom).</param>
    /// <param name="length">Segments of the snake.</param>
    /// <param name="enterHeading">+1: the snake enters from the left wall heading right; -1 from the right.</param>
    public SnakeGrid(bool gunOnTop, int length = 10, int enterHeading = 1)
    {
        Length = Math.Max(1, length);
        Toward = gunOnTop ? 1 : -1;
        col = new int[Length];
        row = new int[Length];
        heading = new int[Length];
        alive = new bool[Length];
        block = new bool[Columns * Rows];
        runStart = new int[Length];
        runEnd = new int[Length];
        due = new float[Length];
        stepped = new bool[Length];
        var dir = enterHeading >= 0 ? 1 : -1;
        var first = dir > 0 ? 0 : Columns - 1;
        // The head stands in the first cell; the rest wait beyond the wall and enter along the head's path.
        for (var i = 0; i < Length; i++)
        {
            col[i] = first - dir * i;
            row[i] = EdgeRow;
            heading[i] = dir;
            alive[i] = true;
        }

        runStart[0] = 0;
        runEnd[0] = Length;
        snakes = 1;
        Lead = 0;
    }

    /// <summary>Cells per second now.</summary>
    public float Speed => StartSpeed + SpeedStep * MathF.Floor(PlayTime / SpeedStepSeconds);

    public int SnakeCount => snakes;

    /// <summary>Segments still alive, on the field or waiting to enter.</summary>
    public int SegmentsLeft
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Length; i++) n += alive[i] ? 1 : 0;
            return n;
        }
    }

    public bool IsAlive(int segment) => alive[segment];

    /// <summary>Whether the segment stands inside the field (not still waiting beyond the wall).</summary>
    public bool OnField(int segment) => alive[segment] && col[segment] >= 0 && col[segment] < Columns;

    public int ColumnOf(int segment) => col[segment];

    public int RowOf(int segment) => row[segment];

    public int HeadingOf(int segment) => heading[segment];

    /// <summary>Whether the segment leads a snake.</summary>
    public bool IsHead(int segment)
    {
        for (var k = 0; k < snakes; k++)
        {
            if (runStart[k] == segment && runEnd[k] > segment) return true;
        }

        return false;
    }

    /// <summary>Whether the segment belongs to the steered snake.</summary>
    public bool InLead(int segment) => Lead >= 0 && segment >= runStart[Lead] && segment < runEnd[Lead];

    public int HeadOf(int snake) => runStart[snake];

    public int SizeOf(int snake) => runEnd[snake] - runStart[snake];

    public bool IsBlock(int c, int r) => c >= 0 && c < Columns && r >= 0 && r < Rows && block[r * Columns + c];

    public void SetBlock(int c, int r, bool on)
    {
        if (c >= 0 && c < Columns && r >= 0 && r < Rows) block[r * Columns + c] = on;
    }

    /// <summary>The live segment standing in a cell, or -1.</summary>
    public int SegmentAt(int c, int r)
    {
        for (var i = 0; i < Length; i++)
        {
            if (alive[i] && col[i] == c && row[i] == r) return i;
        }

        return -1;
    }

    /// <summary>Lays a snake's segments on chosen cells, head first (for set pieces and tests); every other segment goes.</summary>
    public void Place(ReadOnlySpan<(int Col, int Row, int Heading)> cells)
    {
        var n = Math.Min(cells.Length, Length);
        for (var i = 0; i < Length; i++)
        {
            alive[i] = i < n;
            if (i >= n) continue;
            col[i] = cells[i].Col;
            row[i] = cells[i].Row;
            heading[i] = cells[i].Heading >= 0 ? 1 : -1;
        }

        runStart[0] = 0;
        runEnd[0] = n;
        due[0] = 0;
        stepped[0] = false;
        snakes = n > 0 ? 1 : 0;
        Lead = n > 0 ? 0 : -1;
    }

    /// <summary>
    /// One frame of play: each snake moves a cell each time its interval has gathered. A steered turn (see
    /// <see cref="Steer"/>) starts the lead's interval again, so a snake never moves more than a cell per interval.
    /// </summary>
    public void Advance(float dt)
    {
        if (Arrived) return;
        PlayTime += dt;
        var interval = 1f / Speed;
        for (var k = 0; k < snakes; k++)
        {
            if (runEnd[k] <= runStart[k]) continue;
            due[k] += dt;
            // At most two cells in one long frame: the pace holds without a burst after a hitch.
            for (var n = 0; n < 2 && due[k] >= interval; n++)
            {
                due[k] -= interval;
                Sweep(k);
                if (Arrived) return;
            }

            if (due[k] > interval) due[k] = interval;
        }
    }

    /// <summary>
    /// The snake player's finger is down at world column offset <paramref name="side"/> from the lead head:
    /// -1 left of it, +1 right of it, 0 over it. On the far side from the head's heading, the head turns
    /// now: it steps a row towards the gun and reverses. A head that has just stepped a row (at a wall, a
    /// block or by a turn) first moves a cell along its new row: the snake never steps two rows on end.
    /// Returns whether it turned.
    /// </summary>
    public bool Steer(int side)
    {
        if (Arrived || Lead < 0 || side == 0 || stepped[Lead]) return false;
        var head = runStart[Lead];
        if (side != -heading[head]) return false;
        Turn(Lead);
        due[Lead] = 0;
        Turns++;
        return true;
    }

    /// <summary>The sweep rule for one snake: on along the row, or a row towards the gun and back at a wall, block or segment.</summary>
    private void Sweep(int k)
    {
        var head = runStart[k];
        var next = col[head] + heading[head];
        if (next < 0 || next >= Columns || IsBlock(next, row[head]) || SegmentAt(next, row[head]) >= 0) Turn(k);
        else
        {
            MoveHead(k, next, row[head], heading[head]);
            stepped[k] = false;
        }
    }

    private void Turn(int k)
    {
        var head = runStart[k];
        var r = row[head] + Toward;
        SetBlock(col[head], r, false);
        MoveHead(k, col[head], r, -heading[head]);
        stepped[k] = true;
    }

    /// <summary>The head goes to the cell; every segment behind takes the cell (and heading) of the one before it.</summary>
    private void MoveHead(int k, int c, int r, int h)
    {
        var head = runStart[k];
        for (var i = runEnd[k] - 1; i > head; i--)
        {
            col[i] = col[i - 1];
            row[i] = row[i - 1];
            heading[i] = heading[i - 1];
        }

        col[head] = c;
        row[head] = r;
        heading[head] = h;
        if (r == GunRow) Arrived = true;
    }

    /// <summary>The snake a segment belongs to, or -1.</summary>
    private int SnakeOf(int segment)
    {
        for (var k = 0; k < snakes; k++)
        {
            if (segment >= runStart[k] && segment < runEnd[k]) return k;
        }

        return -1;
    }

    /// <summary>
    /// A bullet strikes the segment: a head hands the lead of its snake to the segment behind; a body segment
    /// leaves a block in its cell and the part behind becomes a snake of its own. A steered snake that loses
    /// its last segment hands the steering to the longest snake left.
    /// </summary>
    public ShotResult Strike(int segment)
    {
        var k = SnakeOf(segment);
        if (k < 0 || !alive[segment]) return ShotResult.None;
        alive[segment] = false;
        if (segment == runStart[k])
        {
            runStart[k]++;
            if (runStart[k] >= runEnd[k] && k == Lead) Lead = Longest();
            return ShotResult.Head;
        }

        SetBlock(col[segment], row[segment], true);
        if (segment + 1 < runEnd[k] && snakes < MaxSnakes)
        {
            runStart[snakes] = segment + 1;
            runEnd[snakes] = runEnd[k];
            // The new snake keeps the old one's place in its interval, so the two parts step together.
            due[snakes] = due[k];
            stepped[snakes] = false;
            snakes++;
        }

        runEnd[k] = segment;
        return ShotResult.Segment;
    }

    private int Longest()
    {
        var best = -1;
        for (var k = 0; k < snakes; k++)
        {
            if (runEnd[k] - runStart[k] > (best < 0 ? 0 : runEnd[best] - runStart[best])) best = k;
        }

        return best;
    }

    /// <summary>
    /// A bullet in column <paramref name="c"/> flies from row <paramref name="fromRow"/> to <paramref name="toRow"/>
    /// (both inclusive, in flight order): the first block or on-field segment on the way stops it. Returns
    /// what it struck and the row where.
    /// </summary>
    public ShotResult Fly(int c, int fromRow, int toRow, out int hitRow)
    {
        var step = toRow >= fromRow ? 1 : -1;
        for (var r = fromRow; ; r += step)
        {
            if (r >= 0 && r < Rows)
            {
                if (IsBlock(c, r))
                {
                    hitRow = r;
                    return ShotResult.Block;
                }

                var s = SegmentAt(c, r);
                if (s >= 0)
                {
                    hitRow = r;
                    return Strike(s);
                }
            }

            if (r == toRow) break;
        }

        hitRow = -1;
        return ShotResult.None;
    }
}
