using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tandemora.Engine;
using Tandemora.Engine.Input;
using Tandemora.Online;
using Tandemora.OnlineUi;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// The window's frame loop: desktop hot keys, one runtime tick with the window's frame time, then the
/// drawing (letterbox, scene clipped to the playfield, key captions, debug overlay). It ends when the window
/// is closed, when the game asks to quit, after the screenshot of a <c>--screenshot</c> run, or after the
/// frames of a <c>--frame-times</c> run. Run once by <see cref="Program"/>.
/// </summary>
internal sealed class DesktopLoop
{
    private readonly Runtime _runtime;
    private readonly DesktopWindow _window;
    private readonly RaylibInputSource _input;
    private readonly DesktopAppServices _services;
    private readonly DesktopOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly Letterbox _letterbox;
    private readonly DebugOverlay _overlay;
    private readonly FrameTimings _timings;
    private readonly OnlineHudPainter _hud;
    private readonly Func<IInputSource, Runtime>? _makeMatchRuntime;
    private OnlineMatchRunner? _online;

    private readonly LocalRecorder? _recorder;
    private readonly LocalReplayPlayer? _localReplay;
    private bool _replayEndTold;

    /// <param name="makeMatchRuntime">Builds an online match's runtime around its input source; null for a run that plays no online match (a replay).</param>
    /// <param name="recorder">Records this run (<c>--record</c>): each tick's length and layout go to it.</param>
    /// <param name="localReplay">Plays a recorded run back (<c>--replay</c>): each tick takes its recorded length and layout.</param>
    public DesktopLoop(Runtime runtime, DesktopWindow window, RaylibInputSource input, DesktopAppServices services,
        TextRenderer text, DesktopOptions options, Func<IInputSource, Runtime>? makeMatchRuntime = null,
        LocalRecorder? recorder = null, LocalReplayPlayer? localReplay = null)
    {
        _recorder = recorder;
        _localReplay = localReplay;
        _makeMatchRuntime = makeMatchRuntime;
        _hud = new OnlineHudPainter(text);
        _runtime = runtime;
        _window = window;
        _input = input;
        _services = services;
        _options = options;
        _renderer = new SceneRenderer(text);
        _renderer.Painter.Smooth = !options.Multisample;
        _letterbox = new Letterbox(text);
        _overlay = new DebugOverlay(text);
        _timings = new FrameTimings(keepAll: options.FrameTimes != null);
    }

    /// <summary>
    /// Frames of a <c>--frame-times</c> run that are played but not counted: the first second, while the JIT
    /// compiles the hot paths and the font atlases fill.
    /// </summary>
    public const int FrameTimesWarmUp = 60;

    /// <summary>Runs frames until the loop ends; returns the process exit code. An online match still under way is left (the other machine hears so).</summary>
    public int Run()
    {
        try
        {
            return RunFrames();
        }
        finally
        {
            LeaveOnlineMatch();
            if (_localReplay != null) TellReplayEnd();
        }
    }

    /// <summary>Logs once how a recorded run played back: to its end with every recorded hash matched, or where it first differed.</summary>
    private void TellReplayEnd()
    {
        if (_replayEndTold) return;
        _replayEndTold = true;
        var r = _localReplay!;
        _runtime.Log.Info(r.FirstDifference >= 0
            ? $"The recording plays differently from frame {r.FirstDifference} on (its state hash there is not the recorded one)."
            : $"The recording played {r.Frame} of its {r.FrameCount} frames; every recorded state hash on the way matched.");
    }

