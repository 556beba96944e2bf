/*
 * Synthesises the duel's clips in code and shares them through read-only properties. Each clip
 * sits in a static Lazy, so the first read of its property makes it and later reads return the
 * same object, across rematches too. GunSlingerScene.Build reads them all and hands them to
 * SceneKit.Sounds.
 */
namespace Tandemora.Feedback;

/// <summary>Gun Slinger's five sounds: "READY…", the call to draw, the shot, a draw too early, a round played again.</summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> standOffReady = new(() => Synth.Blip("gs-ready", 330, 0.09, Waveform.Triangle, 0.4));
    private static readonly Lazy<AudioClip> drawCall = new(() => Synth.Mix("gs-draw", Synth.Blip("gs-draw-bell", 1318.5, 0.16, Waveform.Square, 0.35),
        Synth.Sweep("gs-draw-rise", 880, 1760, 0.12, Waveform.Triangle, 0.45)));
    private static readonly Lazy<AudioClip> slingerShot = new(() => Synth.Mix("gs-shot", Synth.Noise("gs-shot-crack", 0.28, 0.75, 0.8),
        Synth.Sweep("gs-shot-thump", 200, 55, 0.22, Waveform.Square, 0.45)));
    private static readonly Lazy<AudioClip> tooEarly = new(() => Synth.Sweep("gs-too-early", 310, 140, 0.32, Waveform.Saw, 0.4));
    /// <summary>
    /// Drops from 523.25 to 392 and comes back up, so a replay sounds unlike the too-early sweep,
    /// which only falls.
    /// </summary>
    private static readonly Lazy<AudioClip> roundAgain = new(() => Synth.Arpeggio("gs-again", new[] { 523.25, 392.0, 523.25 }, 0.07, Waveform.Triangle, 0.4));

    public static AudioClip StandOffReady => standOffReady.Value;

    public static AudioClip DrawCall => drawCall.Value;

    public static AudioClip SlingerShot => slingerShot.Value;

    public static AudioClip TooEarly => tooEarly.Value;

    public static AudioClip RoundAgain => roundAgain.Value;
}
