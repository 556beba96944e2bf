using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Physics;

/// <summary>
/// The queries answer from a grid snapshot of the broad phase once a few come while the world stands
/// still; every answer must be the one the library's tree gives, before and after the world changes.
/// </summary>
public class QueryIndexTests
{
    // Stacks of touching half-unit blocks as the duels lay them, a wall wider than the grid's cells, a
    // trigger, a rotated bar, resting balls and a moving one, on three layers.
    private static Runtime Board(List<Entity> blocks) => TestRuntime.WithScene(s =>
    {
        for (var column = 0; column < 6; column++)
        {
            for (var row = 0; row < 5; row++)
            {
                var layer = (column + row) % 3;
                blocks.Add(s.Box($"block{column}.{row}", -1.25f + 0.5f * column, 0.375f + 0.5f * row, 0.5f, 0.5f, layer: layer));
            }
        }

        s.Box("line", 0, 0, 20, 0.25f, layer: 1);
        s.Box("zone", 2.5f, -1.5f, 1.5f, 1.5f, trigger: true);
        s.Box("bar", -2.5f, -1.5f, 3, 0.2f).Transform.Rotation = 30;
        s.Ball("ball", 1, -2.5f, 0.3f, Vector2.Zero);
        s.Ball("rolling", -3, -3, 0.25f, new Vector2(3, 1));
    });

    [Fact]
    public void Rays_and_overlaps_answer_as_the_tree_does_while_the_world_changes()
    {
        var blocks = new List<Entity>();
        var rt = Board(blocks);
        var random = new Random(5);
        var moved = blocks[0];
        for (var round = 0; round < 16; round++)
        {
            // Most queries look around the block that changed last, where a stale snapshot would answer wrong.
            for (var i = 0; i < 120; i++) CompareOneQuery(rt, random, i % 3 == 0 ? blocks[random.Next(blocks.Count)] : moved);

            // A change between two batches: a block moves, leaves or comes back, or the world steps.
            var block = moved = blocks[random.Next(blocks.Count)];
            switch (round % 4)
            {
                case 0:
                    block.Transform.Position += new Vector3(Next(random, -1, 1), Next(random, -1, 1), 0);
                    break;
                case 1:
                    block.SetActive(!block.ActiveSelf);
                    break;
                case 2:
                    rt.Tick(1 / 60.0);
                    break;
                default:
                    rt.Physics.QueriesHitTriggers = !rt.Physics.QueriesHitTriggers;
                    break;
            }
        }
    }

    private static void CompareOneQuery(Runtime rt, Random random, Entity near)
    {
        var physics = rt.Physics;
        var kind = random.Next(4);
        // Half the queries start where a block's own rays start: half a block from its centre, straight along an axis.
        var block = near.Transform.Position2D;
        Vector2[] axes = { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };
        var axis = axes[random.Next(4)];
        var aligned = random.Next(2) == 0;
        var origin = block + (aligned ? 0.25f * axis : new Vector2(Next(random, -1.5f, 1.5f), Next(random, -1.5f, 1.5f)));
        var direction = aligned ? axis : new Vector2(Next(random, -1, 1), Next(random, -1, 1));
        var distance = random.Next(5) switch { 0 => 0, 1 => 12, _ => Next(random, 0.1f, 2) };
        var mask = random.Next(3) == 0 ? Layers.Mask(random.Next(3)) : Layers.All;
        var radius = Next(random, 0, 0.6f);

        string Ask()
        {
            switch (kind)
            {
                case 0:
                    var hit = physics.Raycast(origin, direction, distance, mask);
                    return hit ? $"{hit.Entity!.Name} {hit.Point} {hit.Normal} {hit.Distance} {hit.Fraction}" : "miss";
                case 1:
                    return physics.OverlapPoint(origin, mask)?.Entity.Name ?? "none";
                case 2:
                    return physics.OverlapCircle(origin, radius, mask)?.Entity.Name ?? "none";
                default:
                    var all = new List<Collider>();
                    physics.OverlapCircleAll(origin, radius, all, mask);
                    return string.Join(",", all.Select(c => c.Entity.Name));
            }
        }

        physics.QueriesUseIndex = false;
        var byTree = Ask();
        physics.QueriesUseIndex = true;
        // Asked a few times over, so the index is built for this state of the world.
        for (var i = 0; i < 4; i++) Ask();
        Assert.Equal(byTree, Ask());
    }

    private static float Next(Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);
}