    private int RunFrames()
    {
        var frames = 0;
        var measuring = _options.FrameTimes != null;
        var period = (long)(_window.FrameSeconds * Stopwatch.Frequency);
        var previousStart = Stopwatch.GetTimestamp() - period;
        var shrinkNoted = false;
        if (_window.ResizesNotRedirected is { } why) _runtime.Log.Info($"Other programs' resizes of the window are not redirected to it: {why}.");
        double replayDt = 0;
        while (!WindowShouldClose() && !_services.QuitRequested)
        {
            if (_window.ApplyResizeRequests()) NoteShrink(ref shrinkNoted);
            if (_window.KeepWithinDriverLimits())
            {
                NoteShrink(ref shrinkNoted);
                // Not drawn at that size: wait for the window to take its new size, polling as between frames.
                _input.PollUntil(Stopwatch.GetTimestamp() + Stopwatch.Frequency / 60);
                continue;
            }

            HandleHotKeys();
            if (_online == null && _makeMatchRuntime != null) _online = StartOnlineMatch();
            // An online match's runtime is drawn in its place: portrait always, turned half a turn on the guest.
            var shown = _online?.Runtime ?? _runtime;
            // A recorded run plays in the layouts it was recorded in, frame by frame.
            var replayLayout = Tandemora.Engine.Rendering.ScreenLayout.Portrait;
            var replayed = _localReplay != null && _localReplay.TryNextFrame(out replayDt, out replayLayout);
            if (replayed) _runtime.Display.Layout = replayLayout;
            else if (_online == null) _runtime.Display.FitWindow(_window.Width, _window.Height);
            var field = new Playfield(_window.Width, _window.Height, shown.Camera.OrthographicSize, shown.Display.Layout, _online?.HalfTurn ?? _runtime.Display.HalfTurn);
            // The match's input capture turns the guest's pointer back into the world itself, so it gets the view's pixels unturned.
            _input.SetPlayfield(_online == null ? field : field.Unturned);

            var start = Stopwatch.GetTimestamp();
            var elapsed = Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
            previousStart = start;
            if (_online != null)
            {
                // The lockstep steps the match's fixed frames as they fall due; the menu's runtime waits meanwhile.
                _online.Update(_input);
                if (_online.Ended)
                {
                    _online = null;
                    shown = _runtime;
                }
            }
            else
            {
                // A measuring run is not paced by the display, so it steps the game as a 60 Hz display would:
                // every measured frame does one display frame's worth of simulation. So does a --fixed-step run,
                // whose pictures then repeat exactly from run to run and build to build.
                var dt = replayed ? replayDt : measuring || _options.FixedStep ? 1.0 / 60.0 : elapsed;
                if (_recorder != null && _recorder.Recording && OnlineLobby.Find(_runtime)?.Session != null)
                {
                    // What an online session does to the menu does not come from this screen's devices.
                    _recorder.Stop();
                    _runtime.Log.Info($"The recording stops at frame {_recorder.Frames}, where an online session begins (online matches record themselves).");
                }

                _recorder?.BeginFrame(dt, _runtime.Display.Layout);
                _runtime.Tick(dt);
                _recorder?.EndFrame(_runtime);
                _localReplay?.EndFrame(_runtime);
                if (_localReplay is { Finished: true }) TellReplayEnd();
            }

            var ticked = Stopwatch.GetTimestamp();

            if (_services.TakeFullscreenSwitch())
            {
                if (_window.IsFullscreen != _services.Fullscreen.Value) _window.ToggleFullscreen();
                _services.Fullscreen.Value = _window.IsFullscreen; // a switch the window refused is undone
                _services.TakeFullscreenSwitch();
            }

            _runtime.Physics.RecordRays = _runtime.Display.DebugOverlay;
            if (!ReferenceEquals(shown, _runtime)) shown.Display.DebugOverlay = _runtime.Display.DebugOverlay;

            // Caught up with the X server just before drawing: a resize made while the frame updated is not drawn either.
            DrawingConnection.CatchUp();
            PollInputEvents();
            _input.Sample();
            if (_window.KeepWithinDriverLimits())
            {
                NoteShrink(ref shrinkNoted);
                _input.PollUntil(start + Math.Max(period, Stopwatch.Frequency / 60));
                continue;
            }

            BeginDrawing();
            _letterbox.DrawBackground(field);
            BeginScissorMode(field.X, field.Y, field.Width, field.Height);
            _renderer.Draw(shown, field, sharedPanelsUpright: _online != null);
            if (_runtime.Display.DebugOverlay) _overlay.Draw(shown, field, _timings, _renderer.LastItemCount);
            if (_online != null) _hud.Draw(_online.Hud, field);
            EndScissorMode();
            _letterbox.DrawCaptions(shown, field, online: _online != null);
            // Hand the batch to the GPU here so the draw time covers it, not the wait for the next vsync.
            Rlgl.DrawRenderBatchActive();
            var drawn = Stopwatch.GetTimestamp();

            if (_options.ScreenshotPath is { } path && _runtime.Time.UnscaledNow >= _options.ScreenshotAfter - 1e-9)
            {
                var saved = SaveScreenshot(path);
                EndDrawing();
                return saved ? 0 : 1;
            }

            EndDrawing();
            // The swap is where a software renderer rasterises the frame, so the whole frame ends after it.
            var swapped = Stopwatch.GetTimestamp();
            _input.Sample();
            if (!measuring || frames >= FrameTimesWarmUp)
            {
                _timings.Add(Stopwatch.GetElapsedTime(start, ticked).TotalMilliseconds, Stopwatch.GetElapsedTime(ticked, drawn).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(start, swapped).TotalMilliseconds);
            }

            frames++;
            if (_options.FrameTimes is { } wanted && _timings.Measured >= wanted)
            {
                PrintFrameTimes(field);
                return 0;
            }

            // Wait out the rest of the frame polling the devices, so a click or a pad press that starts and
            // ends within it is still seen (a display that paces by vsync has already waited in the swap).
            if (period > 0) _input.PollUntil(start + period);
        }

        return 0;
    }

