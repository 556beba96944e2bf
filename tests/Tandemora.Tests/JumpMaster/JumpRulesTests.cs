/*
 * Checks the rules of the jump and the race by stepping them by hand. Apex runs a bare JumpArc to
 * measure heights, while the other tests use a JumpRig whose own course is put far off, so that
 * only obstacles laid by the test are met. Each Run call moves both lanes on by a fixed time and
 * passes its press functions a time that starts again from 0. Hearts, streaks, slots and the
 * recorded events then show what happened.
 */
using Tandemora.Games.JumpMaster;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.JumpMaster;

[Collection(SceneCollection.Name)]
public class JumpRulesTests
{
    public enum Press { None, Tap, Full }

    /// <summary>
    /// Steps one jump until it lands and keeps the greatest height seen. The hold is tested before
    /// time moves on, so a hold of 0 is never held and a hold of one dt is held for the first step
    /// only.
    /// </summary>
    private static float Apex(float dt, float holdSeconds)
    {
        var s = new JumpArc.State();
        s.Launch();
        var apex = 0f;
        var t = 0f;
        while (s.Airborne)
        {
            s.Step(dt, t < holdSeconds);
            t += dt;
            // Heights are sampled once per step, so the true top may fall between two samples; the
            // tests allow 0.06 for this.
            apex = MathF.Max(apex, s.Height);
        }

        return apex;
    }

    [Theory]
    [InlineData(1f / 60, 0f, 1.2f)]
    [InlineData(1f / 60, 1f / 60, 1.2f)]
    [InlineData(1f / 30, 1f / 30, 1.2f)]
    [InlineData(1f / 60, 0.3f, 2.6f)]
    [InlineData(1f / 60, 2f, 2.6f)]
    [InlineData(1f / 144, 0.3f, 2.6f)]
    [InlineData(1f / 30, 2f, 2.6f)]
    public void A_tap_hops_about_1_2_and_a_full_hold_reaches_about_2_6_at_any_frame_rate(float dt, float hold, float expected)
    {
        Assert.InRange(Apex(dt, hold), expected - 0.06f, expected + 0.06f);
    }

