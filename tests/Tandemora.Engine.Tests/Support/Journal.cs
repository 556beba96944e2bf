namespace Tandemora.Engine.Tests.Support;

/// <summary>The lines a test's probes write, in the order the hooks ran, with the frame index of each.</summary>
public sealed class Journal
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();

    /// <summary>The lines that start with the prefix, e.g. one probe's hooks.</summary>
    public string[] Of(string prefix) => _lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
}
