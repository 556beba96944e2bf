/*
 * Checks the obstacle course by itself and as the two lanes show it. Course draws obstacles
 * straight from a generator to test repeatability, mix and spacing, while the match test steps
 * both lanes through a JumpRig and compares what lies on them. The last test ties the pace as a
 * function of time to the pace as a function of distance, which the gap check relies on.
 */
using Tandemora.Games.JumpMaster;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.JumpMaster;

[Collection(SceneCollection.Name)]
public class JumpCourseTests
{
    private static List<Obstacle> Course(int seed, int n)
    {
        var g = new JumpCourse.Generator(seed);
        return Enumerable.Range(0, n).Select(_ => g.Next()).ToList();
    }

    [Fact]
    public void A_seed_makes_one_course_of_every_kind_with_fair_gaps_and_another_seed_another()
    {
        var a = Course(5, 400);
        Assert.Equal(a, Course(5, 400));
        Assert.NotEqual(a.Take(20), Course(6, 20));
        foreach (var kind in new[] { ObstacleKind.Crate, ObstacleKind.Wall, ObstacleKind.Pit, ObstacleKind.Bar })
        {
            // An even share of 400 among four kinds is 100; the bounds allow 40 either way.
            Assert.InRange(a.Count(o => o.Kind == kind), 60, 140);
        }

        for (var i = 1; i < a.Count; i++)
        {
            // The gap runs from the end of one obstacle to the start of the next, and dividing by
            // the pace there turns it into seconds, so it stays fair as the race speeds up.
            var gapSeconds = (a[i].At - a[i - 1].End) / JumpCourse.SpeedAt(a[i - 1].End);
            Assert.InRange(gapSeconds, JumpCourse.MinGapSeconds - 0.01f, JumpCourse.MaxGapSeconds + 0.01f);
            Assert.False(i >= 2 && a[i].Kind == a[i - 1].Kind && a[i].Kind == a[i - 2].Kind, $"three {a[i].Kind} in a row at {i}");
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    public void Both_lanes_of_a_match_show_the_same_obstacles_at_the_same_distances(int seed)
    {
        // A null courseAt keeps the course the scene began with, where the default would put it
        // far out of reach.
        using var rig = new JumpRig(seed, courseAt: null);
        // Player 1 presses at random, Player 2 never: the lanes' hearts differ, their courses do not.
        var dice = new System.Random(seed);
        for (var second = 0; second < 40 && !rig.Referee.ended; second++)
        {
            rig.Run(1f, _ => dice.Next(8) == 0);
            Assert.Equal(rig.Obstacles(rig.Bottom), rig.Obstacles(rig.Top));
        }

        // Without this, comparing two empty lanes would pass.
        Assert.True(rig.Bottom.CourseTaken >= 3, "the course came by");
        Assert.Equal(rig.Bottom.CourseTaken, rig.Top.CourseTaken);
    }

    [Fact]
    public void The_pace_starts_at_four_and_rises_0_3_every_five_seconds()
    {
        Assert.Equal(4f, JumpCourse.SpeedAfter(0));
        Assert.Equal(4.3f, JumpCourse.SpeedAfter(5), 3);
        Assert.Equal(7f, JumpCourse.SpeedAfter(50), 3);
        // The distance form agrees with the time form: after 50 s the runners have gone 4·50 + 0.03·50².
        Assert.Equal(7f, JumpCourse.SpeedAt(4 * 50 + 0.03f * 50 * 50), 3);
    }
}
