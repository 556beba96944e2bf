using System.Numerics;
using com.Velquist.Tandemora;
using Tandemora.Engine;

namespace Tandemora.Benchmarks;

/// <summary>
/// The hardest moment of a Block vs Gun round (see <see cref="BlockVsGunMatch"/>) in warm, steady play (see
/// <see cref="SteadyThroughput"/>), after a line that says what one bullet and one block allocate over their
/// lives, and followed by the same field with nobody firing.
/// </summary>
public static class BlockVsGunThroughput
{
    public const int WindowFrames = 60;

    public static void Run(int windows = 40)
    {
        using var match = new BlockVsGunMatch();
        var (bulletBytes, blockBytes) = MeasureCloneCosts(match);
        Console.WriteLine($"bvg: a bullet allocates {bulletBytes:F0} B fired and destroyed; a block {blockBytes:F0} B shot and destroyed");
        match.Start();
        SteadyThroughput.Run(match, "late in round 2", windows, WindowFrames);

        // The same field with the fingers off: the engine loop, the wall's settling rays and the read-outs alone.
        match.Playing = false;
        SteadyThroughput.Run(match, "with nobody firing", windows, WindowFrames, warmUpSeconds: 1);
        match.Playing = true;
    }

    /// <summary>Bytes one bullet and one block allocate over their whole life: taken from their pools, activated, in the world, handed back.</summary>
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
            var quiet = SteadyThroughput.TickBytes(match.Runtime, null);
            var before = GC.GetAllocatedBytesForCurrentThread();
            made.Clear();
            for (var i = 0; i < 9; i++)
            {
                // Far off the field, each on a spot of its own.
                var clone = match.Runtime.Spawn(bulletTemplate, new Vector3(-40 + 0.5f * i, 40, 0));
                clone.SetActive(false);
                clone.GetComponent<BVGBullet>()!.shooterSide = ScreenSide.TopHalf;
                clone.SetActive(true);
                made.Add(clone);
            }

            var bulletBytes = GC.GetAllocatedBytesForCurrentThread() - before + SteadyThroughput.TickBytes(match.Runtime, null) - quiet + SteadyThroughput.TickBytes(match.Runtime, made) - quiet;

            before = GC.GetAllocatedBytesForCurrentThread();
            made.Clear();
            for (var i = 0; i < 9; i++) made.Add(match.MakeBlock(blockTemplate, new Vector3(-40 + 0.5f * i, 60, 0)));
            var blockBytes = GC.GetAllocatedBytesForCurrentThread() - before + SteadyThroughput.TickBytes(match.Runtime, null) - quiet + SteadyThroughput.TickBytes(match.Runtime, made) - quiet;
            if (round < 5) continue;
            measured += 9;
            bullets += bulletBytes;
            blocks += blockBytes;
        }

        return (bullets / (double)measured, blocks / (double)measured);
    }
}
