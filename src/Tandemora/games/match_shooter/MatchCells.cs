using System.Runtime.CompilerServices;

namespace Tandemora.Cpu;

/// <summary>
/// The cells of one Block Match Shooter half, column by column (index column × <see cref="Rows"/> + row,
/// row 0 at the centre line), each the palette index of the block seen there or -1 for an empty cell.
/// Held by value so a seen frame copies whole into the reaction delay.
/// </summary>
[InlineArray(Columns * Rows)]
public struct MatchCells
{
    public const int Columns = 9;

    /// <summary>One more than the rows that fit between the line and the shooter: a block there touches the shooter.</summary>
    public const int Rows = 9;

    private sbyte _first;
}
