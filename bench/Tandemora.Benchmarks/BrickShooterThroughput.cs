using Tandemora.Engine;

namespace Tandemora.Benchmarks;

/// <summary>
/// Brick Shooter at its hardest (see <see cref="BrickShooterMatch"/>) in warm, steady play (see
/// <see cref="SteadyThroughput"/>), after a line that says what one bullet and one block allocate when made
/// and when destroyed: the figures the pools are about.
/// </summary>
public static class BrickShooterThroughput
{
    public const int WindowFrames = 120;

    public static void Run(int windows = 40)
    {
        using var match = new BrickShooterMatch();
        var (bulletBytes, blockBytes, bulletRemove, blockRemove) = MeasureCloneCosts(match);
        Console.WriteLine($"brick: a bullet allocates {bulletBytes:F0} B when fired and {bulletRemove:F0} B when destroyed; a block {blockBytes:F0} B when built and {blockRemove:F0} B when destroyed");
        match.Start();
        SteadyThroughput.Run(match, "at its hardest", windows, WindowFrames);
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
            var bulletsGone = SteadyThroughput.TickBytes(match.Runtime, made) - SteadyThroughput.TickBytes(match.Runtime, null);

            before = GC.GetAllocatedBytesForCurrentThread();
            spawner.SpawnNewRow(Block.BlockSide.Top);
            var blocks = GC.GetAllocatedBytesForCurrentThread() - before;
            Collect(match, "Blocks", made, atY: spawner.topStartY);
            foreach (var e in made) e.Transform.Position = new System.Numerics.Vector3(e.Transform.Position.X, 40, 0);
            var blocksGone = SteadyThroughput.TickBytes(match.Runtime, made) - SteadyThroughput.TickBytes(match.Runtime, null);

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
}