    [Fact]
    public void A_longer_hold_jumps_higher_up_to_the_full_height()
    {
        var heights = new[] { 0.05f, 0.1f, 0.15f, 0.2f }.Select(h => Apex(1f / 60, h)).ToList();
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second > p.First + 0.1f), string.Join(", ", heights));
        // Even 0.2 s of holding stays short of the full height, so the steps above are measured
        // before the limit is reached.
        Assert.True(heights[^1] < 2.6f);
    }

    /// <summary>
    /// A runner at the start's pace meets one obstacle; it takes off, if it does, so that its jump's top
    /// comes over the obstacle's middle, as a good player times it.
    /// </summary>
    [Theory]
    [InlineData(ObstacleKind.Crate, Press.None, true)]
    [InlineData(ObstacleKind.Crate, Press.Tap, false)]
    [InlineData(ObstacleKind.Wall, Press.Tap, true)]
    [InlineData(ObstacleKind.Wall, Press.Full, false)]
    [InlineData(ObstacleKind.Pit, Press.None, true)]
    [InlineData(ObstacleKind.Pit, Press.Full, false)]
    [InlineData(ObstacleKind.Bar, Press.Tap, true)]
    [InlineData(ObstacleKind.Bar, Press.Full, true)]
    [InlineData(ObstacleKind.Bar, Press.None, false)]
    [InlineData(ObstacleKind.SentCrate, Press.None, true)]
    [InlineData(ObstacleKind.SentCrate, Press.Tap, false)]
    public void Each_obstacle_is_cleared_by_its_jump_and_crashed_into_with_the_wrong_one(ObstacleKind kind, Press press, bool crashes)
    {
        using var rig = new JumpRig();
        const float ahead = 3f;
        JumpRig.Lay(rig.Bottom, kind, ahead);
        var toApex = press == Press.Full ? JumpArc.FullApexSeconds : JumpArc.TapApexSeconds;
        // Distance to run until the runner's middle is under the obstacle's. Lay measures from the
        // runner's back edge, so half the runner's width comes off and half the obstacle's is
        // added; with equal widths it is just the 3 units ahead.
        var middle = ahead + JumpCourse.WidthOf(kind) / 2 - JumpCourse.RunnerWidth / 2;
        // At 4 units a second, 3 units take 0.75 s, and the jump must start its rise time before
        // that for its top to come at the middle.
        var takeOff = middle / JumpCourse.StartSpeed - toApex;
        // A tap is held for one frame; 0.3 s is long enough for the full height.
        var hold = press == Press.Full ? 0.3f : JumpRig.Dt;
        rig.Run(2f, t => press != Press.None && t >= takeOff && t < takeOff + hold);
        Assert.Equal(crashes ? 2 : 3, rig.Bottom.hearts);
        // Going under a bar without jumping counts as clean too, so the streak rises to 1 there as
        // it does after a jump.
        Assert.Equal(crashes ? 0 : 1, rig.Bottom.streak);
        Assert.Equal(3, rig.Top.hearts);
    }

    [Fact]
    public void A_crash_gives_a_second_of_grace_and_the_course_goes_on()
    {
        using var rig = new JumpRig();
        // Met at about 0.18 s, 0.68 s (in the grace second) and 1.4 s (after it).
        JumpRig.Lay(rig.Bottom, ObstacleKind.Crate, 1f);
        JumpRig.Lay(rig.Bottom, ObstacleKind.Wall, 3f);
        JumpRig.Lay(rig.Bottom, ObstacleKind.Crate, 6f);
        rig.Run(0.3f);
        Assert.Equal(2, rig.Bottom.hearts);
        Assert.True(rig.Bottom.InGrace);
        // Brings the race to 1.25 s, after the grace from the crash at 0.18 s has run out and
        // before the last crate is met at 1.4 s.
        rig.Run(0.95f);
        Assert.Equal(2, rig.Bottom.hearts);
        Assert.False(rig.Bottom.InGrace);
        rig.Run(0.6f);
        Assert.Equal(1, rig.Bottom.hearts);
        Assert.Equal(new[] { "crash BottomHalf", "crash BottomHalf" }, rig.Events);
        // Passing through the wall in the grace second was not clean: no streak from it.
        Assert.Equal(0, rig.Bottom.streak);
    }

    [Fact]
    public void Ten_clean_obstacles_in_a_row_send_a_crate_that_falls_in_ahead_of_the_other_runner()
    {
        using var rig = new JumpRig();
        // One short of the streak that sends a crate, so a single clean obstacle is enough; the
        // bar is cleared by just running on.
        rig.Bottom.streak = JumpLane.StreakToSend - 1;
        JumpRig.Lay(rig.Bottom, ObstacleKind.Bar, 0.5f);
        rig.Run(0.35f);
        Assert.Contains("sent BottomHalf", rig.Events);
        Assert.Equal(0, rig.Bottom.streak);
        var (kind, ahead, falling) = Assert.Single(rig.Obstacles(rig.Top));
        Assert.Equal(ObstacleKind.SentCrate, kind);
        Assert.True(falling > 0, "shown coming down");
        // The crate comes in at the drop point, and the race may have gone on for a few frames
        // since, so it can be up to 0.5 units nearer by now.
        Assert.InRange(ahead, JumpLane.DropAt - JumpLane.RunnerAt - 0.5f, JumpLane.DropAt - JumpLane.RunnerAt);
        Assert.DoesNotContain(rig.Obstacles(rig.Bottom), o => o.Kind == ObstacleKind.SentCrate);

        rig.Run(JumpLane.DropSeconds);
        Assert.Equal(0, rig.Obstacles(rig.Top).Single().Falling);
        // Looks for exactly one "landed" among the events; the "sent" before it does not disturb
        // the check.
        Assert.Single(rig.Events, "landed");
        // It is a crate like any other: standing still, the other runner crashes into it.
        rig.Run(1.2f);
        Assert.Equal(2, rig.Top.hearts);
    }

    [Fact]
    public void A_sent_crate_waits_for_room_rather_than_landing_on_top_of_an_obstacle()
    {
        using var rig = new JumpRig();
        // The wall lies 0.3 units beyond the drop point and moves towards the runner, so it passes
        // through the very place where the crate would land.
        JumpRig.Lay(rig.Top, ObstacleKind.Wall, JumpLane.DropAt - JumpLane.RunnerAt + 0.3f);
        rig.Top.pendingCrates = 1;
        rig.Run(0.2f, topHeld: _ => false);
        Assert.DoesNotContain(rig.Obstacles(rig.Top), o => o.Kind == ObstacleKind.SentCrate);
        // The crate held back stays counted as pending, so it is delayed and not lost.
        Assert.Equal(1, rig.Top.pendingCrates);
        rig.Run(1.2f);
        var crate = Assert.Single(rig.Obstacles(rig.Top), o => o.Kind == ObstacleKind.SentCrate);
        var wall = rig.Obstacles(rig.Top).Single(o => o.Kind == ObstacleKind.Wall);
        // Measured from the wall's far edge to the crate. The pace only rises from the start, so
        // the gap at the starting pace is the least it may be, with 0.01 for rounding.
        Assert.True(crate.Ahead - (wall.Ahead + JumpCourse.WallWidth) >= JumpLane.SentGapSeconds * JumpCourse.StartSpeed - 0.01f);
        Assert.Equal(0, rig.Top.pendingCrates);
    }

    [Fact]
    public void Both_last_hearts_lost_in_one_frame_give_both_a_heart_back_and_the_next_lone_crash_decides_once()
    {
        using var rig = new JumpRig();
        rig.Bottom.hearts = rig.Top.hearts = 1;
        // Crates at the same distance on lanes that move in step are hit in the same frame, which
        // is what makes this a double loss.
        JumpRig.Lay(rig.Bottom, ObstacleKind.Crate, 1f);
        JumpRig.Lay(rig.Top, ObstacleKind.Crate, 1f);
        rig.Run(0.5f);
        Assert.Equal(new[] { "crash BottomHalf", "crash TopHalf", "revived" }, rig.Events);
        Assert.Equal(1, rig.Bottom.hearts);
        Assert.Equal(1, rig.Top.hearts);
        Assert.False(rig.Referee.ended);

        // Only Player 2 meets the next crate: Player 1 wins, once, however long the race is stepped on.
        JumpRig.Lay(rig.Top, ObstacleKind.Crate, 4f);
        JumpRig.Lay(rig.Bottom, ObstacleKind.Crate, 6f);
        rig.Run(3f);
        Assert.Equal(new[] { "crash BottomHalf", "crash TopHalf", "revived", "crash TopHalf", "won Player 1" }, rig.Events);
        Assert.True(rig.Referee.ended);
        Assert.Equal(1, rig.Bottom.hearts);
    }
}

