namespace Tandemora.Feedback;

/// <summary>
/// The game's sounds, synthesized once on first use and shared by every scene. Each game adds its own
/// clips in a file of its own (this class is partial).
/// </summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> click = new(() => Synth.Blip("click", 880, 0.05, Waveform.Square, 0.35));
    private static readonly Lazy<AudioClip> countdown = new(() => Synth.Blip("countdown", 523.25, 0.14, Waveform.Triangle, 0.6));
    private static readonly Lazy<AudioClip> pause = new(() => Synth.Sweep("pause", 660, 440, 0.09, Waveform.Triangle, 0.45));

    public static AudioClip Click => click.Value;

    public static AudioClip Countdown => countdown.Value;

    public static AudioClip Pause => pause.Value;
}
