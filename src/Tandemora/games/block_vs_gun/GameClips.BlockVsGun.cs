namespace Tandemora.Feedback;

/// <summary>
/// Block vs Gun's four sounds. Shots and launches repeat several times a second, so they are short and
/// soft; the line move is the one sound every player must notice, so it is lower, longer and louder.
/// </summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> blockLaunch = new(() => Synth.Sweep("bvg-block-launch", 330, 520, 0.07, Waveform.Triangle, 0.35));

    private static readonly Lazy<AudioClip> gunShot = new(() => Synth.Mix("bvg-gun-shot",
        Synth.Sweep("bvg-gun-shot-tone", 980, 420, 0.05, Waveform.Square, 0.22),
        Synth.Noise("bvg-gun-shot-noise", 0.03, 0.2, 0.3)));

    private static readonly Lazy<AudioClip> lineMove = new(() => Synth.Mix("bvg-line-move",
        Synth.Sweep("bvg-line-move-tone", 180, 90, 0.42, Waveform.Saw, 0.45),
        Synth.Noise("bvg-line-move-rumble", 0.3, 0.3, 0.9)));

    private static readonly Lazy<AudioClip> wallBreak = new(() => Synth.Mix("bvg-block-break",
        Synth.Noise("bvg-block-break-noise", 0.08, 0.4, 0.35),
        Synth.Sweep("bvg-block-break-tone", 300, 150, 0.08, Waveform.Triangle, 0.35)));

    /// <summary>A block shooter releases a block.</summary>
    public static AudioClip BlockLaunch => blockLaunch.Value;

    /// <summary>A gun fires.</summary>
    public static AudioClip GunShot => gunShot.Value;

    /// <summary>The centre line moves towards the gun.</summary>
    public static AudioClip LineMove => lineMove.Value;

    /// <summary>A bullet breaks a wall block.</summary>
    public static AudioClip WallBreak => wallBreak.Value;
}
