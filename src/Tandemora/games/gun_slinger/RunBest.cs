using System.Runtime.CompilerServices;

namespace Tandemora.Games.GunSlinger;

/// <summary>
/// The fastest clean draw of the run, in milliseconds, kept per runtime: it outlives the duel's scene
/// (rematches, series, parties), and the duel list's picture, a runtime of its own, keeps its own.
/// </summary>
public static class RunBest
{
    private sealed class Box
    {
        public int Millis = -1;
    }

    private static readonly ConditionalWeakTable<Runtime, Box> Bests = new();

    /// <summary>Takes a clean draw's time; the run's best keeps the smaller.</summary>
    public static void Offer(Runtime runtime, int millis)
    {
        if (millis < 0) return;
        var box = Bests.GetValue(runtime, static _ => new Box());
        if (box.Millis < 0 || millis < box.Millis) box.Millis = millis;
    }

    /// <summary>The run's best so far, -1 for none.</summary>
    public static int Of(Runtime runtime) => Bests.TryGetValue(runtime, out var box) ? box.Millis : -1;
}
