using Tandemora.Net;
using Tandemora.Online;

namespace Tandemora.OnlineUi;

/// <summary>What the window shows over an online match, beside the game itself.</summary>
/// <param name="PingMs">The round trip the match measures.</param>
/// <param name="InputDelay">Frames between a press and its step, fixed for the match.</param>
/// <param name="WaitingSeconds">How long the other machine has been silent, once it counts as waiting; else 0.</param>
/// <param name="AbandonAfterSeconds">When a silent machine's match is given up.</param>
/// <param name="WaitingForHost">The guest, while the host chooses in the menu.</param>
/// <param name="Guest">This machine is the guest (its view is turned half a turn).</param>
/// <param name="LeaveArmed">The guest pressed its back key once: a second press leaves.</param>
public readonly record struct OnlineHud(double PingMs, int InputDelay, double WaitingSeconds, double AbandonAfterSeconds, bool WaitingForHost, bool Guest,
    bool LeaveArmed = false);

/// <summary>
/// Plays the match of a <see cref="SessionPhase.Ready"/> session in the window: a runtime of its own (the
/// window's audio, the payloads as its only input) is the match's <see cref="RuntimeSimulation"/>, stepped by the
/// session's <see cref="Lockstep"/> one fixed frame at a time with this machine's player's input
/// (<see cref="LocalInputCapture"/>, polled from the window's devices once a display frame). The window draws
/// <see cref="Runtime"/> at its own rate, turned half a turn on the guest, with <see cref="Hud"/> over it; the
/// menu's runtime waits meanwhile, untouched. Every match is recorded as a replay. When the match ends (a
/// leave, the other machine gone, silence, a desync) <see cref="Ended"/> is set with <see cref="EndLine"/>, the
/// session is closed, and the menu's ONLINE panel shows the line.
/// </summary>
public sealed class OnlineMatchRunner : IDisposable
{
    private readonly OnlineLobby _lobby;
    private readonly Runtime _menu;
    private readonly NetSession _session;
    private readonly LocalInputCapture _capture;
    private readonly ReplayWriter? _replay;
    private readonly bool _guest;
    private bool _escapeWasDown;
    private double _leaveArmedAt = double.NegativeInfinity;

    /// <summary>How long after the guest's first back key in the menu a second one leaves the match.</summary>
    public const double LeaveConfirmSeconds = 2.5;

    private OnlineMatchRunner(OnlineLobby lobby, Runtime menu, NetSession session, RuntimeSimulation simulation, LocalInputCapture capture,
        ReplayWriter? replay, string replayPath)
    {
        _lobby = lobby;
        _menu = menu;
        _session = session;
        Simulation = simulation;
        _capture = capture;
        _replay = replay;
        ReplayPath = replayPath;
        _guest = lobby.Role == OnlineRole.Guest;
    }

    /// <summary>The match's runtime, for the window to draw.</summary>
    public Runtime Runtime => Simulation.Runtime;

    public RuntimeSimulation Simulation { get; }

    /// <summary>The session's match (its frames, stalls, state).</summary>
    public Lockstep Lockstep => _session.Lockstep!;

    /// <summary>Where this match's replay is written ("" when it could not be).</summary>
    public string ReplayPath { get; }

    /// <summary>The guest's view is turned half a turn, so its own half is at the bottom.</summary>
    public bool HalfTurn => _guest;

    public bool Ended { get; private set; }

    /// <summary>Why the match ended, as the ONLINE panel shows it.</summary>
    public string EndLine { get; private set; } = "";

    public OnlineHud Hud
    {
        get
        {
            var l = Lockstep;
            var waiting = l.State == LockstepState.Waiting ? l.SilentSeconds : 0;
            var waitingForHost = _guest && Runtime.ActiveSceneIndex == Tandemora.Scenes.SceneList.Menu;
            return new OnlineHud(l.Stats.PingMs, l.InputDelay, waiting, AbandonAfter,
                waitingForHost, _guest, waitingForHost && Runtime.Time.UnscaledNow - _leaveArmedAt <= LeaveConfirmSeconds);
        }
    }

    private static readonly double AbandonAfter = new LockstepOptions().AbandonAfterSeconds;

