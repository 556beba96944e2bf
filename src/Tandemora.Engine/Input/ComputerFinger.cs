using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// The finger of a player who is not at a device: a computer opponent puts it down, moves it and lifts
/// it from game code, and the frame's input turns it into an ordinary touch on that player's half, so
/// every rule that reads touches applies to it unchanged. The touch is not a pointer: widgets ignore it.
/// Positions are world points; the touch is always kept inside the finger's own half (the halves split at
/// world y = 0, 0 belonging to the top), so a finger can never act on the other player's half.
/// </summary>
public sealed class ComputerFinger
{
    /// <summary>How far inside its half, in world units, the touch is kept from the centre line and the edges.</summary>
    public const float HalfMargin = 0.05f;

    internal ComputerFinger(bool topHalf) => TopHalf = topHalf;

    public bool TopHalf { get; }

    /// <summary>
    /// While true the half belongs to the code: that player's keys and gamepads make no virtual finger, so
    /// a person pressing the other group of keys does not steer the computer's unit. Set by the computer
    /// player while it plays; cleared with every scene load.
    /// </summary>
    public bool Claimed { get; set; }

    public bool Down { get; private set; }

    /// <summary>The world point the touch is made at, already kept inside the half.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Puts the finger down at a world point, or moves it there if it is down. A point that is not finite is refused.</summary>
    public void Touch(Vector2 world)
    {
        if (!float.IsFinite(world.X) || !float.IsFinite(world.Y)) return;
        Position = world;
        Down = true;
        _liftAt = double.NaN;
    }

    /// <summary>Lifts the finger: the next frame reports its touch as ended.</summary>
    public void Lift()
    {
        Down = false;
        _liftAt = double.NaN;
    }

    private double _liftAt = double.NaN;

    /// <summary>
    /// Lifts the finger at a moment of the runtime's unscaled clock (<see cref="Tandemora.Engine.Clock.UnscaledNow"/>): the
    /// touch stays down until the first frame whose input is read at or after that moment, and ends there
    /// with <see cref="Tandemora.Engine.Input.Touch.ReleasedAgo"/> saying how long before the frame's input the lift came. So a
    /// computer player lets go at a chosen instant between frames, as a person on a device does. A moment
    /// already past lifts in the next frame. A later <see cref="Touch"/> or <see cref="Lift"/> replaces it.
    /// </summary>
    public void LiftAt(double unscaledTime)
    {
        if (!Down || double.IsNaN(unscaledTime)) return;
        _liftAt = unscaledTime;
    }

    /// <summary>Whether a lift is waiting for its moment (<see cref="LiftAt"/>).</summary>
    public bool Lifting => Down && !double.IsNaN(_liftAt);

    /// <summary>
    /// Called as the frame's input is read at <paramref name="now"/>: carries out a lift whose moment has
    /// come and gives how long before now it came, kept within the frame's <paramref name="span"/>.
    /// </summary>
    internal float SettleLift(double now, double span)
    {
        if (!Lifting || now < _liftAt) return 0f;
        var ago = (float)Math.Clamp(now - _liftAt, 0, Math.Max(0, span));
        Down = false;
        _liftAt = double.NaN;
        return ago;
    }

    /// <summary>The touch's world point inside the camera's field and this finger's half.</summary>
    internal Vector2 PointInHalf(float halfWidth, float halfHeight)
    {
        var x = Math.Clamp(Position.X, -halfWidth + HalfMargin, halfWidth - HalfMargin);
        var y = TopHalf
            ? Math.Clamp(Position.Y, HalfMargin, halfHeight - HalfMargin)
            : Math.Clamp(Position.Y, -halfHeight + HalfMargin, -HalfMargin);
        return new Vector2(x, y);
    }

    internal void Reset()
    {
        Claimed = false;
        Down = false;
        _liftAt = double.NaN;
        Position = Vector2.Zero;
    }
}
