using System.Diagnostics;
using Tandemora.Engine;
using Tandemora.Engine.Physics;
using com.Velquist.Tandemora;

namespace Tandemora.Benchmarks;

/// <summary>
/// Plain figures for Block Match Shooter at its busiest (see <see cref="MatchShooterMatch"/>): wall time
/// per frame on one thread against the 60 Hz budget, and bytes allocated per frame split into what the
/// simulation's own step allocates, what the clones of blocks must allocate (measured per clone
/// beforehand and multiplied by the blocks spawned), and the rest: the engine loop and behaviours.
/// </summary>
public static class MatchShooterThroughput
{
    private const int WindowFrames = 60;

    public static void Run(int windows = 200)
    {
        using var match = new MatchShooterMatch();
        var (cloneBytes, joinBytes, removeBytes) = MeasureCloneCosts(match);
        Console.WriteLine($"match: a block allocates {cloneBytes:F0} B when spawned, {joinBytes:F0} B when released (its collider joins the simulation) and {removeBytes:F0} B when destroyed");

        for (var i = 0; i < 5; i++)
        {
            match.Prepare();
            match.Frames(WindowFrames);
        }

        var physics = match.Runtime.Physics;
        long quietFrames = 0, quietBytes = 0;
        long total = 0, step = 0, spawned = 0, cleared = 0, drops = 0, blocksSeen = 0, destroyed = 0;
        var elapsed = TimeSpan.Zero;
        var worst = TimeSpan.Zero;
        var ended = 0;
        var gcBefore = GC.CollectionCount(0);
        for (var w = 0; w < windows; w++)
        {
            match.Prepare();
            var atStart = match.LiveBlocks();
            blocksSeen += atStart;
            match.StartCounting();
            physics.MeasureStepAllocations = true;
            physics.StepAllocatedBytes = 0;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var f = 0; f < WindowFrames; f++)
            {
                var events = match.Spawned + match.Drops + match.Cleared;
                var frameBefore = GC.GetAllocatedBytesForCurrentThread();
                match.Frames(1);
                if (match.Spawned + match.Drops + match.Cleared != events) continue;
                quietFrames++;
                quietBytes += GC.GetAllocatedBytesForCurrentThread() - frameBefore;
            }

            clock.Stop();
            total += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            step += physics.StepAllocatedBytes;
            physics.MeasureStepAllocations = false;
            match.StopCounting();
            destroyed += atStart + match.Spawned - match.LiveBlocks();
            spawned += match.Spawned;
            cleared += match.Cleared;
            drops += match.Drops;
            elapsed += clock.Elapsed;
            if (clock.Elapsed > worst) worst = clock.Elapsed;
            if (match.MatchOver) ended++;
        }

        var frames = (double)windows * WindowFrames;
        var perFrameUs = elapsed.TotalMilliseconds * 1000 / frames;
        var budgetUs = 1e6 / 60;
        var clones = spawned * cloneBytes + drops * joinBytes;
        var removals = destroyed * removeBytes;
        Console.WriteLine($"match: {windows} windows of {WindowFrames} frames, {blocksSeen / (double)windows:F0} blocks on the board at the start of each, {drops / (frames / 60):F1} drops and {cleared / (frames / 60):F1} match events and {destroyed / (frames / 60):F1} blocks cleared per second, {ended} windows ended in a win");
        Console.WriteLine($"match: {perFrameUs:F1} us per frame on average ({100 * perFrameUs / budgetUs:F2}% of a 60 Hz frame), worst window {worst.TotalMilliseconds * 1000 / WindowFrames:F1} us per frame; {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        Console.WriteLine($"match: allocated {total / frames:F1} B/frame in all: {step / frames:F1} inside the simulation's step, {clones / frames:F1} by cloning blocks and their colliders joining at release, {removals / frames:F1} by removing cleared ones (per-event averages), leaving {(total - step - clones - removals) / frames:F1} for the rest, within the error of those averages");
        Console.WriteLine($"match: in the {quietFrames} frames ({100.0 * quietFrames / frames:F0}%) in which no block was spawned, released or cleared, the engine loop and the behaviours allocated {(double)quietBytes / Math.Max(1, quietFrames):F2} B/frame");
    }

    /// <summary>
    /// Bytes one block allocates when a shooter spawns it, when its collider joins the simulation at its
    /// release, and when it is destroyed at the end of a frame.
    /// </summary>
    private static (double Clone, double Join, double Remove) MeasureCloneCosts(MatchShooterMatch match)
    {
        const int rounds = 40;
        match.Prepare();
        var shooter = match.Runtime.FindFirst<MatchShooter>()!;
        long clone = 0, join = 0, remove = 0;
        var made = new List<Entity>();
        var measured = 0;
        for (var round = 0; round < rounds + 5; round++)
        {
            made.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 9; i++)
            {
                shooter.SpawnMatchBlock();
                made.Add(shooter.matchblock!);
            }

            var spawnedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Each block stands somewhere of its own, far off the board, before its collider joins: a heap
            // on one point would measure the simulation sorting out overlaps, not the block.
            for (var i = 0; i < made.Count; i++)
            {
                made[i].Transform.SetParent(null, keepWorld: true);
                made[i].Transform.Position = new System.Numerics.Vector3(-40 + 2f * i, 20 + round, 0);
            }

            before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var e in made) e.GetComponent<BoxCollider>()!.Enabled = true;
            var joinedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var gone = TickBytes(match, made) - TickBytes(match, null);
            if (round < 5) continue;
            measured += 9;
            clone += spawnedBytes;
            join += joinedBytes;
            remove += gone;
        }

        return (clone / (double)measured, join / (double)measured, remove / (double)measured);
    }

    private static long TickBytes(MatchShooterMatch match, List<Entity>? destroy)
    {
        var physics = match.Runtime.Physics;
        physics.MeasureStepAllocations = true;
        physics.StepAllocatedBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (destroy != null)
        {
            foreach (var e in destroy) match.Runtime.Destroy(e);
        }

        match.Runtime.Tick(MatchShooterMatch.Frame);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - physics.StepAllocatedBytes;
        physics.MeasureStepAllocations = false;
        return bytes;
    }
}
