namespace Tandemora.Feedback;

/// <summary>
/// Snake vs Gun's sounds. The gun's shot repeats several times a second, so it is short and soft; a cut
/// through the body is a crunch, a struck head a sharper, higher pop; the snake's turn a quick low slide
/// its player feels on every steer; the speed-up a rising warning both players must notice.
/// </summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> snakeShot = new(() => Synth.Mix("svg-shot",
        Synth.Sweep("svg-shot-tone", 1100, 520, 0.045, Waveform.Square, 0.2),
        Synth.Noise("svg-shot-noise", 0.025, 0.18, 0.3)));

    private static readonly Lazy<AudioClip> snakeCut = new(() => Synth.Mix("svg-cut",
        Synth.Noise("svg-cut-noise", 0.1, 0.42, 0.4),
        Synth.Sweep("svg-cut-tone", 260, 120, 0.11, Waveform.Triangle, 0.4)));

    private static readonly Lazy<AudioClip> snakeHead = new(() => Synth.Mix("svg-head",
        Synth.Sweep("svg-head-tone", 620, 1240, 0.09, Waveform.Triangle, 0.45),
        Synth.Noise("svg-head-noise", 0.05, 0.3, 0.5)));

    private static readonly Lazy<AudioClip> snakeTurn = new(() => Synth.Sweep("svg-turn", 240, 170, 0.06, Waveform.Saw, 0.22));

    private static readonly Lazy<AudioClip> snakeFaster = new(() => Synth.Sweep("svg-faster", 220, 660, 0.35, Waveform.Square, 0.3));

    /// <summary>The gun fires.</summary>
    public static AudioClip SnakeShot => snakeShot.Value;

    /// <summary>A bullet cuts a body segment.</summary>
    public static AudioClip SnakeCut => snakeCut.Value;

    /// <summary>A bullet strikes a head.</summary>
    public static AudioClip SnakeHead => snakeHead.Value;

    /// <summary>The snake player turns the head.</summary>
    public static AudioClip SnakeTurn => snakeTurn.Value;

    /// <summary>The snakes speed up.</summary>
    public static AudioClip SnakeFaster => snakeFaster.Value;
}
