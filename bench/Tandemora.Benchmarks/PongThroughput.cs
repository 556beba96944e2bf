using System.Diagnostics;

namespace Tandemora.Benchmarks;

/// <summary>
/// Headless throughput and per-frame allocation of Pong, as plain figures: simulated seconds per second
/// of wall time on one thread, and bytes allocated per frame by the engine loop and the behaviours with
/// what the simulation's own step allocates measured in the same run and subtracted.
/// </summary>
public static class PongThroughput
{
    public static void Run(double simulatedSeconds = 600)
    {
        Measure(simulatedSeconds, withEffects: true);
        Measure(simulatedSeconds, withEffects: false);
    }

    private static void Measure(double simulatedSeconds, bool withEffects)
    {
        using var match = new PongMatch();
        match.WarmUp(10);
        if (!withEffects && ParticleFX.Instance is { } bank)
        {
            // The one-shot bursts are cloned per request by design; this run shows what is left without them.
            bank.m_part01 = bank.m_part02 = null;
        }

        Console.WriteLine(withEffects ? "-- with the contact and serve bursts" : "-- without the one-shot bursts");
        var physics = match.Runtime.Physics;
        var frames = (int)(simulatedSeconds / PongMatch.Frame);

        physics.MeasureStepAllocations = true;
        physics.StepAllocatedBytes = 0;
        GC.Collect();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        match.Frames(frames);
        clock.Stop();
        var total = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var step = physics.StepAllocatedBytes;
        physics.MeasureStepAllocations = false;

        var realTime = simulatedSeconds / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"pong: {frames} frames ({simulatedSeconds:F0} s simulated) in {clock.Elapsed.TotalMilliseconds:F0} ms of wall time");
        Console.WriteLine($"pong: {realTime:F0}x real time, {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame");
        Console.WriteLine($"pong: allocated {total / (double)frames:F1} B/frame in all, {step / (double)frames:F1} B/frame inside the simulation's step, {(total - step) / (double)frames:F1} B/frame by the engine loop and behaviours");
    }
}
