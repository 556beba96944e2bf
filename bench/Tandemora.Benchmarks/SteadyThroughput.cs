using System.Diagnostics;
using System.Globalization;

namespace Tandemora.Benchmarks;

/// <summary>
/// Times a duel in warm, steady play and counts what its frames allocate. The duel first plays for a few
/// seconds of wall time so the JIT has finished optimising the hot paths; then it plays a number of windows
/// of frames, each from the same steady state and none reloading the scene, and the speed is the median and
/// the slowest of those windows. The bytes are split in two that add up to the total: what the simulation's
/// own step allocates (counted inside the step) and everything else, the engine loop and the behaviours.
/// Called by the <c>--…-throughput</c> runs.
/// </summary>
public static class SteadyThroughput
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Bytes one frame allocates outside the simulation's step, with the given entities destroyed in it:
    /// what the duels' runs use to put a price on a clone and a destroy.
    /// </summary>
    public static long TickBytes(Tandemora.Engine.Runtime runtime, List<Tandemora.Engine.Entity>? destroy)
    {
        var physics = runtime.Physics;
        var profile = physics.StartProfiling();
        profile.StepAllocatedBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (destroy != null)
        {
            foreach (var e in destroy) runtime.Destroy(e);
        }

        runtime.Tick(Frame);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - profile.StepAllocatedBytes;
        physics.StopProfiling();
        return bytes;
    }

    /// <summary>What one run measured: speed as multiples of real time, and bytes per frame.</summary>
    public readonly record struct Figures(double MedianRealTime, double SlowestRealTime, double MedianFrameUs,
        double TotalBytesPerFrame, double StepBytesPerFrame, int Gen0Collections, double FrameOverStep, double FrameOverBare,
        double UncountedBytesPerFrame = 0)
    {
        public double EngineBytesPerFrame => TotalBytesPerFrame - StepBytesPerFrame - UncountedBytesPerFrame;
    }

    /// <summary>Warms the duel up, times the windows, prints the two lines and returns the figures.</summary>
    /// <param name="label">What is measured, e.g. "as it plays" or "without the one-shot bursts".</param>
    /// <remarks>
    /// With <paramref name="noCollectionInWindows"/> each window runs in a region without garbage
    /// collection (made, with a collection, before the window starts): a collection inside a window moves up
    /// to an allocation context's worth of bytes (some kilobytes) into this thread's count at whatever point
    /// it falls, in or out of the physics step, which the allocation check must not take for play allocating.
    /// </remarks>
    /// <summary>What a window may allocate, the physics step's bytes included, inside its region without collection.</summary>
    private const long NoCollectionBytes = 64L << 20;

    /// <summary>
    /// Starts a region without garbage collection for a counted window (after a collection that makes the
    /// room); false when none could start (one already runs, or the runtime refused).
    /// </summary>
    public static bool StartNoCollection()
    {
        try
        {
            return GC.TryStartNoGCRegion(NoCollectionBytes);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Ends the region <see cref="StartNoCollection"/> started, unless a collection already ended it.</summary>
    public static void EndNoCollection(bool started)
    {
        if (started && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }

    public static Figures Run(ISteadyDuel duel, string label, int windows, int windowFrames, double warmUpSeconds = 3, bool noCollectionInWindows = false)
    {
        var physics = duel.Runtime.Physics;
        var profile = physics.StartProfiling(); // before the warm-up, so no counted window makes it
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmUpSeconds)
        {
            duel.Settle();
            duel.Frames(windowFrames);
        }

        var realTimes = new double[windows];
        long total = 0, step = 0, uncounted = 0, stepTicks = 0, frameTicks = 0, bareTicks = 0, bareRayTicks = 0, rays = 0, moves = 0, keptMoves = 0;
        var stepsPerFrame = (int)Math.Round(Frame / duel.Runtime.Time.FixedStep);
        duel.StartCounting();
        var gcBefore = GC.CollectionCount(0);
        var forced = 0;
        for (var w = 0; w < windows; w++)
        {
            duel.Settle();
            // The same bodies as the window starts with, in a simulation of their own, stepped as the frames step them.
            // The last window's rays and moves are made again in this copy (of the duel's bodies as that window
            // left them); the first window finds none.
            profile.RecordCasts = false;
            bareTicks += profile.TimeBareCopy(windowFrames * stepsPerFrame, (float)duel.Runtime.Time.FixedStep);
            rays += profile.BareRays;
            moves += profile.BareMoves;
            keptMoves += profile.KeptMoves;
            bareRayTicks += profile.BareRayTicks + profile.BareMoveTicks;
            var region = false;
            if (noCollectionInWindows)
            {
                var collections = GC.CollectionCount(0);
                region = StartNoCollection();
                forced += GC.CollectionCount(0) - collections;
            }

            profile.StepAllocatedBytes = 0;
            profile.StepTicks = 0;
            profile.RecordCasts = true;
            var uncountedBefore = duel.UncountedBytes;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            duel.Frames(windowFrames);
            var ended = Stopwatch.GetTimestamp();
            var elapsed = Stopwatch.GetElapsedTime(started, ended);
            frameTicks += ended - started;
            stepTicks += profile.StepTicks;
            total += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            step += profile.StepAllocatedBytes;
            uncounted += duel.UncountedBytes - uncountedBefore;
            EndNoCollection(region);
            realTimes[w] = windowFrames * Frame / elapsed.TotalSeconds;
        }

        var gen0 = GC.CollectionCount(0) - gcBefore - forced;
        profile.TimeBareCopy(0, 0);
        rays += profile.BareRays;
        moves += profile.BareMoves;
        keptMoves += profile.KeptMoves;
        bareRayTicks += profile.BareRayTicks + profile.BareMoveTicks;
        profile.RecordCasts = false;
        physics.StopProfiling();
        var frames = (double)windows * windowFrames;
        var activity = duel.StopCounting(frames * Frame);
        Array.Sort(realTimes);
        var median = realTimes[windows / 2];
        var figures = new Figures(median, realTimes[0], 1e6 * Frame / median, total / frames, step / frames, gen0,
            stepTicks > 0 ? frameTicks / (double)stepTicks : double.NaN, bareTicks > 0 ? frameTicks / (double)bareTicks : double.NaN, uncounted / frames);
        var c = CultureInfo.InvariantCulture;
        var name = duel.Name;
        Console.WriteLine(string.Create(c,
            $"{name}: {figures.MedianRealTime:F0}x real time, {label}: median of {windows} windows of {windowFrames} frames, slowest {figures.SlowestRealTime:F0}x, fastest {realTimes[^1]:F0}x; {figures.MedianFrameUs:F2} us per frame ({100 * figures.MedianFrameUs * 60 / 1e6:F3}% of a 60 Hz frame), after {warmUpSeconds:F0} s of warm-up; {activity}"));
        Console.WriteLine(string.Create(c,
            $"{name}: the whole engine frame takes {figures.FrameOverStep:F2}x the time of the physics steps inside it ({1e6 * Stopwatch.GetElapsedTime(0, stepTicks).TotalSeconds / frames:F2} of {1e6 * Stopwatch.GetElapsedTime(0, frameTicks).TotalSeconds / frames:F2} us per frame)"));
        Console.WriteLine(string.Create(c,
            $"{name}: the whole engine frame takes {figures.FrameOverBare:F2}x a bare copy of the same bodies stepped the same {stepsPerFrame} steps a frame in a simulation of its own ({1e6 * Stopwatch.GetElapsedTime(0, bareTicks).TotalSeconds / frames:F2} of {1e6 * Stopwatch.GetElapsedTime(0, frameTicks).TotalSeconds / frames:F2} us per frame; the copy is taken as each window starts and then left to itself)"));
        if (rays > 0 || moves > 0)
        {
            Console.WriteLine(string.Create(c,
                $"{name}: the duel casts {rays / frames:F1} rays and moves {keptMoves / frames:F2} bodies a frame; the same rays cast for their closest hit and the same moves made ({moves / frames:F2} a frame: those of bodies still there as the window ended) in a bare copy of the world take {1e6 * Stopwatch.GetElapsedTime(0, bareRayTicks).TotalSeconds / frames:F2} us per frame: bare steps, rays and moves together {1e6 * Stopwatch.GetElapsedTime(0, bareTicks + bareRayTicks).TotalSeconds / frames:F2} us, the whole engine frame {frameTicks / (double)(bareTicks + bareRayTicks):F2}x that (done in a copy of the bodies as their window ended, after its steps)"));
        }

        Console.WriteLine(string.Create(c,
            $"{name}: allocated {figures.TotalBytesPerFrame:F1} B/frame in all = {figures.StepBytesPerFrame:F1} B/frame inside the simulation's step + {(figures.UncountedBytesPerFrame > 0 ? string.Create(c, $"{figures.UncountedBytesPerFrame:F1} B/frame left out (see above) + ") : "")}{figures.EngineBytesPerFrame:F1} B/frame by the engine loop and behaviours; {gen0} gen-0 collections"));
        return figures;
    }

    /// <summary>The windows a run asks for on its command line, or the default.</summary>
    public static int Windows(string[] args, int fallback) =>
        args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
}
