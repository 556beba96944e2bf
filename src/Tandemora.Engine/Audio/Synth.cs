using Tandemora.Engine.Audio.Internal;

namespace Tandemora.Engine.Audio;

/// <summary>
/// Builds the game's sound effects from code: 44100 Hz mono clips, generated once at start-up.
/// Every clip fades in and out over a few milliseconds so it never clicks, and its peak is
/// <c>volume * <see cref="PeakLevel"/></c>, leaving headroom for several sounds at once.
/// Output depends only on the arguments (noise is seeded from the clip name).
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Peak level of a clip made at volume 1.</summary>
    public const double PeakLevel = 0.8;

    /// <summary>Longest clip the synthesizer makes; effects are short, and this catches unit mistakes (ms for s).</summary>
    public const double MaxSeconds = 30.0;

    /// <summary>Highest frequency accepted: just under the Nyquist limit.</summary>
    public const double MaxFrequency = SampleRate / 2.0 - 1.0;

    // Noise bursts decay to exp(-NoiseDecay) of their start level by the end.
    private const double NoiseDecay = 5.0;

    /// <summary>A steady tone.</summary>
    public static AudioClip Blip(string name, double frequency, double seconds, Waveform wave = Waveform.Square, double volume = 0.6)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckFrequency(frequency, nameof(frequency));
        CheckSeconds(seconds, nameof(seconds));
        CheckWave(wave);
        CheckUnit(volume, nameof(volume));

        return Sweep(name, frequency, frequency, seconds, wave, volume);
    }

    /// <summary>
    /// A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>. The glide is exponential,
    /// so pitch moves evenly to the ear (each octave takes the same time).
    /// </summary>
    public static AudioClip Sweep(string name, double fromHz, double toHz, double seconds, Waveform wave = Waveform.Square, double volume = 0.6)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckFrequency(fromHz, nameof(fromHz));
        CheckFrequency(toHz, nameof(toHz));
        CheckSeconds(seconds, nameof(seconds));
        CheckWave(wave);
        CheckUnit(volume, nameof(volume));

        var samples = new float[SampleCount(seconds)];
        WriteTone(samples, 0, samples.Length, fromHz, toHz, wave);
        Peak.ScaleTo(samples, volume * PeakLevel);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A noise burst that starts at full level and decays away. <paramref name="lowPass"/> runs from 0
    /// (raw white noise: hiss) to 1 (heavily smoothed: rumble).
    /// </summary>
    public static AudioClip Noise(string name, double seconds, double volume = 0.5, double lowPass = 0.5)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckSeconds(seconds, nameof(seconds));
        CheckUnit(volume, nameof(volume));
        CheckUnit(lowPass, nameof(lowPass));

        var samples = new float[SampleCount(seconds)];
        int n = samples.Length;
        var (attack, release) = Envelope.Ramps(n, SampleRate);
        var noise = new NoiseSource(NoiseSource.SeedFrom(name));

        // One-pole low-pass; the coefficient falls exponentially with lowPass so the control feels even.
        double k = Math.Pow(0.02, lowPass);
        double filtered = 0.0;
        for (int i = 0; i < n; i++)
        {
            filtered += k * (noise.Next() - filtered);
            double decay = Math.Exp(-NoiseDecay * i / n);
            samples[i] = (float)(filtered * decay * Envelope.Gain(i, n, attack, release));
        }

        Peak.ScaleTo(samples, volume * PeakLevel);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Notes played one after another, each <paramref name="noteSeconds"/> long with its own fade so the joins do not click.</summary>
    public static AudioClip Arpeggio(string name, double[] frequencies, double noteSeconds, Waveform wave = Waveform.Square, double volume = 0.5)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frequencies);
        if (frequencies.Length == 0) throw new ArgumentException("An arpeggio needs at least one note.", nameof(frequencies));
        foreach (double f in frequencies) CheckFrequency(f, nameof(frequencies));
        CheckSeconds(noteSeconds, nameof(noteSeconds));
        if (noteSeconds * frequencies.Length > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(noteSeconds), noteSeconds, $"The arpeggio would last more than {MaxSeconds} s.");
        CheckWave(wave);
        CheckUnit(volume, nameof(volume));

        int noteLength = SampleCount(noteSeconds);
        var samples = new float[noteLength * frequencies.Length];
        for (int note = 0; note < frequencies.Length; note++)
            WriteTone(samples, note * noteLength, noteLength, frequencies[note], frequencies[note], wave);

        Peak.ScaleTo(samples, volume * PeakLevel);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Sum of the clips, all starting together; as long as the longest. The result is scaled so its
    /// peak matches the loudest input's, so layering never clips and never gets louder than its parts.
    /// </summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) throw new ArgumentException("Nothing to mix.", nameof(clips));

        int length = 0;
        double loudest = 0.0;
        foreach (AudioClip? clip in clips)
        {
            if (clip is null) throw new ArgumentException("A clip to mix is null.", nameof(clips));
            if (clip.SampleRate != SampleRate)
                throw new ArgumentException($"Clip '{clip.Name}' is at {clip.SampleRate} Hz; mixing needs {SampleRate} Hz.", nameof(clips));
            length = Math.Max(length, clip.Samples.Length);
            loudest = Math.Max(loudest, Peak.Of(clip.Samples));
        }

        var samples = new float[length];
        foreach (AudioClip clip in clips)
        {
            float[] source = clip.Samples;
            for (int i = 0; i < source.Length; i++) samples[i] += source[i];
        }

        Peak.ScaleTo(samples, Math.Min(loudest, PeakLevel));
        return new AudioClip(name, samples, SampleRate);
    }

    // Writes one enveloped tone into target[start .. start + length), gliding exponentially between the two frequencies.
    private static void WriteTone(float[] target, int start, int length, double fromHz, double toHz, Waveform wave)
    {
        var (attack, release) = Envelope.Ramps(length, SampleRate);
        double ratio = toHz / fromHz;
        double span = Math.Max(1, length - 1);
        double phase = 0.0;
        for (int i = 0; i < length; i++)
        {
            double frequency = fromHz == toHz ? fromHz : fromHz * Math.Pow(ratio, i / span);
            double step = frequency / SampleRate;
            target[start + i] = (float)(Oscillator.Sample(wave, phase, step) * Envelope.Gain(i, length, attack, release));
            phase = Oscillator.Wrap(phase + step);
        }
    }

    private static int SampleCount(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    private static void CheckSeconds(double seconds, string paramName)
    {
        if (!(seconds > 0.0 && seconds <= MaxSeconds))
            throw new ArgumentOutOfRangeException(paramName, seconds, $"Duration must be greater than 0 and at most {MaxSeconds} s.");
    }

    private static void CheckFrequency(double hz, string paramName)
    {
        if (!(hz > 0.0 && hz <= MaxFrequency))
            throw new ArgumentOutOfRangeException(paramName, hz, $"Frequency must be greater than 0 and at most {MaxFrequency} Hz.");
    }

    private static void CheckUnit(double value, string paramName)
    {
        if (!(value >= 0.0 && value <= 1.0))
            throw new ArgumentOutOfRangeException(paramName, value, "Must be between 0 and 1.");
    }

    private static void CheckWave(Waveform wave)
    {
        if (!Enum.IsDefined(wave)) throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform.");
    }
}
