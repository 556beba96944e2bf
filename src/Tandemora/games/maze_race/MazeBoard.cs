namespace Tandemora.Games.MazeRace;

/// <summary>
/// Draws the maze on both halves: every wall a cell may have is made once with the scene, and each new maze
/// only shows or hides them, so Player 2's half is always Player 1's turned half a turn. It also shows each
/// half's key until its runner takes it, and the gate across that half's exit gap while it is locked.
/// </summary>
public partial class MazeBoard : Behaviour
{
    public List<SpriteRenderer> bottomWalls = new();
    public List<SpriteRenderer> topWalls = new();

    /// <summary>For each wall, the cell it belongs to and its side (parallel to the wall lists).</summary>
    public List<int> wallCells = new();
    public List<Heading> wallSides = new();

    public SpriteRenderer? bottomKey;
    public SpriteRenderer? topKey;
    public SpriteRenderer? bottomGate;
    public SpriteRenderer? topGate;
    public SpriteRenderer? bottomExit;
    public SpriteRenderer? topExit;

    /// <summary>Every wall a maze may have: the right and upper side of each cell, and the outer left and lower edge.</summary>
    public static IEnumerable<(int Cell, Heading Side)> AllWalls()
    {
        for (var cell = 0; cell < MazeGrid.Cells; cell++)
        {
            if (MazeGrid.ColumnOf(cell) == 0) yield return (cell, Heading.Left);
            if (MazeGrid.RowOf(cell) == 0) yield return (cell, Heading.Down);
            yield return (cell, Heading.Right);
            yield return (cell, Heading.Up);
        }
    }

    /// <summary>Where a wall stands in its runner's own view, and its size.</summary>
    public static (Vector2 Centre, Vector2 Size) WallPlace(int cell, Heading side)
    {
        var centre = MazeLayout.Centre(cell) + Headings.Step(side) * (MazeLayout.Cell / 2);
        var along = MazeLayout.Cell + MazeLayout.Wall;
        var size = side is Heading.Left or Heading.Right ? new Vector2(MazeLayout.Wall, along) : new Vector2(along, MazeLayout.Wall);
        return (centre, size);
    }

    /// <summary>Shows the walls of the maze and puts its key and exit where they are.</summary>
    public void Show(MazeGrid grid)
    {
        for (var i = 0; i < wallCells.Count; i++)
        {
            var cell = wallCells[i];
            var side = wallSides[i];
            var shown = !grid.IsOpen(cell, side) && !grid.IsExitSide(cell, side);
            if (i < bottomWalls.Count) bottomWalls[i].Visible = shown;
            if (i < topWalls.Count) topWalls[i].Visible = shown;
        }

        var exitGap = MazeLayout.Centre(grid.ExitCell) + new Vector2(0, MazeLayout.Cell / 2);
        Put(bottomGate, exitGap, false, grid.HasKey);
        Put(topGate, exitGap, true, grid.HasKey);
        var beyond = new Vector2(exitGap.X, -MazeLayout.CentreGap / 2);
        Put(bottomExit, beyond, false, true);
        Put(topExit, beyond, true, true);
        var key = grid.HasKey ? MazeLayout.Centre(grid.KeyCell) : Vector2.Zero;
        Put(bottomKey, key, false, grid.HasKey);
        Put(topKey, key, true, grid.HasKey);
    }

    /// <summary>A runner took its key: that half's key goes and its gate opens.</summary>
    public void KeyTaken(int player)
    {
        var key = player == 0 ? bottomKey : topKey;
        var gate = player == 0 ? bottomGate : topGate;
        if (key != null) key.Visible = false;
        if (gate != null) gate.Visible = false;
    }

    private static void Put(SpriteRenderer? r, Vector2 own, bool top, bool visible)
    {
        if (r == null) return;
        var p = MazeLayout.ToWorld(own, top);
        r.Transform.Position = new Vector3(p, r.Transform.Position.Z);
        r.Visible = visible;
    }
}
