/*
 * Drives the online menu panel through hosting, joining, failing and leaving, against real sockets
 * on the loopback address. Menu builds a game at scene 0 and points its lobby at loopback options;
 * a test then acts through buttons, keys or the panel's own methods and reads back the view and
 * label texts. Where a remote player is needed, the test owns a second NetSession and has to pump
 * it itself, which Until does alongside the game's frames. Sessions outlive a failed assertion
 * unless closed, so tests that open one leave the lobby in a finally block.
 */
using System.Diagnostics;
using System.Net;
using Tandemora.Net;
using Tandemora.OnlineUi;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Online;

/// <summary>
/// The menu's ONLINE panel over real sessions on the loopback address: the other machine is a session the test
/// drives itself. Each step runs the menu a frame and lets real time pass, as the network needs.
/// </summary>
[Collection(SceneCollection.Name)]
public class OnlinePanelTests
{
    /// <summary>
    /// Both ends of a connection use these options, so they carry the same game version and bind to
    /// loopback. The timeout is a parameter because the test that expects no answer has to wait it
    /// out.
    /// </summary>
    private static NetSessionOptions Options(double connectTimeout = 5) => new()
    {
        GameVersion = GameVersion.Current,
        BindAddress = IPAddress.Loopback,
        ConnectTimeoutSeconds = connectTimeout,
    };

    /// <summary>
    /// The caller owns the returned game and must dispose it. The lobby's options are replaced
    /// before any session exists, so what the panel later hosts or joins picks up the loopback
    /// address and the chosen timeout.
    /// </summary>
    private static (GameHarness Game, OnlinePanel Panel, OnlineLobby Lobby) Menu(double connectTimeout = 5)
    {
        var g = new GameHarness(startScene: 0);
        g.RunFrames(2);
        var lobby = OnlineLobby.Of(g.Runtime);
        lobby.Options = () => Options(connectTimeout);
        return (g, g.Find<OnlinePanel>(), lobby);
    }

