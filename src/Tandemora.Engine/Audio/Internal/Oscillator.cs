namespace Tandemora.Engine.Audio.Internal;

/// <summary>
/// Single-sample oscillator shapes over a phase in [0, 1). Square and saw are band-limited with a
/// polynomial step correction so high notes do not alias into harsh whistles.
/// </summary>
internal static class Oscillator
{
    /// <param name="phase">Position in the cycle, [0, 1).</param>
    /// <param name="phaseStep">Phase advance per sample (frequency / sample rate).</param>
    public static double Sample(Waveform wave, double phase, double phaseStep) => wave switch
    {
        Waveform.Sine => Math.Sin(2.0 * Math.PI * phase),
        Waveform.Square => (phase < 0.5 ? 1.0 : -1.0)
                           + StepCorrection(phase, phaseStep)
                           - StepCorrection(Wrap(phase + 0.5), phaseStep),
        // Starts at zero and rises, like the sine, so the attack ramps from silence.
        Waveform.Triangle => 1.0 - 4.0 * Math.Abs(Wrap(phase + 0.25) - 0.5),
        Waveform.Saw => 2.0 * Wrap(phase + 0.5) - 1.0 - StepCorrection(Wrap(phase + 0.5), phaseStep),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform."),
    };

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    // Polynomial residual of a band-limited step at phase 0, spread over one sample either side.
    private static double StepCorrection(double t, double dt)
    {
        if (dt <= 0.0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
