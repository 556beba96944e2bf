using Tandemora.Engine;
using System.Diagnostics;

namespace Tandemora.Benchmarks;

/// <summary>
/// Plain figures for Brick Shooter at its hardest (see <see cref="BrickShooterMatch"/>): wall time per
/// frame on one thread against the 60 Hz budget, and bytes allocated per frame split into what the
/// simulation's own step allocates, what the clones of bullets and blocks must allocate (measured per
/// clone beforehand and multiplied by the clones made), and the rest: the engine loop and behaviours.
/// </summary>
public static class BrickShooterThroughput
{
    private const int WindowFrames = 60;

    public static void Run(int windows = 200)
    {
        using var match = new BrickShooterMatch();
        var (bulletBytes, blockBytes, bulletRemove, blockRemove) = MeasureCloneCosts(match);
        Console.WriteLine($"brick: a bullet allocates {bulletBytes:F0} B when fired and {bulletRemove:F0} B when destroyed; a block {blockBytes:F0} B when built and {blockRemove:F0} B when destroyed");

        // Warm-up windows: JIT, pools and lists reach their working sizes.
        for (var i = 0; i < 5; i++)
        {
            match.Prepare();
            match.Frames(WindowFrames);
        }

        var physics = match.Runtime.Physics;
        long total = 0, step = 0;
        long fired = 0, rows = 0, blocksSeen = 0, blockHits = 0;
        var elapsed = TimeSpan.Zero;
        var worst = TimeSpan.Zero;
        var ended = 0;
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
            blockHits += match.BlocksBroken;
            rows += match.RowPairs;
            elapsed += clock.Elapsed;
            if (clock.Elapsed > worst) worst = clock.Elapsed;
            if (match.MatchOver) ended++;
        }

        var frames = (double)windows * WindowFrames;
        var perFrameUs = elapsed.TotalMilliseconds * 1000 / frames;
        var budgetUs = 1e6 / 60;
        var clones = fired * bulletBytes + rows * 18 * blockBytes;

        // Every bullet fired in a window is destroyed in it (they live a few frames); blocks are destroyed about as often as bullets hit them.
        var removals = fired * bulletRemove + blockHits * blockRemove;
        Console.WriteLine($"brick: {windows} windows of {WindowFrames} frames, {blocksSeen / (double)windows:F0} blocks on the field at the start of each, {fired / (frames / 60):F1} bullets and {rows * 18 / (frames / 60):F1} new blocks per second, {ended} windows ended in a win");
        Console.WriteLine($"brick: {perFrameUs:F1} us per frame on average ({100 * perFrameUs / budgetUs:F2}% of a 60 Hz frame), worst window {worst.TotalMilliseconds * 1000 / WindowFrames:F1} us per frame; {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        Console.WriteLine($"brick: allocated {total / frames:F1} B/frame in all: {step / frames:F1} inside the simulation's step, {clones / frames:F1} by cloning bullets and blocks, {removals / frames:F1} by removing destroyed ones, {(total - step - clones - removals) / frames:F1} by the rest of the engine loop and the behaviours");
    }

    /// <summary>
    /// Bytes one bullet and one block allocate when made (fired or built, activated, in the world) and
    /// when destroyed again (unsubscribed and removed from the simulation at the end of the frame). They
    /// are measured a row or a volley at a time in a prepared field, so the hub's listener lists have
    /// their working length: a subscription copies the list it joins.
    /// </summary>
    private static (double BulletClone, double BlockClone, double BulletRemove, double BlockRemove) MeasureCloneCosts(BrickShooterMatch match)
    {
        const int rounds = 40;
        match.Prepare();
        var shooter = match.Runtime.FindFirst<Shooter>()!;
        var spawner = match.Runtime.FindFirst<BlockSpawner>()!;
        var muzzle = shooter.spawnPoint!.Transform;
        var made = new List<Entity>();
        long bulletClone = 0, blockClone = 0, bulletRemove = 0, blockRemove = 0;
        var measured = 0;
        for (var round = 0; round < rounds + 5; round++)
        {
            // Each piece stands somewhere of its own, far off the field: a heap on one point would measure
            // the simulation sorting out overlaps, not the clone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 9; i++)
            {
                muzzle.Position = new System.Numerics.Vector3(-40 + 0.5f * i, 20, 0);
                shooter.SpawnBullet();
            }

            var bullets = GC.GetAllocatedBytesForCurrentThread() - before;
            Collect(match, "Bullet", made);
            var bulletsGone = TickBytes(match, made) - TickBytes(match, null);

            before = GC.GetAllocatedBytesForCurrentThread();
            spawner.SpawnNewRow(Block.BlockSide.Top);
            var blocks = GC.GetAllocatedBytesForCurrentThread() - before;
            Collect(match, "Blocks", made, atY: spawner.topStartY);
            foreach (var e in made) e.Transform.Position = new System.Numerics.Vector3(e.Transform.Position.X, 40, 0);
            var blocksGone = TickBytes(match, made) - TickBytes(match, null);

            if (round < 5) continue; // warm-up
            measured += 9;
            bulletClone += bullets;
            blockClone += blocks;
            bulletRemove += bulletsGone;
            blockRemove += blocksGone;
        }

        return (bulletClone / (double)measured, blockClone / (double)measured, bulletRemove / (double)measured, blockRemove / (double)measured);
    }

    private static void Collect(BrickShooterMatch match, string tag, List<Entity> into, float? atY = null)
    {
        into.Clear();
        foreach (var e in match.Runtime.Entities)
        {
            if (!e.IsAlive || e.Tag != tag) continue;
            var y = e.Transform.Position.Y;
            if (atY is { } wanted ? y == wanted : y >= 20) into.Add(e);
        }
    }

    /// <summary>Bytes one frame allocates outside the simulation's step, with the given entities destroyed in it.</summary>
    private static long TickBytes(BrickShooterMatch match, List<Entity>? destroy)
    {
        var physics = match.Runtime.Physics;
        physics.MeasureStepAllocations = true;
        physics.StepAllocatedBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (destroy != null)
        {
            foreach (var e in destroy) match.Runtime.Destroy(e);
        }

        match.Runtime.Tick(BrickShooterMatch.Frame);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - physics.StepAllocatedBytes;
        physics.MeasureStepAllocations = false;
        return bytes;
    }
}
