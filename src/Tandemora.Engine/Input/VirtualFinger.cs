using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// A finger driven by keys or a gamepad on one player's half. It stays where it was left between
/// presses, so a paddle under it does not jump when the player presses again. Speeds in world units per
/// second of real time (it keeps moving while the game is paused, as a real finger would). In a duel whose
/// units stand on columns (<see cref="ColumnStep"/> set) the left and right keys step it instead: a press
/// moves it exactly one column, a key held on repeats the step at a steady rate, so a short tap never
/// spends itself between two columns. A gamepad's stick always glides.
/// </summary>
public sealed class VirtualFinger
{
    private double _heldFor;
    private int _keyDirection;
    private double _repeatIn;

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

    /// <summary>
    /// Width of a column in world units when the duel's units stand on columns at whole multiples of it
    /// from the middle of the field; 0 (the default) lets the keys glide. Scene data, reset on every load.
    /// </summary>
    public float ColumnStep { get; set; }

    /// <summary>Seconds a stepping key is held before it repeats.</summary>
    public float RepeatDelay { get; set; } = DefaultRepeatDelay;

    /// <summary>Seconds between two repeated column steps of a held key.</summary>
    public float RepeatInterval { get; set; } = DefaultRepeatInterval;

    public const float DefaultRepeatDelay = 0.28f;
    public const float DefaultRepeatInterval = 0.11f;

    /// <param name="keys">The direction of the left and right keys (−1, 0 or 1).</param>
    /// <param name="stick">The gamepads' sideways push.</param>
    internal void Update(bool down, int keys, float stick, double dt, float halfWidth)
    {
        Down = down;
        var limit = MathF.Max(0, halfWidth - EdgeMargin);
        var move = Math.Clamp(keys + stick, -1f, 1f);
        if (ColumnStep > 0)
        {
            StepColumns(down ? keys : 0, dt, limit);
            move = Math.Clamp(stick, -1f, 1f);
        }

        if (!down || MathF.Abs(move) < 0.05f)
        {
            _heldFor = 0;
            return;
        }

        _heldFor += dt;
        var ramp = RampSeconds <= 0 ? 1f : (float)Math.Min(1.0, _heldFor / RampSeconds);
        var speed = MinSpeed + (MaxSpeed - MinSpeed) * ramp;
        X = Math.Clamp(X + move * speed * (float)dt, -limit, limit);
    }

    /// <summary>One column at the press of a direction, then one per repeat interval once the delay has passed.</summary>
    private void StepColumns(int direction, double dt, float limit)
    {
        if (direction == 0)
        {
            _keyDirection = 0;
            return;
        }

        if (direction != _keyDirection)
        {
            _keyDirection = direction;
            _repeatIn = RepeatDelay;
            Step(direction, limit);
            return;
        }

        _repeatIn -= dt;
        var interval = Math.Max(RepeatInterval, 1e-3);
        while (_repeatIn <= 0)
        {
            _repeatIn += interval;
            Step(direction, limit);
        }
    }

    /// <summary>From the column the finger is nearest to, one column further, kept inside the finger's reach.</summary>
    private void Step(int direction, float limit)
    {
        var column = MathF.Round(X / ColumnStep) + direction;
        X = Math.Clamp(column * ColumnStep, -limit, limit);
    }

    internal void Reset()
    {
        X = 0;
        Down = false;
        EdgeMargin = DefaultEdgeMargin;
        ColumnStep = 0;
        RepeatDelay = DefaultRepeatDelay;
        RepeatInterval = DefaultRepeatInterval;
        _heldFor = 0;
        _keyDirection = 0;
        _repeatIn = 0;
    }

    /// <summary>The finger's world point: the middle of its half in y.</summary>
    public Vector2 WorldPoint(float halfHeight) => new(X, TopHalf ? halfHeight * 0.5f : -halfHeight * 0.5f);
}
