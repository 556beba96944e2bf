namespace Tandemora.Engine;

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{(Level == LogLevel.Error ? "error" : "info")}] {Message}";
}
