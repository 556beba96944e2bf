namespace Tandemora.Engine;

/// <summary>
/// One line of the log. <see cref="Count"/> is how many times it was written in a row: the log folds a
/// repeated line into one entry instead of keeping (and printing) every copy.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public int Count { get; init; } = 1;

    public override string ToString() => $"[{(Level == LogLevel.Error ? "error" : "info")}] {Message}";
}
