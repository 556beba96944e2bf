/*
 * Exercises the datagram readers and writers with valid, damaged and forged data. Round-trip tests
 * write a message and compare what is read back, taking their frame inputs from the ring that
 * Inputs() fills. The fuzz test feeds arbitrary bytes to each reader and checks that whatever is
 * accepted lies within the declared limits. The forgery test goes one level up and hands
 * well-formed but untrue messages to a Lockstep. Random generators have fixed seeds, so a failing
 * round can be repeated.
 */
using System.Text;
using Tandemora.Net.Loopback;

namespace Tandemora.Net.Tests;

/// <summary>The datagram encoding: what goes in comes out, and nothing a stranger sends makes it throw.</summary>
public class WireTests
{
    /// <summary>
    /// Fills frames from and to inclusive. A new input is drawn at the first frame and at multiples
    /// of 5, and the others repeat the one before: from 77, frames 78 and 79 copy 77, and 80 is
    /// new.
    /// </summary>
    private static InputRing Inputs(int from, int to)
    {
        var ring = new InputRing();
        var random = new Random(from);
        var payload = new byte[FrameInputs.MaxPayload];
        for (var frame = from; frame <= to; frame++)
        {
            // Runs of held inputs among changing ones, of every length from empty to the largest.
            if (frame % 5 != 0 && frame > from)
            {
                ring.Set(frame, ring.Get(frame - 1));
                continue;
            }

            // The upper bound of Next is exclusive, hence the + 1 to include the largest payload.
            var length = random.Next(0, FrameInputs.MaxPayload + 1);
            random.NextBytes(payload);
            ring.Set(frame, payload.AsSpan(0, length));
        }

        return ring;
    }

    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(1000, Wire.MaxFramesPerDatagram, true)]
    [InlineData(3_000_000, 1, true)]
    [InlineData(77, 0, false)]
    public void An_input_datagram_reads_back_as_written(int first, int count, bool hash)
    {
        // Holds one frame more than is sent, so the ring has content even when count is 0.
        var ring = Inputs(first, first + count);
        // Stepped trails the first frame by 2 but can't go below zero: for first = 0 it is 0, for
        // 77 it is 75.
        var sent = new Wire.FramesMessage { FirstFrame = first, Count = count, Received = first + 3, Stepped = Math.Max(0, first - 2), HasHash = hash, HashFrame = first + 30, Hash = 0xDEADBEEF12345678 };
        var buffer = new byte[Wire.MaxFramesDatagram];
        var length = Wire.WriteFrames(buffer, sent, ring);

        // The reader gives each frame a fixed slot of MaxPayload bytes, so frame i starts at i *
        // MaxPayload and lengths[i] tells how much of the slot is used.
        var payloads = new byte[Wire.MaxFramesPerDatagram * FrameInputs.MaxPayload];
        var lengths = new byte[Wire.MaxFramesPerDatagram];
        Assert.True(Wire.TryReadFrames(buffer.AsSpan(0, length), out var read, payloads, lengths));
        Assert.Equal((sent.FirstFrame, sent.Count, sent.Received, sent.Stepped, sent.HasHash), (read.FirstFrame, read.Count, read.Received, read.Stepped, read.HasHash));
        // Without a hash its two fields carry no meaning, so they are left uncompared.
        if (hash) Assert.Equal((sent.HashFrame, sent.Hash), (read.HashFrame, read.Hash));
        for (var i = 0; i < count; i++)
            Assert.Equal(ring.Get(first + i).ToArray(), payloads.AsSpan(i * FrameInputs.MaxPayload, lengths[i]).ToArray());
    }

    [Fact]
    public void Random_and_mangled_datagrams_are_refused_or_read_within_bounds_never_thrown_on()
    {
        var random = new Random(27);
        var payloads = new byte[Wire.MaxFramesPerDatagram * FrameInputs.MaxPayload];
        var lengths = new byte[Wire.MaxFramesPerDatagram];
        var valid = new byte[Wire.MaxFramesDatagram];
        var validLength = Wire.WriteFrames(valid, new Wire.FramesMessage { FirstFrame = 500, Count = 20, Received = 498, Stepped = 495, HasHash = true, HashFrame = 480, Hash = 42 }, Inputs(500, 520));
        var accepted = 0;
        for (var round = 0; round < 200_000; round++)
        {
            byte[] data;
            if (round % 2 == 0)
            {
                data = new byte[random.Next(0, 160)];
                random.NextBytes(data);
                // Half of the random datagrams get a first byte from 1 to 5. Left to chance that
                // would happen in about 2% of them, and few would get beyond the first byte.
                if (data.Length > 0 && round % 4 == 0) data[0] = (byte)random.Next(1, 6);
            }
            else
            {
                // A real datagram cut short, lengthened or with a few bytes changed.
                data = valid.AsSpan(0, Math.Clamp(validLength + random.Next(-6, 3), 0, valid.Length)).ToArray();
                // Overwrites one to three bytes. The length test matters because indexing an empty
                // array would throw in the test itself.
                for (var flips = random.Next(1, 4); flips > 0 && data.Length > 0; flips--) data[random.Next(data.Length)] = (byte)random.Next(256);
            }

            if (Wire.TryReadFrames(data, out var message, payloads, lengths))
            {
                accepted++;
                Assert.InRange(message.Count, 0, Wire.MaxFramesPerDatagram);
                // The end of the range is checked as well as its start, since a large FirstFrame
                // plus Count could pass the last permitted frame.
                Assert.InRange(message.FirstFrame + message.Count, 0, Wire.MaxFrame);
                Assert.InRange(message.Received, 0, Wire.MaxFrame);
                for (var i = 0; i < message.Count; i++) Assert.InRange(lengths[i], 0, FrameInputs.MaxPayload);
            }

            // The settings length is checked even when the read is refused, so a failed read must
            // not hand back an oversized result.
            Wire.TryReadStart(data, out _, out _, out _, out var settings);
            Assert.InRange(settings.Length, 0, Wire.MaxMatchSettings);
            // Results are ignored from here on: these calls only have to return without throwing.
            Wire.TryReadEnd(data, out _, out _);
            Wire.TryReadProbe(data, out _);
            NetSession.TryReadHandshake(data, out _, out _);
        }

        // Guards the test itself, because the range checks above run only for datagrams that were
        // accepted.
        Assert.True(accepted > 0, "no mangled datagram stayed readable: the fuzz never reached past the first checks");
    }

    [Fact]
    public void Forged_datagrams_are_dropped_or_kept_inside_the_rings_without_a_throw()
    {
        var simulation = new ToySimulation(1);
        var clock = new ScaledClock();
        // The callbacks do nothing, so the lockstep runs alone and sees only what is passed to
        // Receive.
        var lockstep = new Lockstep(new LockstepOptions(), new MatchSetup(1, [], 3, 1), simulation, ToySimulation.Script(1, 1),
            (_, _) => { }, _ => { }, clock, clock.Seconds, 0.05);
        var random = new Random(5);
        var data = new byte[Wire.MaxFramesDatagram];
        var ring = new InputRing();
        for (var round = 0; round < 20_000; round++)
        {
            // Well-formed datagrams with frames, acknowledgements and steps from anywhere in the range.
            var first = random.Next(0, 3) == 0 ? random.Next(0, 8) : random.Next(0, Wire.MaxFrame - 100);
            for (var f = first; f < first + 8; f++) ring.Set(f, [(byte)random.Next(256)]);
            // Count is at most 7, within the eight frames just set. Stepped doesn't exceed first,
            // and hash frames fall on multiples of HashInterval, so the message is well formed
            // even though its contents are invented.
            var length = Wire.WriteFrames(data, new Wire.FramesMessage
            {
                FirstFrame = first, Count = random.Next(0, 8), Received = first + random.Next(0, 50), Stepped = random.Next(0, first + 1),
                HasHash = random.Next(2) == 0, HashFrame = random.Next(0, 10) * Lockstep.HashInterval, Hash = (ulong)random.NextInt64(),
            }, ring);
            lockstep.Receive(data.AsSpan(0, length));
            var junk = new byte[random.Next(0, 40)];
            random.NextBytes(junk);
            lockstep.Receive(junk);
        }

        // Nothing thrown and nothing read outside the rings; junk counted as dropped. (A forged hash may end
        // the match as a desync: the connected peer can always end it.)
        lockstep.Update();
        // One junk datagram is sent per round, 20,000 in all, and at least half that number must
        // be counted as dropped.
        Assert.True(lockstep.Stats.Dropped >= 10_000);
        Assert.True(lockstep.State != LockstepState.Ended || lockstep.EndReason == EndReason.Desync, lockstep.EndMessage);
    }

    [Fact]
    public void A_handshake_reads_back_and_refuses_another_protocol()
    {
        var settings = Encoding.UTF8.GetBytes("step=60\n");
        var bytes = NetSession.Handshake("1.2.3", settings);
        Assert.True(NetSession.TryReadHandshake(bytes, out var version, out var read));
        Assert.Equal("1.2.3", version);
        Assert.Equal(settings, read);
        // Changes a single byte after the first four and leaves version and settings intact, so
        // the refusal can't be due to them.
        bytes[4]++;
        Assert.False(NetSession.TryReadHandshake(bytes, out _, out _));
    }
}
