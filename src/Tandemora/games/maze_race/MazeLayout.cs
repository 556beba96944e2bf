namespace Tandemora.Games.MazeRace;

/// <summary>
/// Where a maze stands on the field. A maze is laid out in Player 1's half in its runner's own view; Player
/// 2's is the same maze turned half a turn about the centre of the screen, so both face it from their own
/// edge: a point of Player 2's maze is the negated point of Player 1's, and its directions are the opposite ones.
/// </summary>
public static class MazeLayout
{
    /// <summary>A cell's side in world units: nine cells span the field's width less a margin.</summary>
    public const float Cell = 0.6f;

    /// <summary>A wall's thickness.</summary>
    public const float Wall = 0.075f;

    /// <summary>The room between the centre line and the maze's wall with the exit gap.</summary>
    public const float CentreGap = 0.35f;

    /// <summary>A cell's centre in Player 1's half (the runner's own view of every maze).</summary>
    public static Vector2 Centre(int cell) =>
        new((MazeGrid.ColumnOf(cell) - (MazeGrid.Columns - 1) / 2f) * Cell, -CentreGap - (MazeGrid.Rows - MazeGrid.RowOf(cell) - 0.5f) * Cell);

    /// <summary>A point of a runner's own view in the world.</summary>
    public static Vector2 ToWorld(Vector2 own, bool top) => top ? -own : own;

    /// <summary>A direction of a runner's own view in the world, or back: the same half turn both ways.</summary>
    public static Heading Turn(Heading h, bool top)
    {
        if (!top) return h;
        var turned = Heading.None;
        foreach (var d in Headings.All)
        {
            if ((h & d) != Heading.None) turned |= Headings.Opposite(d);
        }

        return turned;
    }
}