    /// <summary>The online match of a session that just became ready, or null; one that cannot start leaves its line in the menu's panel.</summary>
    private OnlineMatchRunner? StartOnlineMatch()
    {
        try
        {
            return OnlineMatchRunner.StartIfReady(_runtime, _makeMatchRuntime!, OnlineReplay.DirectoryOf);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            _runtime.Log.Error($"The online match could not start: {e.Message}");
            OnlineLobby.Find(_runtime)?.Leave("the online match could not start on this machine");
            return null;
        }
    }

    /// <summary>Ends an online match still under way as the window closes, so the other machine hears the player left.</summary>
    public void LeaveOnlineMatch()
    {
        _online?.Dispose();
        _online = null;
    }

    private void NoteShrink(ref bool noted)
    {
        if (!noted) _runtime.Log.Info($"The window was made larger than the graphics driver can draw; it is kept within {_window.MaxSize.Width}x{_window.MaxSize.Height}.");
        noted = true;
    }

    private void HandleHotKeys()
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (_input.WasPressed(KeyboardKey.F11) || (alt && (_input.WasPressed(KeyboardKey.Enter) || _input.WasPressed(KeyboardKey.KpEnter))))
        {
            _services.Fullscreen.Value = !_services.Fullscreen.Value; // switched after the frame, as the settings panel's
        }

        if (_input.WasPressed(KeyboardKey.F3)) _runtime.Display.DebugOverlay = !_runtime.Display.DebugOverlay;
    }

    /// <summary>Reads back what was drawn this frame (before the buffers swap) and writes it as a PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        var directory = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Could not write the screenshot to {path}: cannot create the folder {directory} ({e.Message}).");
            return false;
        }

        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, path))
            {
                _runtime.Log.Info($"Screenshot written to {path}.");
                return true;
            }

            _runtime.Log.Error($"Could not write the screenshot to {path}.");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void PrintFrameTimes(in Playfield field)
    {
        var s = _timings.Summary();
        var c = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(c,
            $"frame times over {_timings.Measured} frames after {FrameTimesWarmUp} warm-up frames at {field.WindowWidth}x{field.WindowHeight}, scene {_runtime.ActiveSceneIndex}: " +
            $"whole frame median {s.FrameMedian:F3} ms, p99 {s.FrameP99:F3} ms; update median {s.UpdateMedian:F3} ms, p99 {s.UpdateP99:F3} ms; " +
            $"draw before the swap median {s.DrawMedian:F3} ms, p99 {s.DrawP99:F3} ms"));
        Console.Out.Flush();
    }
}
