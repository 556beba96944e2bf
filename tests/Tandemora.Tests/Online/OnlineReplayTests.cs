/*
 * Checks that a match written down as per-frame input payloads can be played again to the same
 * state, and that bad replay files are refused with a useful line. Record runs a headless
 * simulation and writes each frame's two payloads plus periodic state hashes to a stream; the
 * replay tests rewind that stream and run it through a second simulation or a full runtime.
 * Equality of the final state hash is the proof, so anything not derived from the seed, settings
 * and payloads would show up as a mismatch. The remaining tests cover version mismatch, unreadable
 * files, repeated recordings and a disk that fills up.
 */
using Tandemora.Cpu;
using Tandemora.Net;
using Tandemora.Online;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Online;

[Collection(SceneCollection.Name)]
public class OnlineReplayTests
{
    /// <summary>A match is cut here if no winner came first: about 80 s of play.</summary>
    private const int MaxFrames = 4800;

    /// <summary>
    /// Built from the scene list, so a duel added there gets its own replay test without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Duels()
    {
        var data = new TheoryData<int>();
        foreach (var duel in SceneList.Duels) data.Add(duel.BuildIndex);
        return data;
    }

    private static OnlineMatchSettings Computers(int duel) =>
        new() { StartScene = duel, Player1 = Seat.Computer(CpuLevel.Hard), Player2 = Seat.Computer(CpuLevel.Easy), RulesCards = false };

    /// <summary>Plays a match from its payloads (each player's hands as the loopback gives them), writing its replay; answers the final hash and the winner.</summary>
    private static (ulong Hash, string? Winner, int Frames) Record(ulong seed, OnlineMatchSettings settings, Stream into, string build)
    {
        using var simulation = RuntimeSimulation.Headless(seed, settings);
        // The writer must not own the stream: callers rewind and read it after the writer is
        // disposed.
        using var writer = new ReplayWriter(into, build, seed, settings.ToBytes(), ownsStream: false);
        var hands1 = OnlineLoopback.Hands(1, seed);
        var hands2 = OnlineLoopback.Hands(2, seed);
        // Both buffers are reused each frame, so only the first n1 or n2 bytes belong to the
        // current frame; what lies beyond may be left over from an earlier one.
        var p1 = new byte[FrameInputs.MaxPayload];
        var p2 = new byte[FrameInputs.MaxPayload];
        string? winner = null;
        var frame = 0;
        while (frame < MaxFrames && winner == null)
        {
            var n1 = hands1(frame, p1);
            var n2 = hands2(frame, p2);
            simulation.Step(p1.AsSpan(0, n1), p2.AsSpan(0, n2));
            writer.WriteFrame(p1.AsSpan(0, n1), p2.AsSpan(0, n2));
            // Counted up before the hash is written, so a hash labelled N describes the state
            // after N steps. The simulation and the file receive the same bytes in the same order.
            frame++;
            if (frame % Lockstep.HashInterval == 0) writer.WriteHash(frame, simulation.StateHash());
            winner = simulation.WinnerText;
        }

        // Closes the recording with a hash of the very last frame, which seldom falls on the
        // interval. The winner is null when the match was cut at MaxFrames.
        writer.WriteHash(frame, simulation.StateHash());
        return (simulation.StateHash(), winner, frame);
    }

    [Theory]
    [MemberData(nameof(Duels))]
    public void A_recorded_match_of_every_duel_replays_to_the_same_final_state(int duel)
    {
        // Gives each duel its own fixed seed: build index 3 plays with 0x5EED0003 on every run.
        var seed = 0x5EED_0000UL + (ulong)duel;
        var file = new MemoryStream();
        var (hash, winner, frames) = Record(seed, Computers(duel), file, GameVersion.Current);

        file.Position = 0;
        var player = OnlineReplay.Read(file, GameVersion.Current, out var error);
        Assert.True(player != null, error);
        Assert.Equal(frames, player!.FrameCount);
        // Seed and settings come from the file just read and not from the local variables, so this
        // also proves that they survived the round trip.
        using var again = RuntimeSimulation.Headless(player.Seed, player.Settings);
        // Reading moved the stream on, so it is rewound before the second reader takes it.
        file.Position = 0;
        Assert.True(ReplayReader.TryRead(file, GameVersion.Current, out var replay, out error), error);
        Assert.Equal(-1, replay!.Play(again));
        Assert.Equal(hash, again.StateHash());
        // Also holds for a match cut short: both sides are then null.
        Assert.Equal(winner, again.WinnerText);
    }

