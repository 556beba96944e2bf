using System.Diagnostics;
using System.Numerics;
using com.Velquist.Tandemora;
using Tandemora.Engine;

namespace Tandemora.Benchmarks;

/// <summary>
/// Plain figures for the hardest moment of a Block vs Gun round (see <see cref="BlockVsGunMatch"/>):
/// wall time per frame on one thread against the 60 Hz budget, and bytes per frame split into the
/// simulation's own step, the clones of bullets and blocks (measured per clone beforehand, made and
/// destroyed, and multiplied by the clones the window made), and the rest: the engine loop and behaviours.
/// </summary>
public static class BlockVsGunThroughput
{
    private const int WindowFrames = 60;

    public static void Run(int windows = 200)
    {
        using var match = new BlockVsGunMatch();
        var (bulletBytes, blockBytes) = MeasureCloneCosts(match);
        Console.WriteLine($"bvg: a bullet allocates {bulletBytes:F0} B fired and destroyed; a block {blockBytes:F0} B shot and destroyed");

        for (var i = 0; i < 5; i++)
        {
            match.Prepare();
            match.Frames(WindowFrames);
        }

        var physics = match.Runtime.Physics;
        long total = 0, step = 0, fired = 0, shot = 0, broken = 0, blocksSeen = 0, ends = 0;
        var elapsed = TimeSpan.Zero;
        var worst = TimeSpan.Zero;
        var gcBefore = GC.CollectionCount(0);
        for (var w = 0; w < windows; w++)
        {
            match.Prepare();
            blocksSeen += match.LiveBlocks();
            match.StartCounting();
            physics.MeasureStepAllocations = true;
            physics.StepAllocatedBytes = 0;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            match.Frames(WindowFrames);
            clock.Stop();
            total += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            step += physics.StepAllocatedBytes;
            physics.MeasureStepAllocations = false;
            match.StopCounting();
            fired += match.Fired;
            shot += match.BlocksShot;
            broken += match.BlocksBroken;
            ends += match.RoundEnds;
            elapsed += clock.Elapsed;
            if (clock.Elapsed > worst) worst = clock.Elapsed;
        }

        var frames = (double)windows * WindowFrames;
        var seconds = frames / 60;
        var perFrameUs = elapsed.TotalMilliseconds * 1000 / frames;
        var budgetUs = 1e6 / 60;
        // Every bullet of a window is spent in it (a bullet lives under a second); broken and shot blocks are about even.
        var clones = fired * bulletBytes + Math.Max(shot, broken) * blockBytes;
        Console.WriteLine($"bvg: {windows} windows of {WindowFrames} frames, {blocksSeen / (double)windows:F0} blocks at the start of each, {fired / seconds:F1} bullets, {shot / seconds:F1} blocks shot and {broken / seconds:F1} broken per second, {ends} round ends");
        Console.WriteLine($"bvg: {perFrameUs:F1} us per frame on average ({100 * perFrameUs / budgetUs:F2}% of a 60 Hz frame), worst window {worst.TotalMilliseconds * 1000 / WindowFrames:F1} us per frame; {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        // The same field with the fingers off: the engine loop, the wall's settling rays and the read-outs alone.
        match.Playing = false;
        match.Prepare();
        match.Frames(WindowFrames);
        var quietBefore = GC.GetAllocatedBytesForCurrentThread();
        physics.MeasureStepAllocations = true;
        physics.StepAllocatedBytes = 0;
        match.Frames(10 * WindowFrames);
        var quiet = GC.GetAllocatedBytesForCurrentThread() - quietBefore - physics.StepAllocatedBytes;
        physics.MeasureStepAllocations = false;
        match.Playing = true;
        Console.WriteLine($"bvg: with nobody firing, {quiet / (10.0 * WindowFrames):F1} B/frame outside the simulation's step");
        Console.WriteLine($"bvg: allocated {total / frames:F1} B/frame in all: {step / frames:F1} inside the simulation's step, {clones / frames:F1} by cloning and destroying bullets and blocks, {(total - step - clones) / frames:F1} by the rest of the engine loop and the behaviours");
    }

    /// <summary>Bytes one bullet and one block allocate over their whole life: cloned, activated, in the world, destroyed.</summary>
    private static (double Bullet, double Block) MeasureCloneCosts(BlockVsGunMatch match)
    {
        const int rounds = 40;
        match.Prepare();
        var bulletTemplate = match.Gun.bulletTemplate!;
        var blockTemplate = match.Spawner.blockTemplate!;
        var made = new List<Entity>();
        long bullets = 0, blocks = 0;
        var measured = 0;
        for (var round = 0; round < rounds + 5; round++)
        {
            var quiet = TickBytes(match, null);
            var before = GC.GetAllocatedBytesForCurrentThread();
            made.Clear();
            for (var i = 0; i < 9; i++)
            {
                // Far off the field, each on a spot of its own.
                var clone = match.Runtime.Clone(bulletTemplate, new Vector3(-40 + 0.5f * i, 40, 0));
                clone.SetActive(false);
                clone.GetComponent<BVGBullet>()!.shooterSide = ScreenSide.TopHalf;
                clone.SetActive(true);
                made.Add(clone);
            }

            var bulletBytes = GC.GetAllocatedBytesForCurrentThread() - before + TickBytes(match, null) - quiet + TickBytes(match, made) - quiet;

            before = GC.GetAllocatedBytesForCurrentThread();
            made.Clear();
            for (var i = 0; i < 9; i++) made.Add(match.MakeBlock(blockTemplate, new Vector3(-40 + 0.5f * i, 60, 0)));
            var blockBytes = GC.GetAllocatedBytesForCurrentThread() - before + TickBytes(match, null) - quiet + TickBytes(match, made) - quiet;
            if (round < 5) continue;
            measured += 9;
            bullets += bulletBytes;
            blocks += blockBytes;
        }

        return (bullets / (double)measured, blocks / (double)measured);
    }

    /// <summary>Bytes one frame allocates outside the simulation's step, with the given entities destroyed in it.</summary>
    private static long TickBytes(BlockVsGunMatch match, List<Entity>? destroy)
    {
        var physics = match.Runtime.Physics;
        physics.MeasureStepAllocations = true;
        physics.StepAllocatedBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (destroy != null)
        {
            foreach (var e in destroy) match.Runtime.Destroy(e);
        }

        match.Runtime.Tick(BlockVsGunMatch.Frame);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - physics.StepAllocatedBytes;
        physics.MeasureStepAllocations = false;
        return bytes;
    }
}
