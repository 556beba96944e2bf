namespace Tandemora.Desktop;

/// <summary>
/// What the command line asked for. Parsed once by <see cref="Program"/> before the window opens; a bad
/// command line never opens a window (the caller prints the parser's one-line reason and exits 2).
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>Build index of the first scene; the game falls back to the menu when it does not exist.</summary>
    public int Scene { get; set; }

    /// <summary>Absolute path of the PNG to write, or null for a normal run.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Game-clock seconds to run before the screenshot is taken.</summary>
    public double ScreenshotAfter { get; set; }

    /// <summary>Build index of the duel whose row is focused when the menu opens on its duel list; null for the title panel.</summary>
    public int? DuelList { get; set; }

    /// <summary>Table mode for this run only (<c>--table-mode</c>): it wins over the saved switch and is not saved.</summary>
    public bool TableMode { get; set; }

    public int? Seed { get; set; }

    /// <summary>Frames to measure before printing the timings and exiting; null for a normal run.</summary>
    public int? FrameTimes { get; set; }

    /// <summary>4x multisampling in place of the painter's own edge smoothing (<c>--msaa</c>).</summary>
    public bool Multisample { get; set; }

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    public string? LogPath { get; set; }

    /// <summary>Step the game by 1/60 s every frame, whatever time passed, so a seeded run repeats exactly.</summary>
    public bool FixedStep { get; set; }

    /// <summary>A recorded match or run to play in the window (<c>--replay FILE</c>) instead of the game.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Where to record this run on one screen (<c>--record FILE</c>), for <c>--replay</c>.</summary>
    public string? RecordPath { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Host an online game on this port at start (<c>--host [PORT]</c>); null for none.</summary>
    public int? HostPort { get; set; }

    /// <summary>Join the online game at this <c>host:port</c> at start (<c>--join</c>), already checked; null for none.</summary>
    public string? JoinAddress { get; set; }

    /// <summary>Print the game's name and version and exit.</summary>
    public bool ShowVersion { get; set; }
}
