using Tandemora.Engine.Services.Analytics;
using System.Text;
using System.Text.Json;
using Tandemora.Engine.Internal;

namespace Tandemora.Services.StandIns;

/// <summary>
/// The analytics service of a desktop build, which sends nothing anywhere. It keeps a networked service's
/// rules: the dependency check completes on a worker thread, nothing is recorded before it has passed or
/// while collection is off, and an event after more than the session time-out without events starts a new
/// session. Each recorded event is written to the engine's log at information level and, when
/// <see cref="OfflineAnalyticsSettings.EventFile"/> is set, appended to that file as one JSON object per
/// line. Every member is safe from any thread. The file is written outside the service's lock, opened
/// without ever waiting (a FIFO nobody reads is refused at once), and only a regular file is accepted: a
/// device, a FIFO or a link to nothing is reported once and the events go on to the log alone.
/// </summary>
public sealed class OfflineAnalyticsService : IAnalyticsService
{
    private readonly object _gate = new();
    private readonly Log _log;
    private readonly OfflineAnalyticsSettings _settings;
    private readonly Func<DateTimeOffset> _clock;
    private AnalyticsDependencyStatus _status = AnalyticsDependencyStatus.UnavailableOther;
    private bool _collecting;
    private TimeSpan _sessionTimeout = TimeSpan.FromMinutes(30);
    private DateTimeOffset? _lastEventAt;
    private string _session = NewSessionId();
    private readonly object _fileGate = new();
    private AppendOnlyFile? _file;
    private bool _fileFailed;

    /// <summary>Made by the runtime's constructor (or a factory in <see cref="RuntimeOptions"/>).</summary>
    public OfflineAnalyticsService(Log log, OfflineAnalyticsSettings? settings = null, Func<DateTimeOffset>? clock = null)
    {
        _log = log;
        _settings = settings ?? new OfflineAnalyticsSettings();
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        if (_settings.Unrecognised != null)
        {
            log.Error($"{OfflineAnalyticsSettings.FailVariable}: ignored unknown value {_settings.Unrecognised}; use missing, outdated, disabled or other.");
        }
    }

    /// <summary>The session events are counted in now; changes after a time-out.</summary>
    public string SessionId
    {
        get
        {
            lock (_gate) return _session;
        }
    }

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() =>
        {
            lock (_gate)
            {
                _status = _settings.DependencyStatus;
                return _status;
            }
        });

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate) _collecting = enabled;
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "The session time-out must be positive.");
        lock (_gate) _sessionTimeout = timeout;
    }

    public void LogEvent(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _log.Error("Analytics event without a name dropped.");
            return;
        }

        string? line = null;
        lock (_gate)
        {
            if (_status != AnalyticsDependencyStatus.Available)
            {
                _log.Error($"Analytics event {name} dropped: the analytics service is not available ({_status}).");
                return;
            }

            if (!_collecting) return;

            var now = _clock();
            if (_lastEventAt is { } last && now - last > _sessionTimeout) _session = NewSessionId();
            _lastEventAt = now;
            _log.Info($"Analytics event {name} (session {_session})");
            if (_settings.EventFile != null) line = ToJson(now, _session, name);
        }

        if (line != null) Append(_settings.EventFile!, line);
    }

    /// <summary>Appends one event line; its own lock keeps lines whole without holding up the service.</summary>
    private void Append(string path, string line)
    {
        lock (_fileGate)
        {
            if (_fileFailed) return;
            try
            {
                _file ??= AppendOnlyFile.Open(path, regularOnly: true);
                _file.AppendLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // The game goes on without the file; say so once rather than on every event.
                _fileFailed = true;
                _file?.Dispose();
                _file = null;
                _log.Error($"Analytics events cannot be written to {path}: {e.Message}");
            }
        }
    }

    private static string ToJson(DateTimeOffset at, string session, string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
            json.WriteString("session", session);
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string NewSessionId() => Guid.NewGuid().ToString("N")[..12];
}
