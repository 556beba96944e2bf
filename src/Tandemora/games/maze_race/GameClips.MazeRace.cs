namespace Tandemora.Feedback;

/// <summary>Maze Race's five sounds: a soft tick at a turn, the key taken, the locked exit, a new maze, a runner out.</summary>
public static partial class GameClips
{
    private static readonly Lazy<AudioClip> mazeTurn = new(() => Synth.Blip("maze-turn", 880, 0.025, Waveform.Triangle, 0.18));
    private static readonly Lazy<AudioClip> mazeKey = new(() => Synth.Arpeggio("maze-key", new[] { 783.99, 1046.5, 1318.5 }, 0.05, Waveform.Triangle, 0.45));
    private static readonly Lazy<AudioClip> mazeLocked = new(() => Synth.Sweep("maze-locked", 220, 150, 0.14, Waveform.Square, 0.3));
    private static readonly Lazy<AudioClip> mazeNew = new(() => Synth.Sweep("maze-new", 330, 660, 0.2, Waveform.Triangle, 0.4));
    private static readonly Lazy<AudioClip> mazeOut = new(() => Synth.Arpeggio("maze-out", new[] { 523.25, 659.25, 783.99, 1046.5 }, 0.07, Waveform.Square, 0.4));

    public static AudioClip MazeTurn => mazeTurn.Value;

    public static AudioClip MazeKey => mazeKey.Value;

    public static AudioClip MazeLocked => mazeLocked.Value;

    public static AudioClip MazeNew => mazeNew.Value;

    public static AudioClip MazeOut => mazeOut.Value;
}
