using Tandemora.Net.Loopback;

namespace Tandemora.Net.Tests;

/// <summary>Two lockstep engines joined by an in-memory link on hand-set clocks: pacing, exact to the millisecond and free of the machine's timing.</summary>
public class PacingTests
{
    private sealed class Clock : INetClock
    {
        public double Seconds { get; set; }
    }

    /// <summary>One machine: its clock (which may run a little fast or slow), its engine, and what is on its way to it.</summary>
    private sealed class Side
    {
        public readonly Clock Clock = new();
        public readonly List<(double At, byte[] Bytes)> Incoming = [];
        public Lockstep Lockstep = null!;
        public ToySimulation Simulation = null!;
        public int StalledAtWarmup = -1;
        /// <summary>Frames stalled by the time the other's first datagram arrived.</summary>
        public int StalledWhenFirstHeard = -1;
    }

    private static (Side Host, Side Guest) Play(int frames, double oneWay, double guestRate, double guestStartsLate, Func<long, bool> drop,
        Func<long, double>? jitter = null)
    {
        var host = new Side();
        var guest = new Side();
        var delay = NetSession.DelayFor(2 * oneWay);
        long sent = 0;
        Lockstep Make(Side self, Side other, int player, double startAt)
        {
            self.Simulation = new ToySimulation(5);
            return new Lockstep(new LockstepOptions(), new MatchSetup(5, [], delay, player), self.Simulation, ToySimulation.Script(5, player),
                (buffer, length) =>
                {
                    var n = sent++;
                    if (!drop(n)) other.Incoming.Add((other.Clock.Seconds + oneWay + (jitter?.Invoke(n) ?? 0), buffer.AsSpan(0, length).ToArray()));
                },
                _ => { }, self.Clock, startAt, 2 * oneWay);
        }

        host.Lockstep = Make(host, guest, 1, 0);
        guest.Lockstep = Make(guest, host, 2, guestStartsLate);
        for (var ms = 0; ms < frames * 40 && (host.Lockstep.Frame < frames || guest.Lockstep.Frame < frames); ms++)
        {
            host.Clock.Seconds = ms / 1000.0;
            guest.Clock.Seconds = ms / 1000.0 * guestRate;
            foreach (var side in new[] { host, guest })
            {
                for (var i = 0; i < side.Incoming.Count; i++)
                {
                    if (side.Incoming[i].At > side.Clock.Seconds) continue;
                    if (side.StalledWhenFirstHeard < 0) side.StalledWhenFirstHeard = side.Lockstep.StalledFrames;
                    side.Lockstep.Receive(side.Incoming[i].Bytes);
                    side.Incoming.RemoveAt(i--);
                }

                side.Lockstep.Update();
                if (side.StalledAtWarmup < 0 && side.Lockstep.Frame >= 300) side.StalledAtWarmup = side.Lockstep.StalledFrames;
            }
        }

        Assert.True(host.Lockstep.Frame >= frames && guest.Lockstep.Frame >= frames);
        Assert.Equal(host.Simulation.History.Take(frames), guest.Simulation.History.Take(frames));
        return (host, guest);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.99)]
    [InlineData(1.01)]
    public void A_machine_that_runs_ahead_waits_a_little_each_frame_instead_of_stalling(double guestRate)
    {
        // The guest starts six frames late, and its clock may run a hundredth slow or fast: the one ahead
        // stretches its frames, so after the first seconds neither waits for an input again.
        var (host, guest) = Play(2400, oneWay: 0.03, guestRate, guestStartsLate: 0.1, drop: _ => false);
        Assert.Equal(host.StalledAtWarmup, host.Lockstep.StalledFrames);
        Assert.Equal(guest.StalledAtWarmup, guest.Lockstep.StalledFrames);
    }

    [Theory]
    [InlineData(0.03, 0.3)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.0167, 0.2)]
    public void A_machine_that_waited_for_the_other_to_begin_stalls_no_more_after(double oneWay, double guestStartsLate)
    {
        // The guest begins late (its simulation took longer to build) and each datagram is up to 5 ms late: once
        // the guest's first frames are in, the host goes on without waiting for an input again.
        var (host, guest) = Play(600, oneWay, guestRate: 1, guestStartsLate, drop: _ => false, jitter: n => n * 7 % 6 / 1000.0);
        Assert.True(host.StalledWhenFirstHeard > 0);
        Assert.Equal(host.StalledWhenFirstHeard, host.Lockstep.StalledFrames);
        Assert.Equal(0, guest.Lockstep.StalledFrames);
    }

    [Fact]
    public void A_lost_datagram_costs_no_frame()
    {
        // Every fifth datagram lost, either way: the next one carries the same frames in time.
        var (host, guest) = Play(1200, oneWay: 0.04, guestRate: 1, guestStartsLate: 0, drop: n => n % 5 == 2);
        Assert.Equal(host.StalledAtWarmup, host.Lockstep.StalledFrames);
        Assert.Equal(guest.StalledAtWarmup, guest.Lockstep.StalledFrames);
    }

    [Theory]
    [InlineData(0.0167)]
    [InlineData(0.0333)]
    [InlineData(0.05)]
    [InlineData(0.0667)]
    public void A_lost_datagram_costs_no_frame_at_a_one_way_time_of_whole_frames(double oneWay)
    {
        // The one-way time a whole number of frames (100 ms round trip: three frames), each datagram up to 3 ms
        // late, every seventh lost: the input's next datagram, a frame after the lost one, still comes in time.
        var (host, guest) = Play(1200, oneWay, guestRate: 1, guestStartsLate: 0, drop: n => n % 7 == 3, jitter: n => n * 5 % 4 / 1000.0);
        Assert.Equal(0, host.Lockstep.StalledFrames);
        Assert.Equal(0, guest.Lockstep.StalledFrames);
    }

    [Fact]
    public void Every_lost_copy_of_a_frame_is_sent_again()
    {
        // Eight datagrams in a row lost, more than a datagram repeats: the frames are sent again from the oldest the other lacks.
        var (host, guest) = Play(600, oneWay: 0.02, guestRate: 1, guestStartsLate: 0, drop: n => n is >= 200 and < 208);
        Assert.True(host.Lockstep.Frame >= 600 && guest.Lockstep.Frame >= 600);
    }
}
