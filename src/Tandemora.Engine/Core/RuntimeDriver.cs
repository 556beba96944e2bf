namespace Tandemora.Engine;

/// <summary>
/// Drives a runtime with a hand-set clock: a fixed delta per frame and budgets counted in frames, never
/// in wall-clock time. Used by the engine and game tests, the headless throughput runs and the
/// benchmarks; the desktop loop calls <see cref="Runtime.Tick"/> with the window's frame time instead.
/// </summary>
public static class RuntimeDriver
{
    /// <summary>The fixed delta the helpers use unless told otherwise: one frame at 60 frames per second.</summary>
    public const double Frame = 1.0 / 60.0;

    /// <summary>Runs exactly <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public static void RunFrames(this Runtime runtime, int frames, double delta = Frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++) runtime.Tick(delta);
    }

    /// <summary>
    /// Runs whole frames until at least that many raw seconds have been fed to the clock (at a time scale
    /// of 0 the frames still run, but game time stands still). Returns the number of frames run.
    /// </summary>
    public static int RunSeconds(this Runtime runtime, double seconds, double delta = Frame)
    {
        if (!(delta > 0)) throw new ArgumentOutOfRangeException(nameof(delta), "The frame delta must be positive.");
        // The margin keeps 1.0 s at 1/60 s from becoming 61 frames through rounding of the division.
        var frames = Math.Max(0, (int)Math.Ceiling(seconds / delta - 1e-6));
        runtime.RunFrames(frames, delta);
        return frames;
    }

    /// <summary>
    /// Runs frames until the condition holds, checking it before each frame and once after the last.
    /// Returns false when it still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    public static bool RunUntil(this Runtime runtime, Func<bool> condition, int maxFrames, double delta = Frame)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            runtime.Tick(delta);
        }

        return condition();
    }
}
