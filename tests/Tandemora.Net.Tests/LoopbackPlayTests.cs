using Tandemora.Net.Loopback;

namespace Tandemora.Net.Tests;

/// <summary>Two sessions in this process over the loopback address, through the seeded lossy relay, playing the toy simulation.</summary>
public class LoopbackPlayTests
{
    private const int Frames = 360;

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(60, 2, 2)]
    [InlineData(100, 5, 3)]
    [InlineData(200, 10, 4)]
    public void Both_machines_step_the_scripted_inputs_to_the_same_states_and_record_the_same_replay(double roundTripMs, double lossPercent, int seed)
    {
        using var pair = new LoopbackPair(RelayConditions.For(roundTripMs, lossPercent), seed, clockRate: 6, record: true);
        Assert.True(pair.RunUntil(p => p.BothAt(Frames)), $"{pair.Host.Message} / {pair.Guest.Message}");

        var host = pair.HostSimulation!;
        var guest = pair.GuestSimulation!;
        Assert.Equal(pair.Host.Setup!.InputDelay, pair.Guest.Setup!.InputDelay);
        Assert.Equal(pair.Host.Setup.Seed, pair.Guest.Setup.Seed);
        Assert.Equal("duel=toy"u8.ToArray(), pair.Guest.Setup.MatchSettings);
        Assert.Equal(host.History.Take(Frames), guest.History.Take(Frames));
        var stats = pair.Guest.Stats;
        Assert.Equal(pair.Guest.Setup.InputDelay, stats.InputDelay);
        // No faster than the relay lets a datagram go and come back.
        Assert.True(stats.PingMs >= 0.9 * roundTripMs - 10, stats.ToString());
        Assert.True(stats.SentBytesPerSecond > 0 && stats.ReceivedBytesPerSecond > 0, stats.ToString());

        // The frames stepped are the scripted inputs, each at its frame, not merely the same on both sides.
        var offline = Offline(pair.Host.Setup.Seed, pair.Host.Setup.InputDelay, Frames);
        Assert.Equal(offline.History, host.History.Take(Frames));

        // Both machines recorded the same replay, and it plays back to the recorded hashes.
        var common = Math.Min(pair.HostReplay!.Length, pair.GuestReplay!.Length);
        Assert.Equal(pair.HostReplay.ToArray().Take((int)common), pair.GuestReplay.ToArray().Take((int)common));
        pair.HostReplay.Position = 0;
        Assert.True(ReplayReader.TryRead(pair.HostReplay, LoopbackPair.Build, out var replay, out var error), error);
        Assert.True(replay!.FrameCount >= Frames);
        Assert.NotEmpty(replay.Hashes);
        Assert.Equal(-1, replay.Play(new ToySimulation(replay.Seed)));
    }

    /// <summary>The match as one machine would step it alone from the scripted inputs.</summary>
    internal static ToySimulation Offline(ulong seed, int delay, int frames)
    {
        var simulation = new ToySimulation(seed);
        var one = new byte[FrameInputs.MaxPayload];
        var two = new byte[FrameInputs.MaxPayload];
        for (var frame = 0; frame < frames; frame++)
        {
            var n1 = frame < delay ? 0 : ToySimulation.ScriptedInput(seed, 1, frame, one);
            var n2 = frame < delay ? 0 : ToySimulation.ScriptedInput(seed, 2, frame, two);
            simulation.Step(one.AsSpan(0, n1), two.AsSpan(0, n2));
        }

        return simulation;
    }
}
