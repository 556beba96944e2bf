/*
 * Synthesises each sound the first time its property is read and hands back that same clip from
 * then on. The private `Lazy` fields hold the recipes and the public properties only read `Value`,
 * so the first reader pays for the synthesis. If a recipe throws, `Lazy` keeps the exception and
 * later reads throw it again.
 */
namespace Tandemora.Feedback;

/// <summary>Jump Master's five sounds: a take-off, a crash, a crate sent, a crate landing, both runners given a heart back.</summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> runnerJump = new(() => Synth.Sweep("runner-jump", 330, 720, 0.09, Waveform.Triangle, 0.3));

    private static readonly Lazy<AudioClip> runnerCrash = new(() => Synth.Mix("runner-crash",
        Synth.Noise("runner-crash-noise", 0.28, 0.5, 0.45),
        Synth.Sweep("runner-crash-tone", 260, 70, 0.3, Waveform.Square, 0.35)));

    /// <summary>
    /// Four rising pitches; the last, 1046.5, is twice the first, 523.25, so the run spans one
    /// octave.
    /// </summary>
    private static readonly Lazy<AudioClip> crateSent = new(() => Synth.Arpeggio("crate-sent", new[] { 523.25, 659.25, 783.99, 1046.5 }, 0.055, Waveform.Square, 0.32));

    private static readonly Lazy<AudioClip> crateLand = new(() => Synth.Mix("crate-land",
        Synth.Blip("crate-land-thud", 110, 0.1, Waveform.Sine, 0.55),
        Synth.Noise("crate-land-knock", 0.07, 0.3, 0.25)));

    /// <summary>
    /// Also climbs an octave, 392 to about 784, but starts lower than `crateSent` and uses a larger
    /// step value, 0.08 against 0.055.
    /// </summary>
    private static readonly Lazy<AudioClip> bothRevived = new(() => Synth.Arpeggio("both-revived", new[] { 392.0, 493.88, 587.33, 783.99 }, 0.08, Waveform.Triangle, 0.4));

    public static AudioClip RunnerJump => runnerJump.Value;

    public static AudioClip RunnerCrash => runnerCrash.Value;

    public static AudioClip CrateSent => crateSent.Value;

    public static AudioClip CrateLand => crateLand.Value;

    public static AudioClip BothRevived => bothRevived.Value;
}
