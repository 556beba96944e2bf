using System.Text;
using Tandemora.Engine.Internal;

namespace Tandemora.Engine;

/// <summary>
/// The engine's log: one line per message, at error or information level, to standard error and,
/// when a path is given, appended to a file. Recent lines are kept in memory for tests and the overlay.
/// A line repeated in a row is written once; the repeats are counted and reported in one line
/// ("… (repeated N more times)") when a different line arrives or the log is flushed, so a diagnostic
/// written every physics step does not make the output grow with play time. Control characters and
/// broken UTF-16 (a lone surrogate) are written as escapes such as <c>\x1B</c>, so text that came from
/// outside (an environment value, a refused link) cannot steer the terminal. Each line is appended to the
/// file in one write, so two instances sharing a file keep each other's lines. A file that cannot be
/// written any more (a full disk) is reported once and dropped; the log and the game go on.
/// </summary>
public class Log
{
    private int _unreported;

    private readonly object _gate = new();
    // Made at its full size: a log kept in memory (headless play) makes no garbage as it fills.
    private readonly List<LogLine> _recent = new(DefaultCapacity);

    private const int DefaultCapacity = 500;
    private readonly TextWriter? _error;
    private AppendOnlyFile? _file;

    /// <summary>
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot
    /// be opened for appending; the desktop program turns that into a one-line error at start-up.
    /// </summary>
    public Log(bool toStandardError = true, string? filePath = null)
    {
        _error = toStandardError ? Console.Error : null;
        if (!string.IsNullOrEmpty(filePath)) _file = AppendOnlyFile.Open(filePath, regularOnly: false);
    }

    /// <summary>How many lines <see cref="Recent"/> keeps.</summary>
    public int Capacity { get; set; } = DefaultCapacity;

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
        var line = new LogLine(level, Escape(message.ReplaceLineEndings(" ")));
        lock (_gate)
        {
            if (_recent.Count > 0 && _recent[^1] is var last && last.Level == line.Level && last.Message == line.Message)
            {
                _recent[^1] = last with { Count = last.Count + 1 };
                _unreported++;
                return;
            }

            ReportRepeats();
            // The oldest goes before the newest comes in, so the list never grows past its size.
            if (_recent.Count > 0 && _recent.Count >= Capacity)
            {
                _recent.RemoveAt(0);
                _recent.Add(line);
            }
            else
            {
                _recent.Add(line);
                if (_recent.Count > Capacity) _recent.RemoveAt(0);
            }
            // A headless log (tests, benchmarks) keeps its lines but never formats them: a diagnostic the
            // game writes every step then costs no garbage.
            if (HasOutput) Emit(line.ToString());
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
        if (HasOutput) Emit($"{_recent[^1]} (repeated {n} more time{(n == 1 ? "" : "s")})");
    }

    private bool HasOutput => _error != null || _file != null;

    private void Emit(string text)
    {
        WriteStandardError(text);
        if (_file == null) return;
        try
        {
            _file.AppendLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once, on standard error and in the recent lines; the file is not tried again.
            _file.Dispose();
            _file = null;
            var notice = new LogLine(LogLevel.Error, Escape($"The log file cannot be written ({e.Message}); the log goes on without it."));
            _recent.Add(notice);
            if (_recent.Count > Capacity) _recent.RemoveAt(0);
            WriteStandardError(notice.ToString());
        }
    }

    private void WriteStandardError(string text)
    {
        if (_error == null) return;
        try
        {
            _error.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error closed under us: nowhere left to say so.
        }
    }

    /// <summary>
    /// The message with every control character (C0, DEL, C1) and every lone surrogate written as an
    /// escape; returns the message itself when there is nothing to escape. The desktop uses it for what it
    /// prints before the log exists.
    /// </summary>
    public static string Escape(string message)
    {
        var i = 0;
        for (; i < message.Length; i++)
        {
            if (NeedsEscape(message, i)) break;
            if (char.IsHighSurrogate(message[i])) i++; // a whole pair
        }

        if (i == message.Length) return message;
        var b = new StringBuilder(message.Length + 8);
        b.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            if (NeedsEscape(message, i))
            {
                b.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            }
            else
            {
                b.Append(c);
                if (char.IsHighSurrogate(c)) b.Append(message[++i]);
            }
        }

        return b.ToString();
    }

    private static bool NeedsEscape(string s, int i)
    {
        var c = s[i];
        if (c < 0x20 || c is >= '\u007F' and <= '\u009F') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        return char.IsLowSurrogate(c);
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
