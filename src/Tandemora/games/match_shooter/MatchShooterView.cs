namespace Tandemora.Cpu;

/// <summary>One frame of Block Match Shooter as the computer player sees it: its own half's stack, its held block and the landing marker.</summary>
public struct MatchShooterView
{
    /// <summary>The palette index of each cell of the player's own half; -1 where it is empty.</summary>
    public MatchCells Cells;

    /// <summary>True when none of the player's own blocks is between cells: nothing flies, slides or is about to clear.</summary>
    public bool Settled;

    /// <summary>The palette index of the block held at the shooter; -1 when none is held.</summary>
    public int Held;

    /// <summary>Whether the landing marker is shown, and the cell it marks.</summary>
    public bool MarkerShown;
    public Vector2 Marker;

    public float ShooterX;
}
