using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>One finger in this frame: screen position in pixels (origin bottom-left, y up) and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, TouchSource Source, Vector2 DeltaPosition = default)
{
    public bool IsPointer => Source is TouchSource.Screen or TouchSource.Mouse or TouchSource.Script;
}
