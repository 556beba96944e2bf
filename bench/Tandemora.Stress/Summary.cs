namespace Tandemora.Stress;

/// <summary>The last lines of a run: the broken invariants, if any, and the exit code that goes with them.</summary>
public static class Summary
{
    public static int Write(string run, Invariants invariants, TextWriter output)
    {
        if (invariants.Violations == 0)
        {
            output.WriteLine($"{run}: every invariant held");
            return 0;
        }

        output.WriteLine($"{run}: {invariants.Violations} broken invariant(s); the first {invariants.Reports.Count}:");
        foreach (var r in invariants.Reports) output.WriteLine($"  {r}");
        return 1;
    }
}
