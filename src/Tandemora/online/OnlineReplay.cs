using Tandemora.Net;

namespace Tandemora.Online;

/// <summary>
/// Recording and playing back real matches. Every online match is written as it is stepped (build, seed,
/// the host's match settings, both players' payloads per frame, the checked state hashes) through
/// <see cref="ReplayWriter"/>; <see cref="Open"/> reads one back for <c>--replay FILE</c>, refusing a file of
/// another build with a line naming both. The desktop program builds its runtime with the returned player
/// as its input source, calls <see cref="ReplayPlayer.Start"/> in place of the game's usual start and ticks
/// fixed frames: each tick steps the next recorded frame.
/// </summary>
public static class OnlineReplay
{
    /// <summary>The most bytes a replay file may hold: two hours of frames with both inputs at their largest.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Opens a replay file for playing; null with a line saying why (missing, not a replay, another build, bad settings).</summary>
    public static ReplayPlayer? Open(string path, out string error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"no replay file {path}";
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                error = $"{path} is {info.Length} bytes, larger than any replay ({MaxFileBytes})";
                return null;
            }

            using var stream = info.OpenRead();
            return Read(stream, GameVersion.Current, out error) is { } player ? player : Fail(path, ref error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot read the replay {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads a replay from a stream for a build (tests give the stream and the build).</summary>
    public static ReplayPlayer? Read(Stream stream, string build, out string error)
    {
        if (!ReplayReader.TryRead(stream, build, out var replay, out error)) return null;
        if (!OnlineMatchSettings.TryParse(replay!.Settings, out var settings, out error)) return null;
        return new ReplayPlayer(replay, settings);
    }

    /// <summary>
    /// A writer for one match's replay in <paramref name="directory"/>, named after its seed
    /// (<c>match-&lt;seed&gt;.replay</c>, with a number added when the seed was played before); the caller hands it to
    /// the session, which writes every stepped frame. Null with a line when the folder cannot take it.
    /// </summary>
    public static ReplayWriter? Record(string directory, ulong seed, byte[] matchSettings, out string path, out string error)
    {
        path = "";
        error = "";
        try
        {
            Directory.CreateDirectory(directory);
            for (var n = 1; n < 1000; n++)
            {
                path = Path.Combine(directory, n == 1 ? $"match-{seed:x16}.replay" : $"match-{seed:x16}-{n}.replay");
                FileStream stream;
                try
                {
                    stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                }
                catch (IOException) when (File.Exists(path))
                {
                    continue;
                }

                return new ReplayWriter(new GiveUpOnError(stream, path), GameVersion.Current, seed, matchSettings);
            }

            error = $"{directory} already holds 999 replays of seed {seed:x16}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot write a replay in {directory}: {e.Message}";
        }

        return null;
    }

    /// <summary>Where replays go by default: beside the settings file, in <c>replays/</c>.</summary>
    public static string DefaultDirectory() => DirectoryBeside(Settings.LaunchOptions.DefaultPath());

    /// <summary>Where a run's replays go: in <c>replays/</c> beside the settings file it uses (the default one's place when it keeps none).</summary>
    public static string DirectoryBeside(string? settingsPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath ?? Settings.LaunchOptions.DefaultPath())) ?? ".", "replays");

    /// <summary>The replays folder of a runtime's run, from the settings file its keeper uses.</summary>
    public static string DirectoryOf(Runtime runtime) => DirectoryBeside(runtime.FindFirst<Settings.SettingsKeeper>()?.Launch.SettingsPath);

    private static ReplayPlayer? Fail(string path, ref string error)
    {
        error = $"{path}: {error}";
        return null;
    }
}

/// <summary>
/// The replay file under a match: a write that fails (the disk full, the folder gone) stops the recording and
/// is logged once, and the match plays on; the file keeps the frames written before.
/// </summary>
internal sealed class GiveUpOnError(Stream inner, string path) : Stream
{
    private bool _failed;

    /// <summary>Why the recording stopped, or null while it goes on.</summary>
    public string? Failure { get; private set; }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_failed) return;
        try
        {
            inner.Write(buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush()
    {
        if (_failed) return;
        try
        {
            inner.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        Failure = $"the replay {path} stopped recording: {e.Message}";
        Runtime.Current?.Log.Error(Failure);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                inner.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed) Fail(e);
            }
        }

        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => !_failed;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

/// <summary>
/// A replay being played on a runtime: the runtime's input source, each of whose polls takes the next
/// recorded frame's payloads (idle ones after the last). Before it starts in the window, the replay is
/// played once headless against its recorded state hashes (<see cref="Verify"/>), so the log says whether
/// what the window shows is the match as it was played.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    private readonly Replay _replay;
    private readonly PayloadInput _payloads = new();
    private bool _reported;

    internal ReplayPlayer(Replay replay, OnlineMatchSettings settings)
    {
        _replay = replay;
        Settings = settings;
    }

    public OnlineMatchSettings Settings { get; }

    public ulong Seed => _replay.Seed;

    public int FrameCount => _replay.FrameCount;

    /// <summary>The simulation, once <see cref="Start"/> made it.</summary>
    public RuntimeSimulation? Simulation { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    public bool Finished => Frame >= _replay.FrameCount;

    /// <summary>
    /// Plays the replay on a fresh headless simulation and compares every recorded hash: a line saying it
    /// matched to the end, or the first frame where it did not (a replay of this build should never).
    /// </summary>
    public string Verify()
    {
        using var headless = RuntimeSimulation.Headless(_replay.Seed, Settings);
        var differs = _replay.Play(headless);
        return differs < 0
            ? $"replay of {FrameCount} frames: all {_replay.Hashes.Count} recorded state hashes match"
            : $"the replay plays differently from frame {differs} on (its state hash there is not the recorded one)";
    }

    /// <summary>Starts the recorded match on a runtime made with this player as its input source; logs what <see cref="Verify"/> found.</summary>
    public RuntimeSimulation Start(Runtime runtime)
    {
        if (!ReferenceEquals(runtime.Input.Source, this)) throw new ArgumentException("the runtime must read its input from this replay", nameof(runtime));
        runtime.Log.Info(Verify());
        Simulation = new RuntimeSimulation(runtime, _payloads, _replay.Seed, Settings, checkSource: false);
        return Simulation;
    }

    public void Poll(InputState state)
    {
        var simulation = Simulation;
        if (Frame < _replay.FrameCount)
        {
            simulation?.Load(_replay.Player1(Frame), _replay.Player2(Frame));
            Frame++;
        }
        else
        {
            simulation?.Load([], []);
            if (!_reported && simulation != null) simulation.Runtime.Log.Info($"replay played to its end ({FrameCount} frames)");
            _reported = true;
        }

        _payloads.Poll(state);
    }
}
