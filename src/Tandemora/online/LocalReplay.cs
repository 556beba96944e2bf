using System.Text;
using Tandemora.Net;

namespace Tandemora.Online;

/// <summary>
/// What a recording of a run on one screen starts from: the build, the runtime's seed, the first scene,
/// table mode as the command line gave it, and the text of the settings file the run read (empty for none).
/// Advertising is off in a recorded run and in its replay: the stand-in answers on its own clock.
/// </summary>
/// <param name="SettingsText">The settings file's text, or null when the run kept no settings file.</param>
public sealed record LocalRecordingStart(string Build, int Seed, int StartScene, bool? TableMode, string? SettingsText, string? Website = null)
{
    /// <summary>The run's launch options from its start: the settings as they were read (from a file of their own), table mode, no advertising.</summary>
    public Settings.LaunchOptions Launch(string? settingsPath) => Settings.LaunchOptions.FromEnvironment(settingsFileFromEnvironment: false) with
    {
        SettingsPath = settingsPath,
        TableMode = TableMode,
        Website = Website,
        Ads = new Services.AdsSettings { InterstitialsEnabled = false, InterstitialsSwitchSet = true },
    };
}

/// <summary>
/// Recordings of runs played on one screen (<c>--record FILE</c>): every frame's length, layout and the whole
/// device state the game read, so that <c>--replay FILE</c> plays the same run, every match in it, frame for
/// frame. File: <c>TNDL</c>, format version (u16), build, seed, first scene, table mode, the settings text,
/// then one record per frame (frame length as a double, layout, <see cref="InputStateCodec"/>) and every 30th
/// frame a record of the state hash, against which the replay is checked.
/// </summary>
public static class LocalReplay
{
    public const int FormatVersion = 1;
    public const int HashInterval = 30;
    private const byte FrameRecord = 1;
    private const byte HashRecord = 2;
    private const int MaxSettings = 64 * 1024;

    public static ReadOnlySpan<byte> Magic => "TNDL"u8;

    /// <summary>Whether a file starts as a recording of a run on one screen (not an online match's replay).</summary>
    public static bool IsLocal(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[4];
            return stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) == 4 && head.SequenceEqual(Magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>A recorder writing to <paramref name="path"/> (replaced); null with a line when the file cannot be made.</summary>
    public static LocalRecorder? Record(string path, LocalRecordingStart start, IInputSource devices, out string error)
    {
        error = "";
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LocalRecorder(new GiveUpOnError(stream, path), start, devices);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot write the recording {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads a recording for <paramref name="build"/>; null with a line naming the fault (another build, a malformed file).</summary>
    public static LocalReplayPlayer? Read(Stream stream, string build, out string error)
    {
        error = "";
        try
        {
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            Span<byte> magic = stackalloc byte[4];
            if (r.Read(magic) != 4 || !magic.SequenceEqual(Magic))
            {
                error = "not a recording of a run";
                return null;
            }

            var format = r.ReadUInt16();
            if (format != FormatVersion)
            {
                error = $"a recording of format {format}; this build reads format {FormatVersion}";
                return null;
            }

            var recorded = ReadText(r, Replay.MaxBuildLength);
            if (recorded == null) return Malformed(out error);
            if (recorded != build)
            {
                error = $"recorded by version {recorded}; this is version {build}";
                return null;
            }

            var seed = r.ReadInt32();
            var scene = r.ReadInt32();
            var table = r.ReadByte();
            var hadSettings = r.ReadBoolean();
            var settings = ReadText(r, MaxSettings);
            var website = ReadText(r, MaxSettings);
            if (settings == null || website == null || table > 2 || scene is < 0 or > 1000) return Malformed(out error);
            var start = new LocalRecordingStart(recorded, seed, scene, table == 0 ? null : table == 2, hadSettings ? settings : null, website.Length == 0 ? null : website);

            var frames = new List<(double Dt, ScreenLayout Layout, InputState State)>();
            var hashes = new List<(int Frame, ulong Hash)>();
            // A run that ended without closing its recording (killed, or the machine went down) leaves its
            // last record cut short: it plays up to the last whole frame.
            while (stream.Position < stream.Length)
            {
                var at = stream.Position;
                try
                {
                    var kind = r.ReadByte();
                    if (kind == FrameRecord)
                    {
                        var dt = r.ReadDouble();
                        var layout = r.ReadByte();
                        var state = new InputState();
                        var whole = InputStateCodec.TryRead(r, state);
                        if (!whole && stream.Position >= stream.Length) break;
                        if (!double.IsFinite(dt) || dt < 0 || layout > 1 || !whole) return Malformed(out error);
                        frames.Add((dt, (ScreenLayout)layout, state));
                        if (frames.Count > Replay.MaxFrames) return Malformed(out error);
                    }
                    else if (kind == HashRecord)
                    {
                        hashes.Add((r.ReadInt32(), r.ReadUInt64()));
                    }
                    else
                    {
                        return Malformed(out error);
                    }
                }
                catch (EndOfStreamException)
                {
                    stream.Position = at;
                    break;
                }
            }

            if (frames.Count == 0) return Malformed(out error);
            return new LocalReplayPlayer(start, frames, hashes);
        }
        catch (EndOfStreamException)
        {
            return Malformed(out error);
        }
    }

    /// <summary>Opens a recording for <c>--replay</c>; null with a line.</summary>
    public static LocalReplayPlayer? Open(string path, out string error)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > OnlineReplay.MaxFileBytes * 4)
            {
                error = $"{path} is {info.Length} bytes, larger than any recording";
                return null;
            }

            using var stream = info.OpenRead();
            var player = Read(stream, GameVersion.Current, out error);
            if (player == null) error = $"{path}: {error}";
            return player;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot read the recording {path}: {e.Message}";
            return null;
        }
    }

