/*
 * Pins down the edge cases of the brick game's timers and touch input: a clock that exactly meets
 * its interval, a touch on the dividing line, several fingers on one half, and input before the
 * match starts. Each test has BrickFixture build just the parts it needs, sets their state or
 * places touches, advances the runtime, and then counts bullets, blocks or events. The clock test
 * ticks the runtime directly with its own frame length; the others run the harness's normal
 * frames.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BrickShooter;

[Collection(SceneCollection.Name)]
public class UnitRulesTests
{
    /// <summary>A frame length that is exact in binary, so a clock can be brought to a value exactly.</summary>
    private const float ExactFrame = 0.0625f;

    public enum Clock
    {
        Ramp,
        Rows,
        BlockStep,
    }

    [Theory]
    [InlineData(Clock.Ramp, false)]
    [InlineData(Clock.Rows, false)]
    [InlineData(Clock.BlockStep, true)]
    public void A_clock_exactly_at_its_interval_acts_only_where_equality_is_enough(Clock clock, bool actsAtEquality)
    {
        using var f = BrickFixture.Build(manager: clock == Clock.Ramp, spawner: clock == Clock.Rows, block: clock == Clock.BlockStep);
        var increases = 0;
        BrickShooterEvents.IncreaseSpeed count = () => increases++;
        BrickShooterEvents.OnSpeedIncrease += count;
        Func<bool> acted;
        switch (clock)
        {
            case Clock.Ramp:
                f.Manager!.canStart = true;
                // One frame short of the interval, so the first tick lands on it exactly and the
                // second goes past it. A strict comparison therefore acts on the second tick, an
                // inclusive one on the first.
                f.Manager.timerToIncreaseDifficulty = f.Manager.multiplierTime - ExactFrame;
                acted = () => increases > 0;
                break;
            case Clock.Rows:
                f.Spawner!.startSpawning = true;
                f.Spawner.rowTimer = f.Spawner.spawnRowSpeed - ExactFrame;
                acted = () => f.LiveBlocks > 0;
                break;
            default:
                f.Block!.timer = f.Block.blockSpeed - ExactFrame;
                // The block starts at y = 2, so a different height means it has stepped.
                acted = () => f.Block.Transform.Position.Y != 2f;
                break;
        }

        try
        {
            f.G.Runtime.Tick(ExactFrame);
            Assert.Equal(actsAtEquality, acted());
            f.G.Runtime.Tick(ExactFrame);
            Assert.True(acted());
        }
        finally
        {
            BrickShooterEvents.OnSpeedIncrease -= count;
        }

        if (clock == Clock.Rows) Assert.Equal(18, f.LiveBlocks);
        // Both ticks together give a single step of 0.25: after stepping on the first, the block
        // has gathered just one frame towards its next.
        if (clock == Clock.BlockStep) Assert.Equal(new Vector3(1, 2.25f, 0), f.Block!.Transform.Position);
    }

    [Fact]
    public void A_touch_exactly_on_the_middle_line_fires_the_top_shooter_only()
    {
        using var f = BrickFixture.Build(shooters: true);
        f.G.TouchWorld(1, 0.5f, 0f);
        f.G.RunSeconds(1);
        Assert.Equal(4, f.BulletsFrom(Shooter.ShooterSide.Top));
        Assert.Equal(0, f.BulletsFrom(Shooter.ShooterSide.Bottom));
        // The bottom shooter must not even gather time; a missing bullet alone would not show
        // that, since a partly filled timer would make its next touch fire early.
        Assert.Equal(0f, f.Bottom!.timer);
    }

    [Fact]
    public void Two_fingers_on_a_half_fire_twice_as_often_and_a_lifted_finger_keeps_its_time()
    {
        using var one = BrickFixture.Build(shooters: true);
        one.G.TouchWorld(1, 0, -2);
        one.G.RunSeconds(3);

        using var two = BrickFixture.Build(shooters: true);
        two.G.TouchWorld(1, 0, -2);
        // Both touches lie below the middle line. Over 180 frames one finger fires every 15
        // frames, 12 shots; two fingers fill the same timer twice as fast, 24 shots.
        two.G.TouchWorld(2, 1, -3);
        two.G.RunSeconds(3);

        Assert.Equal(12, one.BulletsFrom(Shooter.ShooterSide.Bottom));
        Assert.Equal(24, two.BulletsFrom(Shooter.ShooterSide.Bottom));

        // Held for 12 frames (13 with the frame in which the touch ends), lifted for a second: the time
        // stays, so the next touch fires after 2 frames instead of a full 15.
        using var lifted = BrickFixture.Build(shooters: true);
        lifted.G.TouchWorld(1, 0, -2);
        lifted.G.RunFrames(12);
        lifted.G.Input.Lift(1);
        lifted.G.RunSeconds(1);
        Assert.Equal(13 * (float)GameHarness.Frame, lifted.Bottom!.timer, 5);
        lifted.G.TouchWorld(1, 0, -2);
        lifted.G.RunFrames(1);
        // 13 kept frames plus this one make 14, one short of the 15 a shot needs.
        Assert.Equal(0, lifted.BulletsFrom(Shooter.ShooterSide.Bottom));
        lifted.G.RunFrames(1);
        Assert.Equal(1, lifted.BulletsFrom(Shooter.ShooterSide.Bottom));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Before_the_match_starts_touches_do_not_fire_but_the_space_key_fires_both_shooters_while_debugging(bool debugOverlay, int shots)
    {
        using var f = BrickFixture.Build(shooters: true, started: false);
        f.G.Runtime.Display.DebugOverlay = debugOverlay;
        f.G.TouchWorld(1, 0, -2);
        f.G.TouchWorld(2, 0, 2);
        // In a running match a second of touch would give four shots per shooter, so zero shows
        // that the start flag holds them back, with the debug overlay on or off.
        f.G.RunSeconds(1);
        Assert.Equal(0, f.BulletsFrom(Shooter.ShooterSide.Bottom) + f.BulletsFrom(Shooter.ShooterSide.Top));

        f.G.Tap(Key.Space);
        Assert.Equal(shots, f.BulletsFrom(Shooter.ShooterSide.Bottom));
        Assert.Equal(shots, f.BulletsFrom(Shooter.ShooterSide.Top));
    }
}
