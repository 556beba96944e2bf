namespace Tandemora.Games.MazeRace;

/// <summary>
/// A player's runner: it goes from cell centre to cell centre along open walls and never through one. The
/// player's four keys or pad point it (<see cref="DirectionalKeys"/>) while held, and a touch or the mouse on
/// the player's half drags it towards the finger along the corridors. A direction pressed shortly before a
/// junction is kept for <see cref="BufferSeconds"/> and taken there, so a turn needs no frame-exact timing; a
/// tap moves one cell. Pointing back turns it round mid-corridor. The referee moves it (<see cref="Advance"/>)
/// only while a maze is being raced; all positions here are in the runner's own view of the maze.
/// </summary>
public partial class MazeRunner : Behaviour
{
    /// <summary>Cells a second.</summary>
    public float speed = 3f;

    /// <summary>How long a pressed direction waits for a corridor that way.</summary>
    public float BufferSeconds = 0.3f;

    /// <summary>How far into the exit gap, in cells, the runner must get to be out.</summary>
    public const float ExitReach = 0.5f;

    /// <summary>A finger closer than this to the runner (in cells, along an axis) points nowhere along that axis.</summary>
    public const float FingerDeadZone = 0.3f;

    public bool top;
    public MazeGrid? grid;

    /// <summary>The cell the runner stands in or is leaving.</summary>
    public int cell;

    /// <summary>The way it is going from <see cref="cell"/>, none when it stands at the cell's centre.</summary>
    public Heading moving;

    /// <summary>How far towards the next cell it has gone, in cells.</summary>
    public float along;

    public bool hasKey;
    public bool finished;

    public Heading buffered;
    public float bufferLeft;

    private float bumpCooldown;
    private DirectionalKeys? keys;

    public int Player => top ? 1 : 0;

    /// <summary>Whether the exit lets this runner out: always, or once the key is taken in a maze with one.</summary>
    public bool ExitOpen => grid != null && (!grid.HasKey || hasKey);

    /// <summary>The runner's point in its own view of the maze.</summary>
    public Vector2 OwnPosition => MazeLayout.Centre(cell) + Headings.Step(moving) * (along * MazeLayout.Cell);

    /// <summary>Back on the start cell for a new maze.</summary>
    public void Restart()
    {
        cell = MazeGrid.StartCell;
        moving = Heading.None;
        along = 0;
        hasKey = false;
        finished = false;
        buffered = Heading.None;
        bufferLeft = 0;
        Place();
    }

    /// <summary>Puts the drawn runner where it is.</summary>
    public void Place()
    {
        var p = MazeLayout.ToWorld(OwnPosition, top);
        Transform.Position = new Vector3(p, Transform.Position.Z);
    }

    /// <summary>
    /// Reads the player's input and moves the runner for <paramref name="dt"/> seconds. Returns the seconds
    /// of the frame left after it got out of the maze (so the earlier of two in one frame can be told), or −1.
    /// </summary>
    public float Advance(float dt)
    {
        if (grid == null || finished) return -1;
        var (held, latest, pressed) = Read();
        if (pressed != Heading.None)
        {
            buffered = (pressed & latest) != Heading.None ? latest : First(pressed);
            bufferLeft = BufferSeconds;
        }

        var left = Step(dt * speed, held, latest);
        bufferLeft -= dt;
        if (bufferLeft <= 0) buffered = Heading.None;
        bumpCooldown -= dt;
        Place();
        return left < 0 ? -1 : left / speed;
    }

