namespace Tandemora.Engine;

/// <summary>
/// The runtime's one clock. Read by behaviours through <see cref="Behaviour"/>; advanced by
/// <see cref="Runtime.Tick"/> once per frame.
/// </summary>
public sealed class Clock
{
    private double _timeScale = 1;

    /// <summary>Longest frame the clock accepts: a stall of the window does not become a burst of steps.</summary>
    public double MaxFrameDelta { get; set; } = 0.1;

    /// <summary>Seconds of one physics step.</summary>
    public double FixedStep { get; set; } = 1.0 / 120.0;

    public int MaxStepsPerFrame { get; set; } = 12;

    /// <summary>The global time scale: 0 freezes physics, timed waits and the frame delta. Never negative.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set
        {
            if (double.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (0 while paused).</summary>
    public float DeltaTime => (float)DeltaTimeD;

    public double DeltaTimeD { get; private set; }

    public float UnscaledDeltaTime => (float)UnscaledDeltaTimeD;

    public double UnscaledDeltaTimeD { get; private set; }

    /// <summary>
    /// Game (scaled) seconds since the scene that is playing was loaded: the clock starts again from 0 at the
    /// load of another scene, so a match plays the same whatever the run did before it; a scene that loads
    /// itself again (a duel played in rounds) keeps counting. Times kept by the runtime (timed waits, timed
    /// destroys) move with it.
    /// </summary>
    public double Now { get; private set; }

    /// <summary>Real (unscaled) seconds since the runtime started; never starts again.</summary>
    public double UnscaledNow { get; private set; }

    public long FrameIndex { get; private set; }

    /// <summary>During a physics step: the step's seconds. Elsewhere: the same value.</summary>
    public float FixedDeltaTime => (float)FixedStep;

    /// <summary>How far the frame lies between the last physics step and the next one, 0 to 1 (for drawing).</summary>
    public double InterpolationAlpha { get; internal set; }

    /// <summary>Starts game time again from 0; returns the seconds it stood at.</summary>
    internal double Restart()
    {
        var was = Now;
        Now = 0;
        return was;
    }

    internal void Advance(double rawDelta)
    {
        if (double.IsNaN(rawDelta) || rawDelta < 0) rawDelta = 0;
        var clamped = Math.Min(rawDelta, MaxFrameDelta);
        UnscaledDeltaTimeD = clamped;
        DeltaTimeD = clamped * _timeScale;
        Now += DeltaTimeD;
        UnscaledNow += clamped;
        FrameIndex++;
    }
}
