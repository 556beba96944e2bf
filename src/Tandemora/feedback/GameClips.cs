/*
 * Builds short sound effects in code through Synth and hands them out as ready AudioClip objects.
 * Each sound pairs a private Lazy field, holding the recipe, with a public property that reads its
 * Value. The first read runs the recipe; later reads return that same clip object, so a change
 * made to a clip reaches every user of it. Private field names must stay unique across the partial
 * declarations, since they all form one class.
 */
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
    private static readonly Lazy<AudioClip> ballHit = new(() => Synth.Blip("ball-hit", 740, 0.045, Waveform.Square, 0.4));
    private static readonly Lazy<AudioClip> paddleShrink = new(() => Synth.Sweep("paddle-shrink", 520, 260, 0.16, Waveform.Saw, 0.35));
    private static readonly Lazy<AudioClip> paddleGrow = new(() => Synth.Sweep("paddle-grow", 260, 620, 0.22, Waveform.Triangle, 0.45));
    /// <summary>
    /// The three frequencies are G4, C5 and E5, a C major chord.
    /// </summary>
    private static readonly Lazy<AudioClip> ballSpawn = new(() => Synth.Arpeggio("ball-spawn", new[] { 392.0, 523.25, 659.25 }, 0.06, Waveform.Triangle, 0.45));
    /// <summary>
    /// Both layers are made inside the factory, so neither exists before Goal is first read, and
    /// only their mix is kept here.
    /// </summary>
    private static readonly Lazy<AudioClip> goal = new(() => Synth.Mix("goal", Synth.Noise("goal-noise", 0.35, 0.5, 0.6), Synth.Sweep("goal-tone", 300, 90, 0.35, Waveform.Square, 0.4)));

    public static AudioClip Click => click.Value;

    public static AudioClip Countdown => countdown.Value;

    public static AudioClip Pause => pause.Value;

    public static AudioClip BallHit => ballHit.Value;

    public static AudioClip PaddleShrink => paddleShrink.Value;

    public static AudioClip PaddleGrow => paddleGrow.Value;

    public static AudioClip BallSpawn => ballSpawn.Value;

    public static AudioClip Goal => goal.Value;
}
