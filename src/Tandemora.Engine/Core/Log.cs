namespace Tandemora.Engine;

/// <summary>
/// The engine's log: one line per message, at error or information level, to standard error and,
/// when a path is given, appended to a file. Recent lines are kept in memory for tests and the overlay.
/// A line repeated in a row is written once; the repeats are counted and reported in one line
/// ("… (repeated N more times)") when a different line arrives or the log is flushed, so a diagnostic
/// written every physics step does not make the output grow with play time.
/// </summary>
public class Log
{
    private int _unreported;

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
            if (_recent.Count > 0 && _recent[^1] is var last && last.Level == line.Level && last.Message == line.Message)
            {
                _recent[^1] = last with { Count = last.Count + 1 };
                _unreported++;
                return;
            }

            ReportRepeats();
            _recent.Add(line);
            if (_recent.Count > Capacity) _recent.RemoveAt(0);
            Emit(line.ToString());
        }
    }

    /// <summary>
    /// Writes out the count of repeats not yet reported. Called by the desktop program as it exits; the
    /// next different line does the same on its own.
    /// </summary>
    public void Flush()
    {
        lock (_gate) ReportRepeats();
    }

    /// <summary>How many times a line was written, counting the repeats folded into one entry.</summary>
    public int Count(LogLevel level, string message)
    {
        var total = 0;
        lock (_gate)
        {
            foreach (var l in _recent)
            {
                if (l.Level == level && l.Message == message) total += l.Count;
            }
        }

        return total;
    }

    private void ReportRepeats()
    {
        if (_unreported == 0 || _recent.Count == 0) return;
        var n = _unreported;
        _unreported = 0;
        Emit($"{_recent[^1]} (repeated {n} more time{(n == 1 ? "" : "s")})");
    }

    private void Emit(string text)
    {
        _error?.WriteLine(text);
        _file?.WriteLine(text);
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (_gate) return _recent.Exists(l => l.Level == level && l.Message == message);
    }

    public void Clear()
    {
        lock (_gate)
        {
            ReportRepeats();
            _recent.Clear();
        }
    }
}
