namespace Tandemora.Feedback;

/// <summary>
/// The Collector's sounds. Both units play the winding, launch and bump sounds together, so those are
/// soft; the coin sounds come from the scene's sound manager alone.
/// </summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> winding = new(() => Synth.Sweep("winding", 180, 520, 0.7, Waveform.Triangle, 0.22));

    private static readonly Lazy<AudioClip> launch = new(() => Synth.Mix("launch",
        Synth.Noise("launch-air", 0.18, 0.3, 0.35),
        Synth.Sweep("launch-tone", 660, 240, 0.14, Waveform.Triangle, 0.3)));

    private static readonly Lazy<AudioClip> bump = new(() => Synth.Mix("bump",
        Synth.Blip("bump-thud", 140, 0.08, Waveform.Sine, 0.5),
        Synth.Noise("bump-knock", 0.05, 0.25, 0.2)));

    private static readonly Lazy<AudioClip> coinPlaced = new(() => Synth.Blip("coin-placed", 988, 0.06, Waveform.Sine, 0.3));

    private static readonly Lazy<AudioClip> coinCollected = new(() =>
        Synth.Arpeggio("coin-collected", new[] { 987.77, 1318.51 }, 0.06, Waveform.Square, 0.32));

    /// <summary>A player has started to aim (the arrow spins).</summary>
    public static AudioClip Winding => winding.Value;

    /// <summary>A unit is launched.</summary>
    public static AudioClip Launch => launch.Value;

    /// <summary>A unit ran into a bumper or the other unit.</summary>
    public static AudioClip Bump => bump.Value;

    /// <summary>A replacement coin appeared.</summary>
    public static AudioClip CoinPlaced => coinPlaced.Value;

    /// <summary>A coin was taken.</summary>
    public static AudioClip CoinCollected => coinCollected.Value;
}
