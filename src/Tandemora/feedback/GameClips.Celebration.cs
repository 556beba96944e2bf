namespace Tandemora.Feedback;

/// <summary>The winners' sounds: a short cheer on a duel's winner screen, a fanfare for a party's champion.</summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> winCheer = new(() => Synth.Mix("win-cheer",
        Synth.Arpeggio("win-cheer-notes", new[] { 523.25, 659.25, 783.99, 1046.5, 1046.5 }, 0.09, Waveform.Triangle, 0.5),
        Synth.Arpeggio("win-cheer-under", new[] { 261.63, 329.63, 392.0, 523.25, 523.25 }, 0.09, Waveform.Square, 0.18),
        Synth.Noise("win-cheer-sparkle", 0.45, 0.12, 0.1)));

    private static readonly Lazy<AudioClip> championFanfare = new(() => Synth.Mix("champion-fanfare",
        Synth.Arpeggio("fanfare-melody", new[] { 392.0, 392.0, 392.0, 523.25, 659.25, 587.33, 659.25, 783.99, 783.99, 1046.5, 1046.5, 1046.5 },
            0.13, Waveform.Square, 0.42),
        Synth.Arpeggio("fanfare-bass", new[] { 196.0, 196.0, 196.0, 261.63, 261.63, 293.66, 329.63, 392.0, 392.0, 523.25, 523.25, 523.25 },
            0.13, Waveform.Triangle, 0.35),
        Synth.Noise("fanfare-cymbal", 1.6, 0.14, 0.05)));

    /// <summary>A duel's winner is on screen.</summary>
    public static AudioClip WinCheer => winCheer.Value;

    /// <summary>A party's champion is crowned.</summary>
    public static AudioClip ChampionFanfare => championFanfare.Value;
}
