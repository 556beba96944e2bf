/*
 * Checks how raw frame times become game time and fixed steps, by ticking a small runtime and
 * reading its clock and a probe's journal. Steps last 1/120 s, so their number per frame depends
 * on the scaled delta and on any remainder carried over. No test reads a real clock.
 */
namespace Tandemora.Engine.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// The 5-second row gives a delta of 0.1 s, hence 0.1 × 120 = 12 steps; negative and NaN input
    /// count as zero.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1.0, 1.0 / 60, 2)]
    [InlineData(1.0 / 60, 0.5, 1.0 / 120, 1)]
    [InlineData(1.0 / 60, 0.0, 0.0, 0)]
    [InlineData(5.0, 1.0, 0.1, 12)] // a stall is clamped: no burst of steps
    [InlineData(-1.0, 1.0, 0.0, 0)]
    [InlineData(double.NaN, 1.0, 0.0, 0)]
    public void A_frame_scales_and_clamps_its_delta_and_runs_whole_fixed_steps(double raw, double scale, double delta, int steps)
    {
        var j = new Journal();
        var rt = TestRuntime.WithScene(s => s.Create("p").AddProbe(j));
        rt.Time.TimeScale = scale;
        var before = rt.Time.Now;

        rt.Tick(raw);

        Assert.Equal(delta, rt.Time.DeltaTimeD, 9);
        Assert.Equal(before + delta, rt.Time.Now, 9);
        Assert.Equal(steps, j.Of("p.step").Length);
        Assert.Single(j.Of("p.frame"));
    }

    [Fact]
    public void Short_frames_carry_their_remainder_to_the_next_step()
    {
        var j = new Journal();
        var rt = TestRuntime.WithScene(s => s.Create("p").AddProbe(j));

        // 8 × 1/240 s is 1/30 s, or four steps: one for every second frame.
        rt.RunFrames(8, 1.0 / 240);

        Assert.Equal(4, j.Of("p.step").Length);
        Assert.Equal(8, j.Of("p.frame").Length);
    }

    [Fact]
    public void The_driver_counts_frames_not_wall_clock_time()
    {
        var rt = TestRuntime.WithScene(_ => { });

        Assert.Equal(60, rt.RunSeconds(1.0));
        Assert.Equal(60, rt.Time.FrameIndex);
        Assert.Equal(1.0, rt.Time.Now, 9);
        Assert.True(rt.RunUntil(() => rt.Time.FrameIndex == 75, 20));
        Assert.Equal(75, rt.Time.FrameIndex);
        Assert.False(rt.RunUntil(() => false, 10));
        Assert.Equal(85, rt.Time.FrameIndex);
    }
}
