using System.Runtime.InteropServices;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>One vertex of a <see cref="TriangleBatch"/>: a window pixel and a colour, twelve bytes as the GPU reads them.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal readonly struct BatchVertex
{
    public const int Size = 12;

    public readonly float X;
    public readonly float Y;
    public readonly RlColor Color;

    public BatchVertex(float x, float y, RlColor color)
    {
        X = x;
        Y = y;
        Color = color;
    }
}
