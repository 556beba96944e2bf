using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// One finger in this frame: screen position in pixels (origin bottom-left, y up) and phase. An ended
/// finger also tells how long before this frame's input was read it lifted (<see cref="ReleasedAgo"/>, in
/// seconds, between 0 and the frame's span; 0 where its device does not know), so a reaction can be timed
/// to the millisecond while the game still steps by frames.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, TouchSource Source, Vector2 DeltaPosition = default,
    float ReleasedAgo = 0f)
{
    public bool IsPointer => Source is TouchSource.Screen or TouchSource.Mouse or TouchSource.Script;
}
