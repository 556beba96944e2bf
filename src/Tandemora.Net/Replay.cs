using System.Buffers.Binary;
using System.Text;

namespace Tandemora.Net;

/// <summary>
/// A recorded match: the build that played it, the seed and the host's match settings, then every frame's inputs
/// of both players in order, with the state hash of every checked frame among them. Layout (little-endian):
/// <c>"TNDR"</c>, format version (u16), build (u8 length + UTF-8), seed (u64), settings (u16 length + bytes),
/// then records until the end: <c>1</c>, player 1's input (u8 length + bytes), player 2's; or <c>2</c>, frame
/// (u32) and state hash (u64) after it.
/// </summary>
public sealed class Replay
{
    public const int FormatVersion = 1;
    public const int MaxBuildLength = 64;
    public const int MaxSettings = Wire.MaxMatchSettings;
    /// <summary>The most frames a replay may hold: two hours at 60 frames a second.</summary>
    public const int MaxFrames = 2 * 60 * 60 * 60;

    internal static ReadOnlySpan<byte> Magic => "TNDR"u8;
    internal const byte FrameRecord = 1;
    internal const byte HashRecord = 2;

    internal Replay(string build, ulong seed, byte[] settings, List<byte[]> player1, List<byte[]> player2, List<(int Frame, ulong Hash)> hashes)
    {
        Build = build;
        Seed = seed;
        Settings = settings;
        _player1 = player1;
        _player2 = player2;
        Hashes = hashes;
    }

    private readonly List<byte[]> _player1;
    private readonly List<byte[]> _player2;

    public string Build { get; }
    public ulong Seed { get; }
    public byte[] Settings { get; }
    public int FrameCount => _player1.Count;
    /// <summary>The state hash recorded after each checked frame, in order.</summary>
    public IReadOnlyList<(int Frame, ulong Hash)> Hashes { get; }

    public ReadOnlySpan<byte> Player1(int frame) => _player1[frame];
    public ReadOnlySpan<byte> Player2(int frame) => _player2[frame];

    /// <summary>
    /// Steps a fresh simulation through the recorded frames and compares the recorded hashes; answers the
    /// first frame whose hash differs, or -1 when all agree.
    /// </summary>
    public int Play(ILockstepSimulation simulation)
    {
        var next = 0;
        for (var frame = 0; frame < FrameCount; frame++)
        {
            simulation.Step(_player1[frame], _player2[frame]);
            while (next < Hashes.Count && Hashes[next].Frame == frame + 1)
            {
                if (simulation.StateHash() != Hashes[next].Hash) return frame + 1;
                next++;
            }
        }

        return -1;
    }
}

/// <summary>Writes a replay as the match is stepped; <see cref="Lockstep"/> calls it on each frame.</summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private int _frames;

    public ReplayWriter(Stream stream, string build, ulong seed, ReadOnlySpan<byte> settings, bool ownsStream = true)
    {
        var buildBytes = Encoding.UTF8.GetBytes(build);
        if (buildBytes.Length > Replay.MaxBuildLength) throw new ArgumentException($"a build name takes at most {Replay.MaxBuildLength} bytes", nameof(build));
        if (settings.Length > Replay.MaxSettings) throw new ArgumentException($"match settings take at most {Replay.MaxSettings} bytes", nameof(settings));
        _stream = stream;
        _ownsStream = ownsStream;
        Span<byte> header = stackalloc byte[4 + 2 + 1 + Replay.MaxBuildLength + 8 + 2];
        var at = 0;
        Replay.Magic.CopyTo(header);
        at += 4;
        BinaryPrimitives.WriteUInt16LittleEndian(header[at..], Replay.FormatVersion);
        at += 2;
        header[at++] = (byte)buildBytes.Length;
        buildBytes.CopyTo(header[at..]);
        at += buildBytes.Length;
        BinaryPrimitives.WriteUInt64LittleEndian(header[at..], seed);
        at += 8;
        BinaryPrimitives.WriteUInt16LittleEndian(header[at..], (ushort)settings.Length);
        at += 2;
        _stream.Write(header[..at]);
        _stream.Write(settings);
    }

    public void WriteFrame(ReadOnlySpan<byte> player1, ReadOnlySpan<byte> player2)
    {
        if (_frames >= Replay.MaxFrames) return;
        _frames++;
        Span<byte> record = stackalloc byte[3 + 2 * FrameInputs.MaxPayload];
        var at = 0;
        record[at++] = Replay.FrameRecord;
        record[at++] = (byte)player1.Length;
        player1.CopyTo(record[at..]);
        at += player1.Length;
        record[at++] = (byte)player2.Length;
        player2.CopyTo(record[at..]);
        at += player2.Length;
        _stream.Write(record[..at]);
    }

    public void WriteHash(int frame, ulong hash)
    {
        Span<byte> record = stackalloc byte[13];
        record[0] = Replay.HashRecord;
        BinaryPrimitives.WriteUInt32LittleEndian(record[1..], (uint)frame);
        BinaryPrimitives.WriteUInt64LittleEndian(record[5..], hash);
        _stream.Write(record);
    }

    public void Flush() => _stream.Flush();

    public void Dispose()
    {
        _stream.Flush();
        if (_ownsStream) _stream.Dispose();
    }
}

