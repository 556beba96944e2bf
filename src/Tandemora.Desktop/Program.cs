using Tandemora;
using Tandemora.Desktop;
using Tandemora.Engine;

// The desktop build: parse the command line, open the window and the audio device, start the game, run
// the frame loop, and shut everything down in the reverse order (the runtime before the window).

var options = DesktopOptionsParser.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Tandemora.Desktop: {error} (see --help)");
    return 2;
}

if (options.ShowHelp)
{
    Console.Out.WriteLine(DesktopOptionsParser.Usage);
    return 0;
}

if (options.ShowVersion)
{
    Console.Out.WriteLine($"Tandemora {GameVersion.Current}");
    return 0;
}

Log log;
try
{
    log = new Log(toStandardError: true, filePath: options.LogPath);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
{
    Console.Error.WriteLine($"Tandemora.Desktop: cannot open the log file {Log.Escape(e.Message)}");
    return 2;
}

log.Info($"Tandemora {GameVersion.Current} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
// --replay: the recorded match's payloads (or a recorded run's device states) are the runtime's only input,
// refused before any window opens.
Tandemora.Online.ReplayPlayer? replay = null;
Tandemora.Online.LocalReplayPlayer? localReplay = null;
if (options.ReplayPath is { } replayPath)
{
    string? replayError;
    if (Tandemora.Online.LocalReplay.IsLocal(replayPath)) localReplay = Tandemora.Online.LocalReplay.Open(replayPath, out replayError);
    else replay = Tandemora.Online.OnlineReplay.Open(replayPath, out replayError);
    if (replay == null && localReplay == null)
    {
        log.Error($"Cannot play the replay: {replayError}");
        return 2;
    }
}

// --record: the run's start, for the recording's head; a recorded run has a seed of its own choosing and no advertising.
var launch = Tandemora.Settings.LaunchOptions.FromEnvironment() with { TableMode = options.TableMode ? true : null };
var seed = options.Seed;
Tandemora.Online.LocalRecordingStart? recordingStart = null;
if (options.RecordPath != null)
{
    seed ??= Random.Shared.Next();
    recordingStart = new Tandemora.Online.LocalRecordingStart(GameVersion.Current, seed.Value, options.Scene, launch.TableMode,
        ReadSettingsText(launch.SettingsPath), launch.Website);
    launch = recordingStart.Launch(launch.SettingsPath);
}

string? replaySettings = null;
if (localReplay is { Start.SettingsText: null })
{
    seed = localReplay.Start.Seed;
    launch = localReplay.Start.Launch(null);
}
else if (localReplay != null)
{
    // The settings as the recorded run read them, from a file of the replay's own (what it changes stays there).
    replaySettings = Path.Combine(Path.GetTempPath(), $"tandemora-replay-{Environment.ProcessId}.settings");
    try
    {
        // A file the recorded run had not made yet stays unmade, so the replay starts from the defaults as it did.
        if (localReplay.Start.SettingsText!.Length > 0) File.WriteAllText(replaySettings, localReplay.Start.SettingsText);
        else File.Delete(replaySettings);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.Error($"Cannot play the replay: cannot write its settings to {replaySettings} ({e.Message})");
        return 2;
    }

    seed = localReplay.Start.Seed;
    launch = localReplay.Start.Launch(replaySettings);
}
DisplayLoss.Install();
// The game's code compiles in the background while the window opens and the menu plays, so first rounds do
// not hitch. An ahead-of-time build has nothing left to compile (and no compiler): there it is left out.
#if !AHEAD_OF_TIME
JitWarmup.Start();
#endif
if (DisplayProbe.WhyNoDisplay(out var probe) is { } noDisplay)
{
    log.Error($"Cannot open the window: {noDisplay}");
    return 1;
}

// The face's sizes the first screen draws with are rasterised while the window opens (the main thread only
// uploads them): the menu's text at the default window runs up to its title's, scaled with the playfield.
RaylibMessages.Install();
var fontPrefetch = FontLibrary.StartPrefetch(FirstScreen.TitlePixels * FirstScreen.Scale(options.WindowWidth, options.WindowHeight));
using var window = new DesktopWindow(options.WindowWidth, options.WindowHeight, paced: options.FrameTimes == null, multisample: options.Multisample);
probe?.Dispose(); // only now that the window has its own connection to the display
if (!window.IsOpen)
{
    log.Error("Could not open the window: is there a display (DISPLAY set, or run under xvfb-run)?");
    return 1;
}

using var text = new TextRenderer(log, fontPrefetch);
using var audio = new RaylibAudioDevice(log);
using var input = new RaylibInputSource(log);
var services = new DesktopAppServices(log);
Tandemora.Online.LocalRecorder? recorder = null;
if (options.RecordPath is { } recordPath && (recorder = Tandemora.Online.LocalReplay.Record(recordPath, recordingStart!, input, out var recordError)) == null)
{
    log.Error($"Cannot record the run: {recordError}");
    return 2;
}

// The runtime reads the replay it plays, else the devices (through the recorder when recording).
Tandemora.Engine.Input.IInputSource source = replay != null ? replay : localReplay != null ? localReplay : recorder != null ? recorder : input;
var runtime = new Runtime(new RuntimeOptions
{
    InputSource = source,
    AudioDevice = audio,
    Services = services,
    Scenes = Boot.CreateScenes(),
    Log = log,
    Seed = seed,
});
try
{
    if (!runtime.Scenes.Contains(options.Scene)) log.Info($"There is no scene {options.Scene} yet; starting in the menu.");
    // The run's settings: the command line over the environment over the settings file over the defaults.
    if (replay != null) replay.Start(runtime);
    else if (localReplay != null) Boot.StartGame(runtime, localReplay.Start.StartScene, launch);
    else Boot.StartGame(runtime, options.Scene, launch);
    if (recorder != null) log.Info($"Recording this run to {options.RecordPath} (seed {seed}); --replay plays it back.");
    // Online from the command line: the menu's panel opens on the session (a port in use is its line).
    if (replay == null && options.HostPort is { } port) Tandemora.OnlineUi.OnlineLobby.Of(runtime).Host(port);
    if (replay == null && options.JoinAddress is { } address) Tandemora.OnlineUi.OnlineLobby.Of(runtime).Join(address);
    if (options.DuelList is { } duel && !Tandemora.Scenes.MenuDuelList.OpenOn(runtime, duel))
    {
        log.Info($"There is no duel {duel} in the duel list; the menu opens on its title panel.");
    }

    // An online match plays on a runtime of its own, with the window's sound and log and the match's payloads as its input.
    Runtime MatchRuntime(Tandemora.Engine.Input.IInputSource source) => new(new RuntimeOptions
    {
        InputSource = source,
        AudioDevice = audio,
        Scenes = Boot.CreateScenes(),
        Log = log,
    });
    return new DesktopLoop(runtime, window, input, services, text, options, replay == null && localReplay == null ? MatchRuntime : null, recorder, localReplay).Run();
}
catch (Exception e)
{
    log.Error($"The game stopped on an unexpected error: {e}");
    return 1;
}
finally
{
    // Deactivation hooks run while the window, the fonts and the audio device still exist.
    runtime.Shutdown();
    recorder?.Dispose();
    if (replaySettings != null) File.Delete(replaySettings);
    log.Flush();
}

// The text of the settings file a run reads, for its recording: null when it keeps none, "" for one not made yet.
static string? ReadSettingsText(string? path)
{
    if (path == null) return null;
    try
    {
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        return "";
    }
}

/// <summary>What the first screen (the menu's title panel) needs, guessed before the window opens.</summary>
internal static class FirstScreen
{
    /// <summary>The height of the menu's largest text, its title, in a window of the default size.</summary>
    public const float TitlePixels = 64f;

    /// <summary>How much larger text is drawn in a window of that size than in one of the default size.</summary>
    public static float Scale(int width, int height)
    {
        var defaults = new DesktopOptions();
        return new Playfield(width, height, 1f).PixelsPerUnit / new Playfield(defaults.WindowWidth, defaults.WindowHeight, 1f).PixelsPerUnit;
    }
}
