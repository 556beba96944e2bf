using System.Runtime.CompilerServices;

namespace Tandemora.Cpu;

/// <summary>One number per column of the Brick Shooter board, held by value so a seen frame copies whole into the reaction delay.</summary>
[InlineArray(Count)]
public struct ColumnValues
{
    public const int Count = 9;

    private float _first;
}
