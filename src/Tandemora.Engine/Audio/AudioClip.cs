namespace Tandemora.Engine.Audio;

/// <summary>
/// A mono PCM sound held in memory. Clips are made once at start-up by <see cref="Synth"/> and shared
/// by every source that plays them; the audio device turns each into its own playable buffer once.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples in [-1, 1], mono.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public double LengthSeconds => (double)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({LengthSeconds:F2}s)";
}
