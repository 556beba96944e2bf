namespace Tandemora.Feedback;

/// <summary>The Brick Shooter's three sounds. The shot repeats up to twenty times a second, so it is short and soft.</summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> rowSpawn = new(() => Synth.Mix("row-spawn",
        Synth.Sweep("row-spawn-tone", 200, 110, 0.2, Waveform.Sine, 0.55),
        Synth.Noise("row-spawn-rumble", 0.16, 0.25, 0.85)));

    private static readonly Lazy<AudioClip> shot = new(() => Synth.Sweep("shot", 1250, 760, 0.04, Waveform.Triangle, 0.28));

    private static readonly Lazy<AudioClip> blockBreak = new(() => Synth.Mix("block-break",
        Synth.Noise("block-break-noise", 0.09, 0.45, 0.25),
        Synth.Sweep("block-break-tone", 420, 260, 0.07, Waveform.Square, 0.3)));

    /// <summary>A pair of block rows comes out of the middle.</summary>
    public static AudioClip RowSpawn => rowSpawn.Value;

    /// <summary>A shooter fires.</summary>
    public static AudioClip Shot => shot.Value;

    /// <summary>A bullet breaks a block.</summary>
    public static AudioClip BlockBreak => blockBreak.Value;
}