    internal static void WriteStart(BinaryWriter w, LocalRecordingStart start)
    {
        w.Write(Magic);
        w.Write((ushort)FormatVersion);
        WriteText(w, start.Build, Replay.MaxBuildLength);
        w.Write(start.Seed);
        w.Write(start.StartScene);
        w.Write((byte)(start.TableMode is null ? 0 : start.TableMode.Value ? 2 : 1));
        w.Write(start.SettingsText != null);
        WriteText(w, start.SettingsText ?? "", MaxSettings);
        WriteText(w, start.Website ?? "", MaxSettings);
    }

    internal static void WriteFrame(BinaryWriter w, double dt, ScreenLayout layout, InputState state)
    {
        w.Write(FrameRecord);
        w.Write(dt);
        w.Write((byte)layout);
        InputStateCodec.Write(w, state);
    }

    internal static void WriteHash(BinaryWriter w, int frame, ulong hash)
    {
        w.Write(HashRecord);
        w.Write(frame);
        w.Write(hash);
    }

    private static void WriteText(BinaryWriter w, string text, int max)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > max) bytes = [];
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static string? ReadText(BinaryReader r, int max)
    {
        var length = r.ReadInt32();
        if (length < 0 || length > max) return null;
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static LocalReplayPlayer? Malformed(out string error)
    {
        error = "the recording is cut off or malformed";
        return null;
    }
}

/// <summary>
/// Records a run on one screen as it is played: the window's loop calls <see cref="BeginFrame"/> with the
/// frame's length and layout before each tick, the runtime polls the devices through this source, and the
/// poll's state is written with them; every 30th frame the state hash follows.
/// </summary>
public sealed class LocalRecorder : IInputSource, IDisposable
{
    private readonly BinaryWriter _writer;
    private readonly IInputSource _devices;
    private double _dt;
    private ScreenLayout _layout;
    private bool _pending;

