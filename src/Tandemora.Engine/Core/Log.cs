namespace Tandemora.Engine;

/// <summary>
/// The engine's log: one line per message, at error or information level, to standard error and,
/// when a path is given, appended to a file. Recent lines are kept in memory for tests and the overlay.
/// </summary>
public class Log
{
    private readonly object _gate = new();
    private readonly List<LogLine> _recent = new();
    private readonly TextWriter? _error;
    private readonly StreamWriter? _file;

    public Log(bool toStandardError = true, string? filePath = null)
    {
        _error = toStandardError ? Console.Error : null;
        if (!string.IsNullOrEmpty(filePath))
        {
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    /// <summary>How many lines <see cref="Recent"/> keeps.</summary>
    public int Capacity { get; set; } = 500;

    public IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (_gate) return _recent.ToArray();
        }
    }

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>May be called from any thread (the analytics start-up continuation does).</summary>
    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message.ReplaceLineEndings(" "));
        lock (_gate)
        {
            _recent.Add(line);
            if (_recent.Count > Capacity) _recent.RemoveAt(0);
            var text = line.ToString();
            _error?.WriteLine(text);
            _file?.WriteLine(text);
        }
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (_gate) return _recent.Exists(l => l.Level == level && l.Message == message);
    }

    public void Clear()
    {
        lock (_gate) _recent.Clear();
    }
}
