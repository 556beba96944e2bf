using System.Diagnostics;
using System.Net;
using Tandemora.Cpu;
using Tandemora.Net;
using Tandemora.Online;
using Tandemora.OnlineUi;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Online;

/// <summary>
/// Two menus in one process, a host and a guest over real sessions on the loopback address, each playing the
/// match on a runtime of its own as the window does, with keys pressed on each menu's own devices.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class OnlineMatchRunnerTests : IDisposable
{
    private readonly string _replays = Path.Combine(Path.GetTempPath(), "tandemora-runner-" + Guid.NewGuid().ToString("N"));
    private readonly GameHarness _host = new(startScene: 0);
    private readonly GameHarness _guest = new(startScene: 0);
    private OnlineMatchRunner? _hostMatch;
    private OnlineMatchRunner? _guestMatch;

    public void Dispose()
    {
        _hostMatch?.Dispose();
        _guestMatch?.Dispose();
        OnlineLobby.Find(_host.Runtime)?.Leave();
        OnlineLobby.Find(_guest.Runtime)?.Leave();
        _host.Dispose();
        _guest.Dispose();
        if (Directory.Exists(_replays)) Directory.Delete(_replays, recursive: true);
    }

    private static NetSessionOptions Options() => new() { GameVersion = GameVersion.Current, BindAddress = IPAddress.Loopback };

    private static Runtime MatchRuntime(IInputSource source) => new(new RuntimeOptions
    {
        InputSource = source,
        AudioDevice = new NullAudioDevice(),
        Scenes = Boot.CreateScenes(),
        Log = new Log(toStandardError: false),
    });

    /// <summary>Connects the two menus and starts both matches.</summary>
    private (OnlineMatchRunner Host, OnlineMatchRunner Guest) Connect()
    {
        _host.RunFrames(2);
        _guest.RunFrames(2);
        var hostLobby = OnlineLobby.Of(_host.Runtime);
        hostLobby.Options = Options;
        var port = hostLobby.Host(0).Port;
        var guestLobby = OnlineLobby.Of(_guest.Runtime);
        guestLobby.Options = Options;
        guestLobby.Join($"127.0.0.1:{port}");
        var clock = Stopwatch.StartNew();
        while ((_hostMatch == null || _guestMatch == null) && clock.Elapsed.TotalSeconds < 10)
        {
            _host.RunFrames(1);
            _guest.RunFrames(1);
            _hostMatch ??= OnlineMatchRunner.StartIfReady(_host.Runtime, MatchRuntime, _ => _replays);
            _guestMatch ??= OnlineMatchRunner.StartIfReady(_guest.Runtime, MatchRuntime, _ => _replays);
            Thread.Sleep(2);
        }

        Assert.True(_hostMatch != null && _guestMatch != null, hostLobby.Session?.Message ?? hostLobby.LastLine);
        return (_hostMatch!, _guestMatch!);
    }

    /// <summary>Runs both matches (display frames of real time) until <paramref name="done"/> or the time is up.</summary>
    private bool Play(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            _hostMatch!.Update(_host.Input);
            _guestMatch!.Update(_guest.Input);
            if (done()) return true;
            Thread.Sleep(4);
        }

        return false;
    }

    /// <summary>Holds a key on one machine's devices for a few of its display frames.</summary>
    private void Press(GameHarness machine, Key key)
    {
        machine.Input.Press(key);
        var frame = (machine == _host ? _hostMatch! : _guestMatch!).Simulation.Frame;
        Play(() => (machine == _host ? _hostMatch! : _guestMatch!).Simulation.Frame >= frame + 3);
        machine.Input.Release(key);
        Play(() => (machine == _host ? _hostMatch! : _guestMatch!).Simulation.Frame >= frame + 6);
    }

    private static int Scene(OnlineMatchRunner m) => m.Runtime.ActiveSceneIndex;

    private static string Paused(OnlineMatchRunner m) => m.Runtime.FindFirst<GameBackButton>()?.pausedTitle?.Text ?? "(no pause panel)";

    [Fact]
    public void The_host_chooses_the_duel_the_guest_only_watches_either_pauses_both_and_leaving_ends_the_match_on_both()
    {
        var (host, guest) = Connect();
        Assert.True(guest.HalfTurn);
        Assert.False(host.HalfTurn);
        Assert.True(Play(() => host.Simulation.Frame > 20 && guest.Simulation.Frame > 20), host.Lockstep.EndMessage);
        Assert.Equal(0, Scene(host));
        Assert.True(guest.Hud.WaitingForHost, "the guest is told the host chooses");

        // The guest's Enter in the menu chooses nothing; the host's chooses the focused duel on both machines.
        _guest.Input.Press(Key.Enter);
        Play(() => guest.Simulation.Frame > 60);
        _guest.Input.Release(Key.Enter);
        Assert.True(Play(() => host.Simulation.Frame > 90 && guest.Simulation.Frame > 90));
        Assert.Equal(0, Scene(host));
        Assert.Equal(0, Scene(guest));
        // A click of the host's on Player 2's seat button seats a computer there on both machines.
        var seat = host.Runtime.Entities.First(e => e.IsAlive && e.Name == "SeatTop");
        var at = host.Runtime.Camera.WorldToScreenPoint(new Vector2(seat.Transform.Position.X, seat.Transform.Position.Y));
        _host.Input.MousePosition = at;
        _host.Input.MouseLeft = true;
        Play(() => false, 0.2);
        _host.Input.MouseLeft = false;
        Assert.True(Play(() => PlayerSeats.Of(host.Runtime).top.IsComputer && PlayerSeats.Of(guest.Runtime).top.IsComputer), $"clicked at {at}");
        Press(_host, Key.Enter);
        Assert.True(Play(() => Scene(host) == 1 && Scene(guest) == 1), "both play the duel the host chose");
        Assert.False(guest.Hud.WaitingForHost);

        // Rules cards away (any key on each half), then the guest pauses: both panels say who.
        Press(_host, Key.Space);
        Press(_guest, Key.Space);
        Assert.True(Play(() => host.Runtime.FindFirst<RulesCard>() is not { IsUp: true } && guest.Runtime.FindFirst<RulesCard>() is not { IsUp: true }));
        Press(_guest, Key.Escape);
        Assert.True(Play(() => Paused(host) == "PLAYER 2 PAUSED" && Paused(guest) == "PLAYER 2 PAUSED"), $"{Paused(host)} / {Paused(guest)}");

        // Leave to the menu, then LEAVE on the host's list (its prompt's focus starts on STAY).
        Press(_host, Key.Down);
        Press(_host, Key.Enter);
        Assert.True(Play(() => Scene(host) == 0 && Scene(guest) == 0));
        Press(_host, Key.Escape);
        Press(_host, Key.Left);
        Press(_host, Key.Enter);
        Assert.True(Play(() => host.Ended && guest.Ended), host.Lockstep.EndMessage);
        Assert.Equal("you left the online match", host.EndLine);
        Assert.Equal("the host left the online match", guest.EndLine);
        Assert.Equal("you left the online match", OnlineLobby.Find(_host.Runtime)!.LastLine);
        Assert.Null(OnlineLobby.Find(_guest.Runtime)!.Session);

        // Both machines recorded the same match, and it replays to every recorded hash.
        Assert.NotEqual(host.ReplayPath, guest.ReplayPath);
        foreach (var path in new[] { host.ReplayPath, guest.ReplayPath })
        {
            var replay = OnlineReplay.Open(path, out var error);
            Assert.True(replay != null, error);
            Assert.Contains("state hashes match", replay!.Verify());
        }
    }

    [Fact]
    public void The_guests_back_key_pressed_twice_in_the_menu_leaves_and_the_host_is_told()
    {
        var (host, guest) = Connect();
        Assert.True(Play(() => guest.Simulation.Frame > 20));
        Press(_guest, Key.Escape);
        Assert.True(guest.Hud.LeaveArmed, "the first press asks");
        Assert.False(guest.Ended);
        _guest.Input.Press(Key.Escape);
        Assert.True(Play(() => guest.Ended && host.Ended), host.Lockstep.EndMessage);
        Assert.Equal("you left the online match", guest.EndLine);
        Assert.Equal("the other player left the online match", host.EndLine);
    }

    [Fact]
    public void Games_that_differ_stop_on_both_machines_naming_the_frame_and_the_replay_to_send()
    {
        var (host, guest) = Connect();
        Assert.True(Play(() => guest.Simulation.Frame > 40));
        // Something outside the inputs reaches one machine's game: one random draw more.
        guest.Runtime.Random.NextDouble();
        Assert.True(Play(() => host.Ended && guest.Ended), host.Lockstep.EndMessage);
        foreach (var match in new[] { host, guest })
        {
            Assert.Equal(EndReason.Desync, match.Lockstep.EndReason);
            Assert.StartsWith("the two games differ at frame ", match.EndLine);
            Assert.Contains(match.ReplayPath, match.EndLine);
            Assert.True(File.Exists(match.ReplayPath));
        }
    }
}
