/*
 * Makes Pong's sounds in code, each one only when its property is first read. The Lazy behind the
 * property then keeps the clip, so later reads return the same object and callers share it. A
 * synthesis that throws is not tried again: Lazy rethrows the same exception at each later read.
 */
namespace Tandemora.Feedback;

/// <summary>Pong's five sounds: a paddle hit, a paddle narrowing and growing back, a serve, a goal.</summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> ballHit = new(() => Synth.Blip("ball-hit", 740, 0.045, Waveform.Square, 0.4));
    private static readonly Lazy<AudioClip> paddleShrink = new(() => Synth.Sweep("paddle-shrink", 520, 260, 0.16, Waveform.Saw, 0.35));
    private static readonly Lazy<AudioClip> paddleGrow = new(() => Synth.Sweep("paddle-grow", 260, 620, 0.22, Waveform.Triangle, 0.45));
    private static readonly Lazy<AudioClip> ballSpawn = new(() => Synth.Arpeggio("ball-spawn", new[] { 392.0, 523.25, 659.25 }, 0.06, Waveform.Triangle, 0.45));
    /// <summary>
    /// Both layers are built inside this one factory, so neither exists before the first goal sound
    /// is asked for.
    /// </summary>
    private static readonly Lazy<AudioClip> goal = new(() => Synth.Mix("goal", Synth.Noise("goal-noise", 0.35, 0.5, 0.6), Synth.Sweep("goal-tone", 300, 90, 0.35, Waveform.Square, 0.4)));

    public static AudioClip BallHit => ballHit.Value;

    public static AudioClip PaddleShrink => paddleShrink.Value;

    public static AudioClip PaddleGrow => paddleGrow.Value;

    public static AudioClip BallSpawn => ballSpawn.Value;

    public static AudioClip Goal => goal.Value;
}