/// <summary>Reads a replay whole, checking every length against its bounds; any fault is a line naming it, never a throw.</summary>
public static class ReplayReader
{
    /// <summary>Reads a replay. With <paramref name="expectedBuild"/>, a replay another build recorded is refused (it would not play the same).</summary>
    public static bool TryRead(Stream stream, string? expectedBuild, out Replay? replay, out string error)
    {
        replay = null;
        try
        {
            error = Read(stream, expectedBuild, out replay);
        }
        catch (IOException e)
        {
            error = "the replay could not be read: " + e.Message;
        }

        return replay != null;
    }

    private static string Read(Stream stream, string? expectedBuild, out Replay? replay)
    {
        replay = null;
        Span<byte> head = stackalloc byte[Replay.MaxBuildLength + 16];
        if (!Fill(stream, head[..6])) return "not a replay file (too short)";
        if (!head[..4].SequenceEqual(Replay.Magic)) return "not a replay file";
        int version = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
        if (version != Replay.FormatVersion) return $"the replay is of format {version}; this build reads format {Replay.FormatVersion}";

        if (!Fill(stream, head[..1])) return "the replay ends inside its header";
        int buildLength = head[0];
        if (buildLength > Replay.MaxBuildLength) return "the replay's build name is too long";
        if (!Fill(stream, head[..buildLength])) return "the replay ends inside its header";
        string build;
        try
        {
            build = new UTF8Encoding(false, true).GetString(head[..buildLength]);
        }
        catch (DecoderFallbackException)
        {
            return "the replay's build name is not text";
        }

        if (expectedBuild != null && build != expectedBuild)
            return $"the replay was recorded by build {build}; this is build {expectedBuild}";

        if (!Fill(stream, head[..10])) return "the replay ends inside its header";
        var seed = BinaryPrimitives.ReadUInt64LittleEndian(head);
        int settingsLength = BinaryPrimitives.ReadUInt16LittleEndian(head[8..]);
        if (settingsLength > Replay.MaxSettings) return $"the replay's settings take {settingsLength} bytes (at most {Replay.MaxSettings})";
        var settings = new byte[settingsLength];
        if (!Fill(stream, settings)) return "the replay ends inside its settings";

        var player1 = new List<byte[]>();
        var player2 = new List<byte[]>();
        var hashes = new List<(int, ulong)>();
        Span<byte> one = stackalloc byte[1];
        Span<byte> payload = stackalloc byte[FrameInputs.MaxPayload];
        while (true)
        {
            var tag = stream.Read(one);
            if (tag == 0) break;
            var frame = player1.Count;
            switch (one[0])
            {
                case Replay.FrameRecord:
                    if (frame >= Replay.MaxFrames) return $"the replay holds more than {Replay.MaxFrames} frames";
                    for (var player = 1; player <= 2; player++)
                    {
                        if (!Fill(stream, one)) return $"the replay ends inside frame {frame}";
                        if (one[0] > FrameInputs.MaxPayload) return $"frame {frame}'s input takes {one[0]} bytes (at most {FrameInputs.MaxPayload})";
                        var bytes = payload[..one[0]];
                        if (!Fill(stream, bytes)) return $"the replay ends inside frame {frame}";
                        (player == 1 ? player1 : player2).Add(bytes.ToArray());
                    }

                    break;
                case Replay.HashRecord:
                    if (!Fill(stream, head[..12])) return $"the replay ends inside the hash after frame {frame}";
                    var at = BinaryPrimitives.ReadUInt32LittleEndian(head);
                    if (at != frame) return $"the replay's hash for frame {at} stands after frame {frame}";
                    if (hashes.Count >= Replay.MaxFrames) return "the replay holds too many hashes";
                    hashes.Add(((int)at, BinaryPrimitives.ReadUInt64LittleEndian(head[4..])));
                    break;
                default:
                    return $"the replay has an unknown record ({one[0]}) after frame {frame}";
            }
        }

        replay = new Replay(build, seed, settings, player1, player2, hashes);
        return "";
    }

    private static bool Fill(Stream stream, Span<byte> into)
    {
        while (into.Length > 0)
        {
            var read = stream.Read(into);
            if (read == 0) return false;
            into = into[read..];
        }

        return true;
    }
}
