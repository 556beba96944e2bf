using Tandemora.Engine;
using Tandemora.Engine.Physics;
using com.Velquist.Tandemora;

namespace Tandemora.Benchmarks;

/// <summary>
/// Block Match Shooter at its busiest (see <see cref="MatchShooterMatch"/>) in warm, steady play (see
/// <see cref="SteadyThroughput"/>), after a line that says what one block allocates when spawned, when
/// released and when destroyed.
/// </summary>
public static class MatchShooterThroughput
{
    /// <summary>Six drops a player: a whole number of drops, so no block is held when the board is laid again.</summary>
    public const int WindowFrames = 6 * MatchShooterMatch.FramesPerDrop;

    public static void Run(int windows = 40)
    {
        using var match = new MatchShooterMatch();
        var (cloneBytes, joinBytes, removeBytes) = MeasureCloneCosts(match);
        Console.WriteLine($"match: a block allocates {cloneBytes:F0} B when spawned, {joinBytes:F0} B when released (its collider joins the simulation) and {removeBytes:F0} B when destroyed");
        match.Start();
        SteadyThroughput.Run(match, "with full stacks", windows, WindowFrames);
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
            var gone = SteadyThroughput.TickBytes(match.Runtime, made) - SteadyThroughput.TickBytes(match.Runtime, null);
            if (round < 5) continue;
            measured += 9;
            clone += spawnedBytes;
            join += joinedBytes;
            remove += gone;
        }

        return (clone / (double)measured, join / (double)measured, remove / (double)measured);
    }
}
