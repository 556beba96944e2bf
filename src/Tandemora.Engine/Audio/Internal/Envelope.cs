namespace Tandemora.Engine.Audio.Internal;

/// <summary>
/// Gain curves applied to generated samples. Every clip starts and ends at exactly zero so a sound
/// that is started, cut or looped never clicks.
/// </summary>
internal static class Envelope
{
    public const double AttackSeconds = 0.004;
    public const double ReleaseSeconds = 0.012;

    /// <summary>Attack and release lengths in samples for a run of <paramref name="length"/> samples.</summary>
    public static (int Attack, int Release) Ramps(int length, int sampleRate)
    {
        // Very short runs give each ramp at most a quarter, keeping some of the body audible.
        int quarter = Math.Max(1, length / 4);
        int attack = Math.Clamp((int)Math.Round(AttackSeconds * sampleRate), 1, quarter);
        int release = Math.Clamp((int)Math.Round(ReleaseSeconds * sampleRate), 1, quarter);
        return (attack, release);
    }

    /// <summary>Raised-cosine fade in over <paramref name="attack"/> samples and out over <paramref name="release"/>.</summary>
    public static double Gain(int index, int length, int attack, int release)
    {
        double gain = 1.0;
        if (index < attack) gain = Ease((double)index / attack);
        int fromEnd = length - 1 - index;
        if (fromEnd < release) gain = Math.Min(gain, Ease((double)fromEnd / release));
        return gain;
    }

    private static double Ease(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0.0, 1.0));
}
