namespace Tandemora.Feedback;

/// <summary>
/// The Block Match Shooter's three sounds. The match sound plays once per cleared block, so a pair
/// sounds it twice in one frame; it is a short bright chime that stacks without clutter.
/// </summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> blockTaken = new(() => Synth.Sweep("block-taken", 330, 520, 0.07, Waveform.Triangle, 0.32));

    private static readonly Lazy<AudioClip> blockDropped = new(() => Synth.Mix("block-dropped",
        Synth.Sweep("block-dropped-tone", 700, 300, 0.09, Waveform.Sine, 0.42),
        Synth.Noise("block-dropped-air", 0.06, 0.18, 0.3)));

    private static readonly Lazy<AudioClip> blocksMatched = new(() =>
        Synth.Arpeggio("blocks-matched", new[] { 783.99, 1174.66 }, 0.05, Waveform.Square, 0.26));

    /// <summary>A shooter takes a new block to hold.</summary>
    public static AudioClip BlockTaken => blockTaken.Value;

    /// <summary>A shooter lets its block go.</summary>
    public static AudioClip BlockDropped => blockDropped.Value;

    /// <summary>A matched block is cleared.</summary>
    public static AudioClip BlocksMatched => blocksMatched.Value;
}