    /// <summary>The move itself, over <paramref name="distance"/> cells; returns the distance left over on getting out, or −1.</summary>
    public float Step(float distance, Heading held, Heading latest)
    {
        for (var guard = 0; guard < 16; guard++)
        {
            if (moving != Heading.None)
            {
                var leaving = grid!.IsExitSide(cell, moving);
                var back = Headings.Opposite(moving);
                if (!leaving && (latest == back || buffered == back))
                {
                    // Pointing back turns the runner round where it is.
                    cell = MazeGrid.Neighbour(cell, moving);
                    moving = back;
                    along = MathF.Max(0, 1 - along);
                    if (buffered == back) buffered = Heading.None;
                }

                var end = leaving ? ExitReach : 1f;
                if (along + distance < end)
                {
                    along += distance;
                    return -1;
                }

                // Kept from going below zero by rounding: the runner never stands behind its cell's centre.
                distance = MathF.Max(0, distance - (end - along));
                if (leaving)
                {
                    along = ExitReach;
                    finished = true;
                    return distance;
                }

                cell = MazeGrid.Neighbour(cell, moving);
                along = 0;
                var came = moving;
                moving = Heading.None;
                Arrive();
                var next = Choose(came, held, latest);
                if (next == Heading.None) return -1;
                if (next != came) MazeRaceEvents.Turned();
                moving = next;
                continue;
            }

            var go = Choose(Heading.None, held, latest);
            if (go == Heading.None) return -1;
            moving = go;
        }

        return -1;
    }

    /// <summary>Passing a cell's centre: the key is taken there.</summary>
    private void Arrive()
    {
        if (grid == null || hasKey || !grid.HasKey || cell != grid.KeyCell) return;
        hasKey = true;
        MazeRaceReferee.Instance?.KeyTaken(Player);
        MazeRaceEvents.KeyTaken();
    }

    private bool CanGo(Heading h) => h != Heading.None && (grid!.IsOpen(cell, h) || (grid.IsExitSide(cell, h) && ExitOpen));

    /// <summary>
    /// Where to go from a cell's centre: a direction pressed a moment ago if a corridor goes that way, else
    /// the one held last, else on the way it came if that is still held, else any other held; none stops it.
    /// </summary>
    private Heading Choose(Heading came, Heading held, Heading latest)
    {
        if (CanGo(buffered))
        {
            var b = buffered;
            buffered = Heading.None;
            return b;
        }

        if (CanGo(latest)) return latest;
        if ((held & came) != Heading.None && CanGo(came)) return came;
        foreach (var h in Headings.All)
        {
            if ((held & h) != Heading.None && CanGo(h)) return h;
        }

        if (grid!.IsExitSide(cell, Heading.Up) && !ExitOpen && ((held | buffered) & Heading.Up) != Heading.None && bumpCooldown <= 0)
        {
            bumpCooldown = 0.9f;
            MazeRaceReferee.Instance?.ExitLocked(Player);
            MazeRaceEvents.ExitLocked();
        }

        return Heading.None;
    }

    private static Heading First(Heading set)
    {
        foreach (var h in Headings.All)
        {
            if ((set & h) != Heading.None) return h;
        }

        return Heading.None;
    }

    /// <summary>
    /// This frame's input in the runner's own view: a finger on the half first (it points from the runner
    /// towards itself), else the keys and pads.
    /// </summary>
    private (Heading Held, Heading Latest, Heading Pressed) Read()
    {
        var side = top ? ScreenSide.TopHalf : ScreenSide.BottomHalf;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // The keys' and pads' own fingers are read as directions below, not as a place.
            if (t.Source is TouchSource.Keyboard or TouchSource.Gamepad) continue;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) continue;
            if (!HalfSplit.Owns(MainCamera, t, side, out var world)) continue;
            var d = (MazeLayout.ToWorld(world, top) - OwnPosition) / MazeLayout.Cell;
            var held = Heading.None;
            if (d.X <= -FingerDeadZone) held |= Heading.Left;
            if (d.X >= FingerDeadZone) held |= Heading.Right;
            if (d.Y <= -FingerDeadZone) held |= Heading.Down;
            if (d.Y >= FingerDeadZone) held |= Heading.Up;
            var main = held == Heading.None ? Heading.None : Headings.Nearest(d);
            return (held, main, Heading.None);
        }

        keys ??= new DirectionalKeys(Player);
        keys.Read(Runtime);
        return (MazeLayout.Turn(keys.Held, top), MazeLayout.Turn(keys.Latest, top), MazeLayout.Turn(keys.Pressed, top));
    }
}
