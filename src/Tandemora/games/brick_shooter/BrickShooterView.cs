namespace Tandemora.Cpu;

/// <summary>One frame of Brick Shooter as the computer player sees it, column by column.</summary>
public struct BrickShooterView
{
    /// <summary>How far the nearest block on the player's own half is from its bar; infinity when the column is clear.</summary>
    public ColumnValues Front;

    /// <summary>Blocks in the column on the player's own half.</summary>
    public ColumnValues Count;

    /// <summary>The player's own bullets on the way up the column, short of its front block.</summary>
    public ColumnValues OwnShots;

    /// <summary>Blocks in the column on the other player's half.</summary>
    public ColumnValues Far;

    /// <summary>How far the nearest of the other player's bullets is from this player's bar with nothing between; infinity when none.</summary>
    public ColumnValues Incoming;

    /// <summary>Whether the centre line is shown open (bullets then cross to the other half).</summary>
    public bool LineOpen;
}
