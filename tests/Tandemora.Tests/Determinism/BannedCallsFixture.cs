using System.Diagnostics;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Determinism;

/// <summary>
/// Banned calls written the ways code writes them, each on its own method's one line, for the scan's own
/// test (<see cref="BannedApiTests"/>); never run. <see cref="Allowed"/> holds what the scan must let pass.
/// </summary>
internal static class BannedCallsFixture
{
    public static long WallClock() => DateTime.UtcNow.Ticks;
    public static long Ticks() => Environment.TickCount64;
    public static int Unseeded() => new Random().Next();
    public static int Shared() => Random.Shared.Next();
    public static Func<long> InALambda() => () => Stopwatch.GetTimestamp();
    public static Func<string, string?> AsAMethodGroup() => Environment.GetEnvironmentVariable;
    public static IEnumerable<int> InAnIterator() { Console.WriteLine(); yield return 1; }
    public static int OverADictionary(Dictionary<int, int> d) { var s = 0; foreach (var (k, _) in d) s += k; return s; }
    public static int OverItsValues(Dictionary<string, int> d) { var s = 0; foreach (var v in d.Values) s += v; return s; }
    public static int OverASet(HashSet<int> set) { var s = 0; foreach (var v in set) s += v; return s; }
    public static int Allowed(List<int> list, SortedDictionary<int, int> sorted, int seed) { var s = new Random(seed).Next(); foreach (var v in list) s += v; foreach (var (k, _) in sorted) s += k; return s; }

    /// <summary>The line of the fixture's method of that name.</summary>
    public static int LineOf(string method)
    {
        var lines = File.ReadAllLines(Path.Combine(RepoFiles.Root, "tests/Tandemora.Tests/Determinism/BannedCallsFixture.cs"));
        var i = Array.FindIndex(lines, l => l.Contains(" " + method + "(", StringComparison.Ordinal));
        return i < 0 ? throw new ArgumentException($"no method {method} in the fixture") : i + 1;
    }
}
