/*
 * Measures how well computer runners play at each level over 30 s of race. Run seats a computer on
 * one half, loads the scene and returns its crashes, the obstacles met and the touches outside its
 * half. One test holds those figures against limits per level, the other compares EASY with HARD
 * over the same seeds.
 */
using Tandemora.Cpu;
using Tandemora.Games.JumpMaster;
using Tandemora.Tests.Support;
using Xunit.Abstractions;

namespace Tandemora.Tests.JumpMaster;

[Collection(SceneCollection.Name)]
public class JumpCpuTests
{
    private readonly ITestOutputHelper _out;

    public JumpCpuTests(ITestOutputHelper output) => _out = output;

    /// <summary>A computer on one lane for the first 30 s of running, the other lane idle, both kept in the race whatever they meet: its crashes and its presses' halves.</summary>
    private (int Crashes, int Cleared, int Stray) Run(CpuLevel level, bool top, int seed)
    {
        using var g = new GameHarness(seed: seed);
        var own = top ? ScreenSide.TopHalf : ScreenSide.BottomHalf;
        // The seat is chosen before the scene loads, so the race starts with the computer already
        // on that half.
        PlayerSeats.Of(g.Runtime).Choose(own, Seat.Computer(level));
        g.Runtime.LoadSceneImmediately(7);
        g.RunFrames(2);
        var referee = g.Find<JumpReferee>();
        var lane = top ? referee.top! : referee.bottom!;
        var idle = top ? referee.bottom! : referee.top!;
        var stray = 0;
        // The condition is called as the frames run, so it also does the work of each frame: it
        // refills both lanes' hearts, which keeps the race from ending, and counts stray touches.
        // A touch held outside the half counts again every time it is seen.
        Assert.True(g.RunUntil(() =>
        {
            idle.hearts = lane.hearts = 3;
            foreach (var touch in g.Runtime.Input.Touches)
            {
                if (touch.Source == TouchSource.Computer && !HalfSplit.Owns(g.Runtime.Camera, touch, own, out _)) stray++;
            }

            return referee.elapsed >= 30;
        }, 60 * 40));
        // CourseTaken counts the obstacles that came from the course, crashed into or not,
        // although the tuple calls it Cleared.
        return (lane.crashes, lane.CourseTaken, stray);
    }

    [Theory]
    [InlineData(CpuLevel.Hard, false, 1)]
    [InlineData(CpuLevel.Hard, true, 1)]
    [InlineData(CpuLevel.Normal, false, 2)]
    [InlineData(CpuLevel.Normal, true, 2)]
    public void A_computer_runner_clears_the_course_by_its_level_and_presses_only_on_its_own_half(CpuLevel level, bool top, int mostCrashes)
    {
        foreach (var seed in new[] { 3, 8, 13 })
        {
            var (crashes, cleared, stray) = Run(level, top, seed);
            // Written before the checks, so the figures are there when one of them fails.
            _out.WriteLine($"{level} {(top ? "top" : "bottom")} seed {seed}: {crashes} crashes over {cleared} obstacles");
            Assert.Equal(0, stray);
            // A run that met few obstacles would keep within the crash limit without proving
            // anything.
            Assert.True(cleared >= 12, $"only {cleared} obstacles came");
            Assert.True(crashes <= mostCrashes, $"{level}: {crashes} crashes in 30 s, seed {seed}");
        }
    }

    [Fact]
    public void An_easy_runner_crashes_more_than_a_hard_one_on_the_same_courses()
    {
        int easy = 0, hard = 0;
        foreach (var seed in new[] { 3, 8, 13, 21 })
        {
            easy += Run(CpuLevel.Easy, false, seed).Crashes;
            hard += Run(CpuLevel.Hard, false, seed).Crashes;
        }

        _out.WriteLine($"EASY {easy}, HARD {hard} crashes over four 30 s courses");
        // The margin is on the sum of four runs, so EASY must crash 1.5 times more per course on
        // average; a single close course does not fail the test.
        Assert.True(easy >= hard + 6, $"EASY {easy}, HARD {hard}");
    }
}
