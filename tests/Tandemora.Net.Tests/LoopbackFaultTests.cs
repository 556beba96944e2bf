/*
 * Runs two sessions against each other through a relay and breaks the match in a different way in
 * each test: diverging simulations, a blackout, a player quitting, junk from another socket.
 * RunUntil drives the pair until a condition holds, and the tests then read each side's lockstep
 * state, end reason or state history. Silence is made by blacking out the relay and skipping the
 * pair's clock, so long waits need not pass in real time.
 */
using System.Net;
using System.Net.Sockets;
using Tandemora.Net.Loopback;

namespace Tandemora.Net.Tests;

/// <summary>Desyncs, silences, quitting and strangers, over the loopback relay (a class of its own, so it runs beside the long matches).</summary>
public class LoopbackFaultTests
{
    [Fact]
    public void A_simulation_that_goes_its_own_way_ends_the_match_on_both_machines_at_the_next_check()
    {
        // The guest leaves the common course at frame 45, between checks, so the difference is
        // found at frame 60 and both sides must report that frame as the end.
        using var pair = new LoopbackPair(RelayConditions.For(40, 2), 5, guestDivergeAt: 45);
        Assert.True(pair.RunUntil(p => p.BothEnded));

        foreach (var session in new[] { pair.Host, pair.Guest })
        {
            Assert.Equal(EndReason.Desync, session.Lockstep!.EndReason);
            Assert.Equal(60, session.Lockstep.EndFrame);
            Assert.Contains("frame 60", session.Message);
            // A desync ends the match through the lockstep's end reason and is not reported as a
            // session failure.
            Assert.Equal(SessionFailure.None, session.Failure);
        }
    }

    [Fact]
    public void A_silent_machine_is_waited_for_with_the_seconds_counted_and_the_match_goes_on_when_it_comes_back()
    {
        using var pair = new LoopbackPair(RelayConditions.For(40, 0), 6);
        Assert.True(pair.RunUntil(p => p.BothAt(120)));

        pair.Relay.Blackout = true;
        pair.Clock.Skip(4);
        Assert.True(pair.RunUntil(p => p.Host.Lockstep!.State == LockstepState.Waiting && p.Guest.Lockstep!.State == LockstepState.Waiting));
        // Counted in seconds of silence: three more pass, three more are shown.
        var host = pair.Host.Lockstep!.SilentSeconds;
        var guest = pair.Guest.Lockstep!.SilentSeconds;
        Assert.True(host >= 1 && guest >= 1, $"{host} {guest}");
        pair.Clock.Skip(3);
        pair.Pump();
        // Nothing arrives during the blackout, so the three skipped seconds must be added in full
        // to the count read before.
        Assert.True(pair.Host.Lockstep.SilentSeconds >= host + 3);
        Assert.True(pair.Guest.Lockstep.SilentSeconds >= guest + 3);
        Assert.Equal(LockstepState.Waiting, pair.Host.Lockstep.State);
        var stoppedAt = pair.Host.Lockstep.Frame;
        // A machine can only step frames for which it holds the other's inputs, so it may run a
        // little past 120 on those already received, but no further than this margin.
        Assert.True(stoppedAt < 120 + 2 * Lockstep.MaxInputDelay, "the host ran on without the guest's inputs");

        pair.Relay.Blackout = false;
        Assert.True(pair.RunUntil(p => p.BothAt(stoppedAt + 120)));
        Assert.Equal(LockstepState.Running, pair.Host.Lockstep.State);
        Assert.Equal(LockstepState.Running, pair.Guest.Lockstep!.State);
        // The two machines may stand at different frames when the run stops, so only the stretch
        // both have stepped is compared.
        var common = Math.Min(pair.HostSimulation!.History.Count, pair.GuestSimulation!.History.Count);
        Assert.Equal(pair.HostSimulation.History.Take(common), pair.GuestSimulation.History.Take(common));
    }

    [Fact]
    public void A_machine_silent_for_fifteen_seconds_is_abandoned_on_both_sides()
    {
        using var pair = new LoopbackPair(RelayConditions.For(40, 0), 7);
        Assert.True(pair.RunUntil(p => p.BothAt(60)));

        // The clock stopped, so only the skips count: datagrams already on their way may still come in while
        // the first rounds run; then both are silent, by exact amounts.
        pair.Relay.Blackout = true;
        // With the clock running, real time spent in the loop below would add to the silence and
        // blur the exact amounts.
        pair.Clock.Freeze();
        pair.Clock.Skip(2);
        for (var round = 0; round < 50; round++)
        {
            pair.Pump();
            Thread.Sleep(1);
        }

        // Measured from the longer silence so that neither side passes fifteen seconds yet. With 2
        // and 1.8 seconds, 12.5 are skipped, giving 14.5 and 14.3; the later skip of one second
        // takes both over the limit.
        pair.Clock.Skip(14.5 - Math.Max(pair.Host.Lockstep!.SilentSeconds, pair.Guest.Lockstep!.SilentSeconds));
        pair.Pump();
        Assert.Equal(LockstepState.Waiting, pair.Host.Lockstep.State);
        Assert.Equal(LockstepState.Waiting, pair.Guest.Lockstep!.State);
        pair.Clock.Skip(1);
        Assert.True(pair.RunUntil(p => p.BothEnded));

        foreach (var session in new[] { pair.Host, pair.Guest })
        {
            Assert.Equal(EndReason.Abandoned, session.Lockstep!.EndReason);
            Assert.Contains("abandoned", session.Message);
        }
    }

    [Fact]
    public void A_player_who_quits_ends_the_match_on_the_other_machine()
    {
        using var pair = new LoopbackPair(RelayConditions.For(40, 0), 8);
        Assert.True(pair.RunUntil(p => p.BothAt(60)));
        pair.Guest.Lockstep!.Quit();
        Assert.True(pair.RunUntil(p => p.Host.Phase == SessionPhase.Ended));
        Assert.Equal(EndReason.OtherPlayerLeft, pair.Host.Lockstep!.EndReason);
    }

    [Fact]
    public void Datagrams_from_other_senders_are_dropped_and_the_match_goes_on()
    {
        using var pair = new LoopbackPair(RelayConditions.For(40, 2), 9);
        // Port 0 lets the system pick a free port, so this socket's datagrams come from an address
        // of its own.
        using var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var random = new Random(9);
        var targets = new[] { new IPEndPoint(IPAddress.Loopback, pair.Host.Port), new IPEndPoint(IPAddress.Loopback, pair.Guest.Port) };
        // The junk is sent from inside the condition, so a new datagram goes to each machine every
        // time the condition is checked.
        Assert.True(pair.RunUntil(p =>
        {
            // Junk of every size at both machines' ports while they connect and play, some of it looking like the library's own headers.
            var junk = new byte[random.Next(0, 200)];
            random.NextBytes(junk);
            foreach (var target in targets) stranger.Send(junk, junk.Length, target);
            return p.BothAt(300);
        }));
        Assert.Equal(pair.HostSimulation!.History.Take(300), pair.GuestSimulation!.History.Take(300));
    }
}
