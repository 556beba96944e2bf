namespace Tandemora.Cpu;

/// <summary>
/// A computer player's hand on its finger: it slides the finger towards where the player wants it at the
/// level's hand speed (a finger cannot jump across the screen), and puts it down or lifts it. The finger
/// stays at the middle height of the player's half.
/// </summary>
public sealed class CpuHand
{
    private readonly ComputerFinger _finger;
    private readonly float _y;

    private readonly float _limit;

    /// <param name="limit">How far from the middle the finger may go sideways: where a keyboard finger stops in this scene.</param>
    public CpuHand(ComputerFinger finger, float halfHeight, float limit)
    {
        _finger = finger;
        _y = finger.TopHalf ? halfHeight * 0.5f : -halfHeight * 0.5f;
        _limit = MathF.Max(0, limit);
    }

    /// <summary>World x of the finger now.</summary>
    public float X { get; private set; }

    /// <summary>Where the player wants the finger.</summary>
    public float TargetX { get; set; }

    /// <summary>Whether the player wants the finger on the screen; wanting it down drops a timed lift.</summary>
    public bool WantDown
    {
        get => _wantDown;
        set
        {
            _wantDown = value;
            if (value) _liftAt = double.NaN;
        }
    }

    private bool _wantDown;
    private double _liftAt = double.NaN;

    /// <summary>
    /// Lets go at a moment of the unscaled clock, between frames if it falls there
    /// (<see cref="ComputerFinger.LiftAt"/>): the finger's release then carries that moment, as a device's does.
    /// </summary>
    public void LiftAt(double unscaledTime)
    {
        _wantDown = false;
        _liftAt = unscaledTime;
    }

    public bool Down => _finger.Down;

    /// <summary>True once the finger is where the player wants it (or as far towards it as the hand may go).</summary>
    public bool Arrived => X == Math.Clamp(TargetX, -_limit, _limit);

    /// <summary>Moves the finger for one frame and hands it to the input; called at the end of the player's frame.</summary>
    public void Step(float dt, float speed)
    {
        var step = speed * dt;
        var target = Math.Clamp(TargetX, -_limit, _limit);
        var gap = target - X;
        X = MathF.Abs(gap) <= step ? target : X + MathF.Sign(gap) * step;
        if (_wantDown) _finger.Touch(new Vector2(X, _y));
        else if (!double.IsNaN(_liftAt)) _finger.LiftAt(_liftAt);
        else _finger.Lift();
    }
}
