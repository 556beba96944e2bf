using System.Runtime.CompilerServices;

namespace Tandemora.Cpu;

/// <summary>Which side of Snake vs Gun a player has this round.</summary>
public enum SnakeVsGunRole
{
    None = 0,
    Gun = 1,
    Snake = 2,
}

/// <summary>Up to sixteen numbers (one per head on the field), held by value so a seen frame copies whole.</summary>
[InlineArray(Count)]
public struct HeadValues
{
    public const int Count = 16;

    private float _first;
}

/// <summary>One frame of Snake vs Gun as the computer player sees it drawn, in grid columns and rows.</summary>
public struct SnakeVsGunView
{
    public SnakeVsGunRole Role;

    /// <summary>The gun's column on the field, and whether its meter shows red (cooling down).</summary>
    public int GunColumn;
    public bool GunCooling;

    /// <summary>The heads on the field: column, row, heading (+1 right, -1 left, from the eye), and whether it is the steered one.</summary>
    public int Heads;
    public HeadValues HeadColumn;
    public HeadValues HeadRow;
    public HeadValues HeadHeading;
    public HeadValues HeadLead;

    /// <summary>For each column, the row of the first thing a bullet from the gun would meet, and whether that is a block.</summary>
    public ColumnValues FirstRow;
    public ColumnValues FirstIsBlock;

    /// <summary>Seconds of the round played, from the round's clock on screen.</summary>
    public float Played;
}