/// <summary>
/// Checks how presses become jumps: a hold counts once, and a press made shortly before landing is
/// kept until the runner is down.
/// </summary>
[Collection(SceneCollection.Name)]
public class JumpPressTests
{
    [Fact]
    public void A_press_held_on_jumps_once_and_each_fresh_press_jumps_again_even_one_made_just_before_landing()
    {
        using var rig = new JumpRig();
        var jumps = 0;
        // Held in a variable so that the same delegate can be taken off the static hub at the end;
        // left there, it would go on counting jumps of later races.
        JumpMasterEvents.Jumped counted = () => jumps++;
        JumpMasterEvents.OnJumpedListeners.Add(counted);
        try
        {
            rig.Run(3f, _ => true);
            Assert.Equal(1, jumps);
            Assert.False(rig.Bottom.Airborne);
            // One frame without a press, so that the tap that follows is a fresh press and not the
            // old hold going on.
            rig.Run(JumpRig.Dt);

            // A tap, then a second tap 3 frames before that hop lands: both jump, the second on landing.
            var landsAt = 2 * JumpArc.TapApexSeconds;
            rig.Run(1.5f, t => t < JumpRig.Dt || (t >= landsAt - 3 * JumpRig.Dt && t < landsAt - 2 * JumpRig.Dt));
            // One jump from the long hold and two from the taps; the second tap is already
            // released when the runner lands.
            Assert.Equal(3, jumps);
        }
        finally
        {
            JumpMasterEvents.OnJumpedListeners.Remove(counted);
        }
    }
}