    internal LocalRecorder(Stream stream, LocalRecordingStart start, IInputSource devices)
    {
        _writer = new BinaryWriter(stream, Encoding.UTF8);
        _devices = devices;
        LocalReplay.WriteStart(_writer, start);
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>False once <see cref="Stop"/> was called: the rest of the run is not recorded.</summary>
    public bool Recording { get; private set; } = true;

    /// <summary>The frame about to be ticked: its length and the layout it is drawn in.</summary>
    public void BeginFrame(double dt, ScreenLayout layout)
    {
        _dt = dt;
        _layout = layout;
        _pending = Recording;
    }

    public void Poll(InputState state)
    {
        _devices.Poll(state);
        if (!_pending) return;
        _pending = false;
        LocalReplay.WriteFrame(_writer, _dt, _layout, state);
        Frames++;
    }

    /// <summary>After the tick: the state hash every 30th frame.</summary>
    public void EndFrame(Runtime runtime)
    {
        if (!Recording || Frames == 0 || Frames % LocalReplay.HashInterval != 0 || Frames == _hashed) return;
        _hashed = Frames;
        LocalReplay.WriteHash(_writer, Frames, runtime.StateHash());
        // Every half second on disk: a run that ends without closing the file keeps nearly all of it.
        _writer.Flush();
    }

    private int _hashed;

    /// <summary>Ends the recording here (what follows would not play back the same: an online session).</summary>
    public void Stop()
    {
        if (!Recording) return;
        Recording = false;
        _writer.Flush();
    }

    public void Dispose()
    {
        Recording = false;
        _writer.Dispose();
    }
}

/// <summary>
/// Plays a recording back on a runtime built with this as its input source: before each tick the loop takes
/// the next frame's length and layout (<see cref="TryNextFrame"/>); the runtime's poll then gets that frame's
/// recorded device state. After the last frame the devices are idle.
/// </summary>
public sealed class LocalReplayPlayer : IInputSource
{
    private readonly List<(double Dt, ScreenLayout Layout, InputState State)> _frames;
    private readonly List<(int Frame, ulong Hash)> _hashes;
    private int _next;
    private InputState? _current;
    private int _hashAt;

    internal LocalReplayPlayer(LocalRecordingStart start, List<(double, ScreenLayout, InputState)> frames, List<(int, ulong)> hashes)
    {
        Start = start;
        _frames = frames;
        _hashes = hashes;
    }

    public LocalRecordingStart Start { get; }

    public int FrameCount => _frames.Count;

    public int Frame => _next;

    public bool Finished => _next >= _frames.Count;

    /// <summary>The first frame whose state hash is not the recorded one, or -1 while all match.</summary>
    public int FirstDifference { get; private set; } = -1;

    /// <summary>The next frame's length and layout; false after the last.</summary>
    public bool TryNextFrame(out double dt, out ScreenLayout layout)
    {
        if (_next >= _frames.Count)
        {
            (dt, layout, _current) = (1.0 / 60.0, ScreenLayout.Portrait, null);
            return false;
        }

        (dt, layout, _current) = _frames[_next];
        _next++;
        return true;
    }

    public void Poll(InputState state)
    {
        if (_current == null) return;
        Copy(_current, state);
    }

    /// <summary>After the tick: compares the state hash where one was recorded.</summary>
    public void EndFrame(Runtime runtime)
    {
        while (_hashAt < _hashes.Count && _hashes[_hashAt].Frame < _next) _hashAt++;
        if (_hashAt < _hashes.Count && _hashes[_hashAt].Frame == _next && _current != null)
        {
            if (FirstDifference < 0 && runtime.StateHash() != _hashes[_hashAt].Hash) FirstDifference = _next;
            _hashAt++;
        }
    }

    private static void Copy(InputState from, InputState to)
    {
        Array.Copy(from.Keys, to.Keys, to.Keys.Length);
        Array.Copy(from.KeyReleasedAgo, to.KeyReleasedAgo, to.KeyReleasedAgo.Length);
        to.MouseReleasedAgo = from.MouseReleasedAgo;
        to.FingerReleases.AddRange(from.FingerReleases);
        to.ScreenTouches.AddRange(from.ScreenTouches);
        to.ScriptTouches.AddRange(from.ScriptTouches);
        to.CancelledFingers.AddRange(from.CancelledFingers);
        to.CancelAllTouches = from.CancelAllTouches;
        to.FocusLost = from.FocusLost;
        to.MouseLeft = from.MouseLeft;
        to.MouseLeftIsTouch = from.MouseLeftIsTouch;
        to.MousePosition = from.MousePosition;
        to.MousePresent = from.MousePresent;
        Array.Copy(from.Gamepads, to.Gamepads, to.Gamepads.Length);
        to.Typed.AddRange(from.Typed);
        to.ViewportWidth = from.ViewportWidth;
        to.ViewportHeight = from.ViewportHeight;
    }
}
