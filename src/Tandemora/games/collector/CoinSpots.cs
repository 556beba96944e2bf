using System.Runtime.CompilerServices;

namespace Tandemora.Cpu;

/// <summary>Where the coins on the field are, held by value so a seen frame copies whole into the reaction delay.</summary>
[InlineArray(Capacity)]
public struct CoinSpots
{
    public const int Capacity = 8;

    private Vector2 _first;
}