    /// <summary>
    /// Starts the match when the menu's runtime has a session that is ready, else null. <paramref name="makeRuntime"/>
    /// builds the match's runtime around its input source (the window's audio, the log); replays go to
    /// the folder <paramref name="replayDirectory"/> names for the menu's runtime.
    /// </summary>
    public static OnlineMatchRunner? StartIfReady(Runtime menu, Func<IInputSource, Runtime> makeRuntime, Func<Runtime, string> replayDirectory)
    {
        if (OnlineLobby.Find(menu) is not { Session: { Phase: SessionPhase.Ready, Setup: { } setup } session } lobby) return null;
        if (!OnlineMatchSettings.TryParse(setup.MatchSettings, out var settings, out var error))
        {
            lobby.Leave("the host's match settings are not this build's: " + error);
            return null;
        }

        var guest = lobby.Role == OnlineRole.Guest;
        var input = new PayloadInput();
        var runtime = makeRuntime(input);
        RuntimeSimulation simulation;
        try
        {
            simulation = new RuntimeSimulation(runtime, input, setup.Seed, settings);
        }
        catch
        {
            runtime.Shutdown();
            throw;
        }

        // This machine's sound as its player set it; nothing of it reaches the match.
        runtime.Audio.MutedSetting.Value = menu.Audio.MutedSetting.Value;
        runtime.Audio.MasterVolumeSetting.Value = menu.Audio.MasterVolumeSetting.Value;
        var keys = menu.Input;
        // The match is in table mode, which turns the top player's keys and stick for them; the capture turns the guest's pointer.
        var capture = new LocalInputCapture(guest ? () => keys.TopKeys : () => keys.BottomKeys, turned: guest, upright: () => GuestView.PanelUp(runtime), turnDirections: false);
        var replay = OnlineReplay.Record(replayDirectory(menu), setup.Seed, setup.MatchSettings, out var path, out var replayError);
        if (replay == null)
        {
            menu.Log.Info($"This online match is not recorded: {replayError}.");
            path = "";
        }
        else
        {
            menu.Log.Info($"Recording this online match to {path}.");
        }

        lobby.Polls = false;
        session.Begin(simulation, capture.Sample, replay);
        menu.Log.Info($"Online match begins as the {(guest ? "guest (the top half)" : "host (the bottom half)")}: input delay {setup.InputDelay} frames, ping {session.Stats.PingMs:0} ms.");
        return new OnlineMatchRunner(lobby, menu, session, simulation, capture, replay, path);
    }

    /// <summary>One display frame: polls this machine's devices, steps the frames that are due, and ends the match when it is over.</summary>
    public void Update(IInputSource devices)
    {
        if (Ended) return;
        _capture.Poll(devices);
        var escape = _capture.Devices.Keys[(int)Key.Escape];
        var pressed = escape && !_escapeWasDown;
        _escapeWasDown = escape;
        if (!Hud.WaitingForHost) _leaveArmedAt = double.NegativeInfinity;
        else if (pressed)
        {
            // The guest has no say in the menu: its back key, pressed twice, leaves the match.
            var now = Runtime.Time.UnscaledNow;
            if (now - _leaveArmedAt <= LeaveConfirmSeconds)
            {
                Lockstep.Quit();
                Finish("you left the online match");
                return;
            }

            _leaveArmedAt = now;
        }

        _session.Update();
        if (Lockstep.State != LockstepState.Ended && Simulation.Match.LeaveRequested) Lockstep.Quit();
        if (Lockstep.State == LockstepState.Ended) Finish(Line());
    }

    private string Line()
    {
        var l = Lockstep;
        switch (l.EndReason)
        {
            case EndReason.Quit when Simulation.Match.LeaveRequested:
                return _guest ? "the host left the online match" : "you left the online match";
            case EndReason.OtherPlayerLeft:
                return _guest ? "the host left the online match" : "the other player left the online match";
            case EndReason.Desync:
                // The hashes are in the log; the panel names the frame and the file to send.
                _menu.Log.Error($"Online match stopped: {l.EndMessage}.");
                var saved = ReplayPath.Length > 0 ? $"\nthe match's replay, for a bug report: {ReplayPath}" : "";
                return $"the two games differ at frame {l.EndFrame}: match stopped{saved}";
            case EndReason.Abandoned:
                return $"the connection to the other player was lost for {AbandonAfter:0} s: match abandoned";
            default:
                return l.EndMessage;
        }
    }

    private void Finish(string line)
    {
        if (Ended) return;
        Ended = true;
        EndLine = line;
        _replay?.Dispose();
        _menu.Log.Info($"Online match ended at frame {Lockstep.Frame}: {line} ({Lockstep.StalledFrames} frames waited for the other input).");
        _lobby.Polls = true;
        _lobby.Leave(line);
        Runtime.Shutdown();
        _menu.FindFirst<OnlinePanel>()?.Open();
    }

    /// <summary>Ends the match here (the window closing): the other machine hears the player left.</summary>
    public void Dispose()
    {
        if (Ended) return;
        if (Lockstep.State != LockstepState.Ended) Lockstep.Quit();
        _session.Update();
        Finish("you left the online match");
    }
}
