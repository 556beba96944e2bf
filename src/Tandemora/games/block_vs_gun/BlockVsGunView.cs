namespace Tandemora.Cpu;

/// <summary>One frame of Block vs Gun as the computer player sees it, column by column between its unit and the other player's.</summary>
public struct BlockVsGunView
{
    /// <summary>Which of the player's two units is on the field this round: a gun, a block shooter, or neither yet.</summary>
    public BlockVsGunRole Role;

    /// <summary>Whether the other player's unit is on the field, and where.</summary>
    public bool FoeSeen;
    public float FoeX;

    /// <summary>Blocks standing in the column, on either half.</summary>
    public ColumnValues Blocks;

    /// <summary>How far the block of the column nearest the player's unit is from it; infinity when the column is clear.</summary>
    public ColumnValues NearBlock;

    /// <summary>How far the nearest of the other player's bullets is from the player's unit with no block between; infinity when none.</summary>
    public ColumnValues Incoming;

    /// <summary>The player's own bullets on their way up the column.</summary>
    public ColumnValues OwnShots;

    /// <summary>True while the meter shows red: the unit is cooling down and fires nothing.</summary>
    public bool Cooling;
}
