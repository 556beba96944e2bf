/*
 * Drives real NetSession objects over local UDP sockets and checks the phase, failure and message
 * each player ends up with. Bad addresses and occupied ports show up as soon as Join or Host
 * returns, while the other outcomes emerge only as Update is called repeatedly. Tests that need a
 * whole match in progress use LoopbackPair, whose RunUntil does that pumping; the rest create
 * sessions directly and loop themselves. Those loops stop at a wall-clock deadline, so a session
 * that hangs fails an assertion instead of blocking the run.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tandemora.Net.Loopback;

namespace Tandemora.Net.Tests;

/// <summary>Joining, refusals and the failures a player is told of before a match begins.</summary>
public class SessionTests
{
    [Theory]
    [InlineData("0.9.0", "step=60\nphysics=120\n", SessionFailure.VersionMismatch, "the host runs version loopback, this game is version 0.9.0")]
    [InlineData(LoopbackPair.Build, "step=60\nphysics=60\n", SessionFailure.SettingsMismatch, "physics is 60 here and 120 on the other machine")]
    [InlineData(LoopbackPair.Build, "step=60\n", SessionFailure.SettingsMismatch, "physics is unset here and 120 on the other machine")]
    public void A_guest_of_another_version_or_other_settings_is_refused_with_the_difference_named(string version, string settings, SessionFailure failure, string named)
    {
        // Only the guest's options are altered, so the host keeps the pair's defaults, which is
        // where the 120 in the expected messages comes from.
        using var pair = new LoopbackPair(RelayConditions.For(20, 0), 11,
            guestOptions: o => o with { GameVersion = version, SimulationSettings = Encoding.UTF8.GetBytes(settings) });
        Assert.True(pair.RunUntil(p => p.Guest.Phase == SessionPhase.Ended));

        Assert.Equal(failure, pair.Guest.Failure);
        Assert.Contains(named, pair.Guest.Message);
        // The host names the refusal too and goes on waiting for a guest it can play.
        Assert.NotEmpty(pair.Host.LastRefusal);
        Assert.Equal(SessionPhase.Connecting, pair.Host.Phase);
        // A refused guest gets no match setup, so callers must look at Failure before using Setup.
        Assert.Null(pair.Guest.Setup);
    }

    [Fact]
    public void A_second_guest_is_told_the_host_is_busy()
    {
        using var pair = new LoopbackPair(RelayConditions.For(20, 0), 12);
        // The match has to be under way first, otherwise the late guest could be taken as the real
        // one.
        Assert.True(pair.RunUntil(p => p.BothAt(10)));
        using var late = NetSession.Join(LoopbackPair.Options(pair.Clock), $"127.0.0.1:{pair.Host.Port}");
        Assert.True(pair.RunUntil(p =>
        {
            // The pair knows nothing of this third session, so the predicate has to pump it.
            late.Update();
            return late.Phase == SessionPhase.Ended;
        }));
        Assert.Equal(SessionFailure.HostBusy, late.Failure);
        Assert.Equal(SessionPhase.Playing, pair.Host.Phase);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hosting_on_a_port_in_use_fails_at_once_naming_the_port(bool loopbackOnly)
    {
        // Port 0 lets the system pick a free port, and the holder keeps it bound until the test
        // ends.
        using var holder = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)holder.Client.LocalEndPoint!).Port;
        var options = LoopbackPair.Options(new ScaledClock()) with { BindAddress = loopbackOnly ? IPAddress.Loopback : null };
        using var host = NetSession.Host(options, port, 1, []);
        // No Update is called before this, which is what "at once" means here.
        Assert.Equal(SessionFailure.PortInUse, host.Failure);
        Assert.Equal(SessionPhase.Ended, host.Phase);
        Assert.Contains($"port {port}", host.Message);
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")]
    [InlineData("[::1]")]
    public void A_host_on_every_address_is_joined_by_IPv4_by_name_and_by_IPv6(string host)
    {
        if (host.StartsWith('[') && !Socket.OSSupportsIPv6) return; // a machine without IPv6 has nothing to join there
        var clock = new ScaledClock(4);
        var options = LoopbackPair.Options(clock) with { BindAddress = null };
        // Hosting on port 0 also takes a free port; the guest must read the real number from
        // hosting.Port.
        using var hosting = NetSession.Host(options, 0, 77, [1, 2, 3]);
        Assert.Equal(SessionPhase.Connecting, hosting.Phase);
        Assert.Contains($"port {hosting.Port}", hosting.Message);
        using var guest = NetSession.Join(options, $"{host}:{hosting.Port}");
        // Measured in real milliseconds, independent of the scaled clock the sessions run on.
        var deadline = Environment.TickCount64 + 15_000;
        // Leaves early if the guest ends, since it can't become Ready after that; the assertions
        // below then report the phase it reached.
        while ((hosting.Phase != SessionPhase.Ready || guest.Phase != SessionPhase.Ready) && guest.Phase != SessionPhase.Ended && Environment.TickCount64 < deadline)
        {
            hosting.Update();
            guest.Update();
            Thread.Sleep(1);
        }

        Assert.Equal(SessionPhase.Ready, guest.Phase);
        // The guest passed neither seed nor settings to Join, so these values must have come from
        // the host.
        Assert.Equal((77UL, 2), (guest.Setup!.Seed, guest.Setup.LocalPlayer));
        Assert.Equal([1, 2, 3], guest.Setup.MatchSettings);
        // Both machines must apply the same input delay.
        Assert.Equal(hosting.Setup!.InputDelay, guest.Setup.InputDelay);
    }

    [Fact]
    public void Joining_where_no_host_answers_gives_up_after_the_timeout()
    {
        int port;
        // Binds a socket only to learn a free port, then releases it so that nothing is listening
        // when the guest tries it.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        // Half a second keeps the test short and well inside the 15-second deadline below.
        using var guest = NetSession.Join(LoopbackPair.Options(new ScaledClock()) with { ConnectTimeoutSeconds = 0.5 }, $"127.0.0.1:{port}");
        var deadline = Environment.TickCount64 + 15_000;
        while (guest.Phase != SessionPhase.Ended && Environment.TickCount64 < deadline)
        {
            guest.Update();
            Thread.Sleep(5);
        }

        Assert.Equal(SessionFailure.Unreachable, guest.Failure);
        Assert.Contains($"127.0.0.1:{port}", guest.Message);
    }

    [Fact]
    public void Joining_a_malformed_address_fails_at_once()
    {
        // The port is above 65535, the largest a UDP port can be, and the message is expected to
        // state that limit.
        using var guest = NetSession.Join(LoopbackPair.Options(new ScaledClock()), "localhost:99999");
        Assert.Equal(SessionFailure.MalformedAddress, guest.Failure);
        Assert.Contains("65535", guest.Message);
    }

    /// <summary>
    /// Round trips are in milliseconds and converted to the seconds DelayFor takes, so 120 becomes
    /// 0.12. The pair 110 and 120 brackets the step from 5 to 6 frames; 0 shows the floor of 2, and
    /// 200 and 2000 both give the ceiling of 8.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(30, 3)]
    [InlineData(66.7, 4)]
    [InlineData(100, 5)]
    [InlineData(110, 5)]
    [InlineData(120, 6)]
    [InlineData(200, 8)]
    [InlineData(2000, 8)]
    public void The_input_delay_covers_the_one_way_time_a_lost_datagram_and_some_jitter_within_two_to_eight(double roundTripMs, int delay) =>
        Assert.Equal(delay, NetSession.DelayFor(roundTripMs / 1000));
}