    [Fact]
    public void A_replay_played_in_the_window_s_way_ends_where_the_match_did()
    {
        // The desktop's --replay: the player is the runtime's input source and the loop ticks fixed frames.
        var seed = 77UL;
        var file = new MemoryStream();
        // The second seat is a person here, so that player's recorded payloads have to steer the
        // match.
        var (hash, _, frames) = Record(seed, Computers(SceneList.Duels[0].BuildIndex) with { Player2 = Seat.Person }, file, GameVersion.Current);
        file.Position = 0;
        var player = OnlineReplay.Read(file, GameVersion.Current, out var error)!;
        Assert.Contains("all", player.Verify());
        // The runtime is built by hand with the replay player as its input. RethrowHookErrors
        // makes an exception inside a game hook fail the test instead of passing unseen.
        var runtime = new Runtime(new RuntimeOptions
        {
            InputSource = player,
            AudioDevice = new NullAudioDevice(),
            Scenes = Boot.CreateScenes(),
            Log = new Log(toStandardError: false),
            RethrowHookErrors = true,
        });
        try
        {
            player.Start(runtime);
            // One tick per recorded frame, each exactly one simulation frame long; a different
            // count or length would end in another state.
            for (var f = 0; f < frames; f++) runtime.Tick(RuntimeSimulation.FrameSeconds);
            Assert.True(player.Finished);
            Assert.Equal(hash, runtime.StateHash());
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_with_a_line_naming_both()
    {
        var file = new MemoryStream();
        // The block ends before the rewind so that the writer has finished its output by the time
        // the stream is read.
        using (var writer = new ReplayWriter(file, "0.0.1-elsewhere", 5, Computers(SceneList.Duels[0].BuildIndex).ToBytes(), ownsStream: false))
        {
            writer.WriteFrame([], []);
        }

        file.Position = 0;
        Assert.Null(OnlineReplay.Read(file, GameVersion.Current, out var error));
        Assert.Contains("0.0.1-elsewhere", error);
        Assert.Contains(GameVersion.Current, error);
    }

    [Fact]
    public void A_replay_file_that_is_missing_or_not_a_replay_gives_a_line_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("tandemora-replay-");
        try
        {
            var missing = Path.Combine(dir.FullName, "none.replay");
            Assert.Null(OnlineReplay.Open(missing, out var error));
            Assert.Contains(missing, error);
            var text = Path.Combine(dir.FullName, "notes.replay");
            File.WriteAllText(text, "hello");
            Assert.Null(OnlineReplay.Open(text, out error));
            Assert.Contains("not a replay", error);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Recording_a_seed_twice_keeps_both_files()
    {
        var dir = Directory.CreateTempSubdirectory("tandemora-replay-");
        try
        {
            var settings = Computers(SceneList.Duels[0].BuildIndex).ToBytes();
            // Directory, seed and settings are the same in both calls, so a file name made from
            // those alone would collide. Each recording is closed before the next begins, and one
            // without a single frame must still open as a replay.
            using (var a = OnlineReplay.Record(dir.FullName, 9, settings, out var first, out _)) Assert.NotNull(a);
            using (var b = OnlineReplay.Record(dir.FullName, 9, settings, out var second, out _)) Assert.NotNull(b);
            Assert.Equal(2, Directory.GetFiles(dir.FullName).Length);
            Assert.NotNull(OnlineReplay.Open(Directory.GetFiles(dir.FullName)[0], out var error));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A file that takes so many bytes and then fails as a full disk does.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        /// <summary>
        /// Routes span writes through the array overload, so the limit is checked in one place.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that doesn't fit is refused whole: with room for 200 and 195 bytes held, 10
            // more throw and none of them is stored.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_replay_file_that_cannot_take_more_stops_recording_and_the_match_plays_on()
    {
        var disk = new FullDisk(200);
        var file = new GiveUpOnError(disk, "match.replay");
        using (var writer = new ReplayWriter(file, GameVersion.Current, 7, "scene=1\n"u8))
        {
            // 500 frames carry 2,000 payload bytes, ten times the room, so the disk fails partway.
            // The test passes only if neither these writes nor the flush lets the IOException out.
            for (var frame = 0; frame < 500; frame++)
            {
                writer.WriteFrame([1, 2, 3], [4]);
                if (frame % 30 == 0) writer.WriteHash(frame, 99);
            }

            writer.Flush();
        }

        Assert.Contains("No space left on device", file.Failure);
        // The lower bound shows that bytes arrived before the failure. ToArray works even on a
        // closed MemoryStream, so it can be called after the writer is gone.
        Assert.InRange(disk.ToArray().Length, 1, 200);
    }
}
