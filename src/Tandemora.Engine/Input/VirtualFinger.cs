using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// A finger driven by keys or a gamepad on one player's half. It stays where it was left between
/// presses, so a paddle under it does not jump when the player presses again. Speeds in world units per
/// second of real time (it keeps moving while the game is paused, as a real finger would).
/// </summary>
public sealed class VirtualFinger
{
    private double _heldFor;

    internal VirtualFinger(bool topHalf) => TopHalf = topHalf;

    public bool TopHalf { get; }

    /// <summary>World x of the finger.</summary>
    public float X { get; set; }

    public bool Down { get; private set; }

    public float MinSpeed { get; set; } = 3.5f;

    public float MaxSpeed { get; set; } = 9f;

    /// <summary>Seconds of holding a direction until <see cref="MaxSpeed"/> is reached.</summary>
    public float RampSeconds { get; set; } = 0.35f;

    /// <summary>How far from the side edges the finger stops, in world units (scene data; reset on every load).</summary>
    public float EdgeMargin { get; set; } = DefaultEdgeMargin;

    public const float DefaultEdgeMargin = 0.05f;

    internal void Update(bool down, float move, double dt, float halfWidth)
    {
        Down = down;
        if (!down || MathF.Abs(move) < 0.05f)
        {
            _heldFor = 0;
            return;
        }

        _heldFor += dt;
        var ramp = RampSeconds <= 0 ? 1f : (float)Math.Min(1.0, _heldFor / RampSeconds);
        var speed = MinSpeed + (MaxSpeed - MinSpeed) * ramp;
        var limit = MathF.Max(0, halfWidth - EdgeMargin);
        X = Math.Clamp(X + move * speed * (float)dt, -limit, limit);
    }

    internal void Reset()
    {
        X = 0;
        Down = false;
        EdgeMargin = DefaultEdgeMargin;
        _heldFor = 0;
    }

    /// <summary>The finger's world point: the middle of its half in y.</summary>
    public Vector2 WorldPoint(float halfHeight) => new(X, TopHalf ? halfHeight * 0.5f : -halfHeight * 0.5f);
}
