/*
 * Runs the brick game's speed ramp in simulated time and checks what each increase changes, when
 * increases come and when they stop. The two ramp tests build a fixture with a manager, subscribe
 * to the static OnSpeedIncrease event and advance frames. That event outlives a fixture, so
 * handlers come off in a finally block; one left behind would go on recording during later tests.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BrickShooter;

[Collection(SceneCollection.Name)]
public class DifficultyRampTests
{
    private readonly record struct Step(float FireRate, float BlockMoveSpeed, float RowSpeed, bool LineOn, bool Max);

    /// <summary>
    /// Values are read inside the handler, so a step holds what the manager had when it raised the
    /// event. If maxFrames runs out first, the list is shorter than count, and the caller must
    /// check its length.
    /// </summary>
    private static List<Step> RecordIncreases(BrickFixture f, int count, int maxFrames)
    {
        var m = f.Manager!;
        var steps = new List<Step>();
        BrickShooterEvents.IncreaseSpeed record = () =>
            steps.Add(new Step(m.FireRate, m.BlockMoveSpeed, m.BlockSpawnRowSpeed, f.Line!.Enabled, m.hasReachedMaxSpeed));
        BrickShooterEvents.OnSpeedIncrease += record;
        try
        {
            f.G.RunUntil(() => steps.Count >= count, maxFrames);
        }
        finally
        {
            BrickShooterEvents.OnSpeedIncrease -= record;
        }

        return steps;
    }

    [Fact]
    public void The_default_ramp_reaches_the_block_floor_at_three_opens_the_line_at_four_and_the_fire_floor_at_eleven()
    {
        using var f = BrickFixture.Build(manager: true);
        var g = f.G;
        Assert.Equal(2.0f, f.Manager!.BlockSpawnRowSpeed);

        // Twelve increases need about 4 + 12 × 16 = 196 s, so 220 s at 60 frames a second is
        // enough.
        var steps = RecordIncreases(f, 12, 60 * 220);

        Assert.Equal(12, steps.Count);
        Assert.Equal(new Step(0.14f, 0.5f, 1.0f, true, false), Rounded(steps[0]));
        Assert.Equal(new Step(0.13f, 0.25f, 0.5f, true, false), Rounded(steps[1]));
        // Exactly on the floor is not below it: the maximum is not marked yet.
        Assert.Equal(new Step(0.12f, 0.125f, 0.25f, true, false), Rounded(steps[2]));
        Assert.Equal(new Step(0.11f, 0.125f, 0.25f, false, true), Rounded(steps[3]));
        Assert.All(steps.Skip(3), s => Assert.Equal((0.125f, 0.25f, false), (s.BlockMoveSpeed, s.RowSpeed, s.LineOn)));
        // Compared unrounded: nine cuts of 0.01 from 0.14 give 0.05 on paper, but float error
        // leaves slightly more, so an eleventh increase is needed to land on the floor.
        Assert.True(steps[9].FireRate > 0.05f, "the tenth increase leaves the fire rate just above its floor");
        Assert.Equal(0.05f, steps[10].FireRate);
        Assert.Equal(0.05f, steps[11].FireRate);
    }

    [Fact]
    public void Increases_come_every_period_after_the_end_until_the_maximum_and_then_stop()
    {
        using var f = BrickFixture.Build(manager: true);
        var g = f.G;
        g.RunSeconds(10);
        BrickShooterEvents.GameEndMethod();
        Assert.True(f.Manager!.hasGameEnded);

        var times = new List<double>();
        BrickShooterEvents.IncreaseSpeed record = () => times.Add(g.Runtime.Time.Now);
        BrickShooterEvents.OnSpeedIncrease += record;
        try
        {
            // The clock already stands at 10 s, so this runs to about 142 s, time for eight
            // increases if the maximum did not stop them.
            g.RunSeconds(4 + 16 * 8);
        }
        finally
        {
            BrickShooterEvents.OnSpeedIncrease -= record;
        }

        // Four increases, the fourth marking the maximum. Each period lasts 16 s plus at most one frame;
        // the start waits 4 s from the first frame, and the wait ends after that frame's hooks.
        Assert.Equal(4, times.Count);
        for (var n = 0; n < 4; n++)
        {
            Assert.InRange(times[n], 4 + 16.0 * (n + 1), 4 + 16.0 * (n + 1) + (n + 3) * GameHarness.Frame + 1e-6);
        }

        Assert.True(f.Manager.hasReachedMaxSpeed);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_entity_and_the_first_stays_the_instance()
    {
        using var f = BrickFixture.Build(manager: true);
        var g = f.G;
        var first = ShooterManager.Instance;
        var second = g.Runtime.CreateEntity("SecondManager").AddComponent<ShooterManager>();
        g.RunFrames(1);
        Assert.False(second.Entity.IsAlive);
        Assert.Same(first, ShooterManager.Instance);
    }

    /// <summary>
    /// Repeated subtraction gathers float error in the fire rate; the two speeds are halved, which
    /// is exact in binary, and can stay as they are.
    /// </summary>
    private static Step Rounded(Step s) =>
        s with { FireRate = MathF.Round(s.FireRate, 5) };
}
