/*
 * Checks that a recorded match survives the trip through ReplayWriter and ReplayReader, and that
 * damaged bytes are refused with a usable message. Each test starts from Recorded(), which builds
 * a fresh byte array from seed 99, so a test may spoil it in place without touching another.
 * Read() then parses the bytes, and Play() reruns the inputs on a new ToySimulation of the same
 * seed to compare hashes. HeaderEnd and FrameOffset walk the binary layout by hand, so a change of
 * format must be repeated there.
 */
using System.Buffers.Binary;
using System.Text;
using Tandemora.Net.Loopback;

namespace Tandemora.Net.Tests;

public class ReplayTests
{
    private const string Build = "1.4.0";
    private static readonly byte[] Settings = Encoding.UTF8.GetBytes("duel=pong");

    /// <summary>A replay of 95 frames of the toy match, with the hashes at frames 30, 60 and 90.</summary>
    private static byte[] Recorded()
    {
        var stream = new MemoryStream();
        using var writer = new ReplayWriter(stream, Build, 99, Settings, ownsStream: false);
        var simulation = new ToySimulation(99);
        var one = new byte[FrameInputs.MaxPayload];
        var two = new byte[FrameInputs.MaxPayload];
        for (var frame = 0; frame < 95; frame++)
        {
            // ScriptedInput fills the buffer and returns the length used; both spans are consumed
            // before the next frame overwrites the buffers.
            var p1 = one.AsSpan(0, ToySimulation.ScriptedInput(99, 1, frame, one));
            var p2 = two.AsSpan(0, ToySimulation.ScriptedInput(99, 2, frame, two));
            simulation.Step(p1, p2);
            writer.WriteFrame(p1, p2);
            // Taken after Step, so the hash labelled 30 covers frames 0 to 29 and stands just
            // before the record of frame 30.
            if (simulation.Frame % 30 == 0) writer.WriteHash(simulation.Frame, simulation.StateHash());
        }

        // Closes the recording before the bytes are copied; ownsStream is false, so the stream
        // stays with this method.
        writer.Dispose();
        return stream.ToArray();
    }

    /// <summary>
    /// The result of TryRead is dropped because a null replay already marks refusal.
    /// </summary>
    private static (Replay? Replay, string Error) Read(byte[] bytes, string? build = Build)
    {
        ReplayReader.TryRead(new MemoryStream(bytes), build, out var replay, out var error);
        return (replay, error);
    }

    [Fact]
    public void A_replay_reads_back_and_plays_to_its_hashes_and_a_changed_input_is_found_at_the_next_hash()
    {
        var bytes = Recorded();
        var (replay, error) = Read(bytes);
        Assert.True(replay != null, error);
        Assert.Equal((Build, 99UL, 95), (replay.Build, replay.Seed, replay.FrameCount));
        Assert.Equal(Settings, replay.Settings);
        Assert.Equal([30, 60, 90], replay.Hashes.Select(h => h.Frame));
        // Play returns -1 when every hash agrees, otherwise the frame of the first that doesn't.
        Assert.Equal(-1, replay.Play(new ToySimulation(99)));

        // Player 2's input in frame 40: the hash at 60 no longer agrees.
        var at = FrameOffset(bytes, 40);
        var player2 = at + 1 + bytes[at];
        // With an empty input, the byte changed below would belong to the next record instead.
        Assert.True(bytes[player2] > 0);
        bytes[player2 + 1] ^= 0x55;
        Assert.Equal(60, Read(bytes).Replay!.Play(new ToySimulation(99)));
    }

    /// <summary>
    /// Offsets are relative to FrameOffset, which points one past the tag: minus 1 is the tag
    /// itself, and for frame 30 minus 13 is the low byte of the preceding hash's frame number.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refusals => new()
    {
        { "not a replay", b => [.. "PNG!"u8, .. b[4..]], "not a replay file" },
        { "another format", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2); return b; }, "the replay is of format 2; this build reads format 1" },
        { "build name too long", b => { b[6] = 200; return b; }, "build name is too long" },
        { "settings too long", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(HeaderEnd(b) - Settings.Length - 2), 60000); return b; }, "settings take 60000 bytes" },
        { "input too long", b => { b[FrameOffset(b, 3)] = 17; return b; }, "frame 3's input takes 17 bytes (at most 16)" },
        { "unknown record", b => { b[FrameOffset(b, 10) - 1] = 9; return b; }, "unknown record (9) after frame 10" },
        { "hash out of place", b => { b[FrameOffset(b, 30) - 13] = 31; return b; }, "hash for frame 31 stands after frame 30" },
        { "empty", _ => [], "too short" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_malformed_replay_is_refused_with_what_is_wrong(string _, Func<byte[], byte[]> spoil, string says)
    {
        var (replay, error) = Read(spoil(Recorded()));
        Assert.Null(replay);
        Assert.Contains(says, error);
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_naming_both()
    {
        var (replay, error) = Read(Recorded(), build: "1.5.0");
        Assert.Null(replay);
        Assert.Equal("the replay was recorded by build 1.4.0; this is build 1.5.0", error);
        // A null build skips the comparison, so a replay of any build can be read.
        Assert.NotNull(Read(Recorded(), build: null).Replay);
    }

    [Fact]
    public void A_replay_cut_anywhere_or_filled_with_noise_gives_a_line_never_a_throw()
    {
        var bytes = Recorded();
        for (var length = 0; length < bytes.Length; length++)
        {
            var (replay, error) = Read(bytes[..length]);
            // Cut between two records it reads, short; anywhere else it says where it ends.
            if (replay == null) Assert.Matches("ends inside|too short", error);
        }

        var random = new Random(3);
        var header = HeaderEnd(bytes);
        for (var round = 0; round < 2000; round++)
        {
            // Keeps the header valid so the noise reaches the record parser; bytes of 0 to 3 also
            // make short, plausible input lengths.
            var noisy = bytes[..header].Concat(Enumerable.Range(0, random.Next(0, 200)).Select(_ => (byte)random.Next(4))).ToArray();
            var (replay, error) = Read(noisy);
            Assert.True(replay != null || error.Length > 0);
        }
    }

    /// <summary>
    /// Magic, format, name length, name, seed, settings length, settings: here 4 + 2 + 1 + 5 + 8 +
    /// 2 + 9 = 31. It uses the length of Settings, not the stored one.
    /// </summary>
    private static int HeaderEnd(byte[] bytes) => 4 + 2 + 1 + bytes[6] + 8 + 2 + Settings.Length;

    /// <summary>Where frame <paramref name="frame"/>'s record starts, just after its tag.</summary>
    private static int FrameOffset(byte[] bytes, int frame)
    {
        var at = HeaderEnd(bytes);
        for (var seen = 0; ; )
        {
            if (bytes[at] == Replay.HashRecord)
            {
                // A hash record is a tag, a 4-byte frame number and an 8-byte hash.
                at += 13;
                continue;
            }

            if (seen == frame) return at + 1;
            at += 1;
            // Skips player 1's length byte and payload; the next line does the same for player 2.
            at += 1 + bytes[at];
            at += 1 + bytes[at];
            seen++;
        }
    }
}