    /// <summary>
    /// Polls against wall-clock time, since packets need real time and not game time. Each pass
    /// runs one game frame, then updates the other session if given, then tests the condition, so
    /// both ends move before it is judged. Running out of time gives false instead of throwing,
    /// which lets the caller attach the session's message to its assertion.
    /// </summary>
    private static bool Until(GameHarness g, Func<bool> done, NetSession? other = null, double seconds = 8)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            g.RunFrames(1);
            other?.Update();
            if (done()) return true;
            Thread.Sleep(2);
        }

        return false;
    }

    private static string Text(GameHarness g, string name) => g.Entity(name).GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_host_shows_its_port_and_waits_then_a_guest_connects_and_leaving_puts_it_back_to_waiting()
    {
        var (g, panel, lobby) = Menu();
        using var _ = g;
        try
        {
            g.Entity("OnlineButton").GetComponent<Button>()!.Click();
            g.RunFrames(1);
            Assert.Equal(OnlineView.Choice, panel.View);
            // Port 0 asks the system for a free port, so the test can't clash with one already
            // taken; the real number is read back from the session below.
            panel.Host(0);
            g.RunFrames(2);
            var port = lobby.Session!.Port;
            Assert.Equal(OnlineView.Hosting, panel.View);
            Assert.Equal($"HOSTING ON PORT {port}", Text(g, "OnlineTitle"));
            Assert.Equal("waiting for the other player…", Text(g, "OnlineStatus"));
            Assert.True(g.Entity("OnlineAddresses").ActiveInHierarchy);

            var guest = NetSession.Join(Options(), $"127.0.0.1:{port}");
            try
            {
                // The guest is passed in because nothing else updates it. Both ends must agree:
                // the panel shows the connection and the guest's own phase is Ready. The failure
                // message is read after the wait, so it holds the session's latest state.
                Assert.True(Until(g, () => panel.View == OnlineView.HostConnected && guest.Phase == SessionPhase.Ready, guest), lobby.Session.Message);
                Assert.StartsWith("ping ", Text(g, "OnlineInfo"));
                Assert.False(g.Runtime.Display.HalfTurn, "the host's view stays upright");
            }
            finally
            {
                guest.Dispose();
            }

            // The guest went before the match: the host waits again, on the same port, and says so.
            Assert.True(Until(g, () => panel.View == OnlineView.Hosting));
            Assert.Equal(port, lobby.Session!.Port);
            Assert.Contains("the other player left", Text(g, "OnlineStatus"));

            g.Tap(Key.Escape);
            g.RunFrames(1);
            Assert.Equal(OnlineView.Choice, panel.View);
            Assert.Null(lobby.Session);
            Assert.True(panel.IsOpen, "Escape steps back once, not out of the menu");
        }
        finally
        {
            lobby.Leave();
        }
    }

    [Fact]
    public void A_guest_types_the_address_joins_sees_its_view_turned_and_a_host_that_goes_returns_the_panel_to_its_start()
    {
        var (g, panel, lobby) = Menu();
        using var _ = g;
        var host = NetSession.Host(Options(), 0, 7, []);
        // Kept apart because the host is disposed before the last assertion, which still needs the
        // number.
        var port = host.Port;
        try
        {
            panel.Open();
            g.Entity("OnlineJoin").GetComponent<Button>()!.Click();
            g.RunFrames(1);
            Assert.Equal(OnlineView.Typing, panel.View);
            // Typed by keys (what is not part of an address is left out), corrected with Backspace, finished on the keypad.
            g.Input.Type($"127.0.0.1 :{host.Port / 10}x");
            g.RunFrames(1);
            g.Tap(Key.Backspace);
            // Supplies the last digit through the on-screen key: for port 54321, 54321 % 10 picks
            // OnlineKey1.
            g.Entity("OnlineKey" + host.Port % 10).GetComponent<Button>()!.Click();
            g.RunFrames(1);
            Assert.Equal($"127.0.0.1:{host.Port}", panel.Address);
            // W and S are letters here, not the menu's focus keys.
            var focused = g.Runtime.Ui.Focused;
            g.Tap(Key.S);
            Assert.Same(focused, g.Runtime.Ui.Focused);

            g.Tap(Key.Enter);
            Assert.Equal(OnlineView.Joining, panel.View);
            Assert.True(Until(g, () => panel.View == OnlineView.GuestConnected, host), lobby.Session?.Message ?? lobby.LastLine);
            Assert.Equal("the match starts: the host chooses the duel", Text(g, "OnlineStatus"));
            Assert.True(g.Runtime.Display.HalfTurn, "the guest sees the field turned half a turn");
            // Laid out the other way round under the turn, so the title still stands at the top of the guest's screen.
            Assert.True(g.Entity("OnlineTitle").Transform.Position.Y < 0);

            // Closing the host before a match begins must bring the guest back to the typing view,
            // upright again and with the address still filled in.
            host.Dispose();
            Assert.True(Until(g, () => panel.View == OnlineView.Typing));
            Assert.Equal("the connection closed before the match began", Text(g, "OnlineStatus"));
            Assert.False(g.Runtime.Display.HalfTurn);
            Assert.Equal($"127.0.0.1:{port}", panel.Address);
        }
        finally
        {
            host.Dispose();
            lobby.Leave();
        }
    }

    /// <summary>
    /// Each row breaks a different part of the address: an octet over 255, an unclosed bracket, an
    /// empty port and no text at all. Enter must leave the panel on the typing view with no session
    /// made.
    /// </summary>
    [Theory]
    [InlineData("300.1.1.1:5", "'300.1.1.1' is not an IPv4 address")]
    [InlineData("[::1:5", "'[::1:5' opens a bracket it does not close")]
    [InlineData("127.0.0.1:", "the port must be a number from 1 to 65535, not ''")]
    [InlineData("", "no address: type it as host:port")]
    public void A_malformed_address_gives_its_line_on_the_field_and_nothing_breaks(string typed, string line)
    {
        var (g, panel, lobby) = Menu();
        using var _ = g;
        panel.StartTyping();
        g.Input.Type(typed);
        g.RunFrames(1);
        g.Tap(Key.Enter);
        g.RunFrames(1);
        Assert.Equal(OnlineView.Typing, panel.View);
        Assert.Equal(line, Text(g, "OnlineStatus"));
        Assert.Null(lobby.Session);
    }

    [Fact]
    public void A_wrong_port_and_a_port_in_use_each_give_their_own_line()
    {
        // A timeout of 0.6 seconds lets the unanswered join fail well inside the 10 seconds
        // allowed below.
        var (g, panel, lobby) = Menu(connectTimeout: 0.6);
        using var _ = g;
        using var holder = NetSession.Host(Options(), 0, 1, []);
        try
        {
            // Nobody listens on this one: it was free a moment ago.
            using (var probe = NetSession.Host(Options(), 0, 1, []))
            {
                var free = probe.Port;
                // The port has to be released before the join, or the probe itself would be there
                // to answer. The enclosing using disposes it a second time.
                probe.Dispose();
                panel.Join($"127.0.0.1:{free}");
            }

            Assert.True(Until(g, () => panel.View == OnlineView.Typing, seconds: 10));
            Assert.StartsWith("no answer from 127.0.0.1:", Text(g, "OnlineStatus"));

            panel.Back();
            // The holder keeps this port bound until the test ends, so hosting on it fails at once
            // and the panel stays on its choice view.
            panel.Host(holder.Port);
            g.RunFrames(2);
            Assert.Equal(OnlineView.Choice, panel.View);
            Assert.Equal($"port {holder.Port} is in use on this machine (another game or program holds it): choose another", Text(g, "OnlineStatus"));
        }
        finally
        {
            lobby.Leave();
        }
    }

    [Fact]
    public void The_address_list_says_so_when_there_is_none_and_shows_ipv6_in_brackets_without_loopback_or_link_local()
    {
        // Take(0) gives an empty list whatever addresses the machine really has.
        Assert.Equal("no network address found on this machine: is it connected?", LocalAddresses.Describe(LocalAddresses.Find().Take(0).ToList(), 1));
        var shown = LocalAddresses.Usable(new[]
        {
            IPAddress.Parse("fd00::2"), IPAddress.Loopback, IPAddress.IPv6Loopback, IPAddress.Parse("fe80::1"),
            IPAddress.Parse("192.168.1.20"), IPAddress.Parse("::ffff:10.0.0.5"), IPAddress.Parse("192.168.1.20"),
        });
        Assert.Equal("192.168.1.20:27001\n10.0.0.5:27001\n[fd00::2]:27001", LocalAddresses.Describe(shown, 27001));
        // With most set to 1, the first address is listed and the other two are only counted.
        Assert.Equal("192.168.1.20:27001\nand 2 more", LocalAddresses.Describe(shown, 27001, most: 1));
    }
}
