/*
 * Tests the paddle game's ball and paddles: bounce angles, speed-ups, goals, paddle widths and
 * touch input. Some tests call the contact hook directly, which gives exact control over the
 * number and place of hits without waiting for physics; others run frames so that walls, goals and
 * timers act for themselves. Court starts scene 1 and hands out the ball and both paddles. The
 * PongEvents handlers are static and outlive a game, so a test that subscribes must unsubscribe in
 * a finally block or its counter would go on hearing later tests.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Pong;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which matters here
/// because a goal or hit raised by another game would reach the same static events.
/// </summary>
[Collection(SceneCollection.Name)]
public class BallAndPaddleTests
{
    /// <summary>
    /// The caller must dispose the returned game. One frame is run before the entities are looked
    /// up.
    /// </summary>
    private static (GameHarness G, Ball Ball, Entity Top, Entity Bottom) Court()
    {
        var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        return (g, g.Find<Ball>(), g.Entity("TopPaddle"), g.Entity("BottomPaddle"));
    }

    /// <summary>
    /// At the paddle's end the ball leaves with half as much sideways speed as upward speed:
    /// atan(0.5) is 26.565 degrees. The offset of 0.7 is half of the 1.4 width, and the centre
    /// sends the ball straight up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.7f, -26.565f)] // the left end of a 1.4-wide paddle
    [InlineData(0.7f, 26.565f)]
    public void A_paddle_sends_the_ball_off_at_an_angle_set_by_where_it_struck_at_exactly_the_held_speed(float offset, float degreesFromVertical)
    {
        var (g, ball, _, bottom) = Court();
        using var _g = g;
        ball.Transform.Position = new Vector3(bottom.Transform.Position.X + offset, -4f, 0);
        // The incoming speed is about 3.6 and the direction is rightward in every row, so a result
        // that kept either would fail.
        ball.rBall!.Velocity = new Vector2(3, -2);
        Hooks.Contact(ball, bottom.GetComponent<Collider>()!);
        var v = ball.rBall.Velocity;
        Assert.Equal(ball.ballSpeed, v.Length(), 3);
        Assert.True(v.Y > 0);
        // Atan2 takes X first here, which measures the angle from the vertical, positive to the
        // right, instead of from the X axis.
        Assert.Equal(degreesFromVertical, MathF.Atan2(v.X, v.Y) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void The_top_paddle_sends_the_ball_down()
    {
        var (g, ball, top, _) = Court();
        using var _g = g;
        ball.Transform.Position = new Vector3(0, 4f, 0);
        Hooks.Contact(ball, top.GetComponent<Collider>()!);
        Assert.True(ball.rBall!.Velocity.Y < 0);
    }

    [Fact]
    public void A_ball_caught_behind_a_paddle_in_the_corner_goes_on_into_the_goal_instead_of_sticking_there()
    {
        var (g, ball, top, _) = Court();
        using var _g = g;
        // Position and velocity are set by hand afterwards, so where the ball went in this time
        // doesn't matter.
        g.RunSeconds(4.5);
        var goals = 0;
        PongEvents.Scored onGoal = () => goals++;
        PongEvents.GoalScored += onGoal;
        try
        {
            // A paddle that slid over late: the ball is past its face, between its back, the side wall and the goal.
            top.Transform.Position = new Vector3(2.41f, top.Transform.Position.Y, 0);
            ball.Transform.Position = new Vector3(2.65f, 4.48f, 0);
            // Heads down and to the right, away from the top goal and into the paddle's back, at a
            // speed of about 12. The ball has to find its way out by bouncing.
            ball.rBall!.Velocity = new Vector2(3.9f, -11.3f);
            Assert.True(g.RunUntil(() => goals > 0, 60), "the ball leaves the corner through the goal");
        }
        finally
        {
            PongEvents.GoalScored -= onGoal;
        }
    }

    [Fact]
    public void No_speed_up_comes_in_the_first_four_paddle_hits_and_none_passes_the_maximum()
    {
        var (g, ball, _, bottom) = Court();
        using var _g = g;
        // The usual speed-ups alone: a long rally's own is the next test's.
        ball.longRallyHits = int.MaxValue;
        var paddle = bottom.GetComponent<Collider>()!;
        for (var round = 0; round < 200; round++)
        {
            var before = ball.ballSpeed;
            // Each round starts with the counter at zero; the loop further down hits until it
            // returns there, which marks the end of a cycle. The four hits between must leave the
            // speed untouched.
            Assert.Equal(0, ball.ballHitCount);
            for (var i = 0; i < 4; i++) Hooks.Contact(ball, paddle);
            Assert.Equal(before, ball.ballSpeed);
            while (ball.ballHitCount != 0) Hooks.Contact(ball, paddle);
            Assert.True(ball.ballSpeed <= ball.maxBallSpeed);
        }

        // Exact equality after 200 rounds shows that the speed reaches the maximum and is clamped
        // there, not merely kept below it.
        Assert.Equal(ball.maxBallSpeed, ball.ballSpeed);
    }

    [Fact]
    public void A_long_rally_speeds_the_ball_at_every_hit_past_the_usual_top_speed_up_to_its_own_and_a_goal_starts_afresh()
    {
        var (g, ball, _, bottom) = Court();
        using var _g = g;
        var paddle = bottom.GetComponent<Collider>()!;
        // Exactly longRallyHits contacts still count as a short rally; the one after them is the
        // first to get the rally's own speed-up.
        for (var i = 0; i < ball.longRallyHits; i++) Hooks.Contact(ball, paddle);
        Assert.True(ball.ballSpeed <= ball.maxBallSpeed);
        // The assertion above keeps the ball at or below maxBallSpeed, so this comes to
        // maxBallSpeed. The first long-rally hit therefore lands on that maximum plus one step,
        // even if the ball was still slower.
        var before = MathF.Max(ball.ballSpeed, ball.maxBallSpeed);
        Hooks.Contact(ball, paddle);
        Assert.Equal(before + ball.rallySpeedAmtToAdd, ball.ballSpeed, 4);
        for (var i = 0; i < 100; i++) Hooks.Contact(ball, paddle);
        Assert.Equal(ball.rallyMaxBallSpeed, ball.ballSpeed);
        Assert.True(ball.rallyMaxBallSpeed > ball.maxBallSpeed);

        // A goal serves afresh: the next rally starts at the start speed and is a short one again.
        ball.ResetBall();
        // Without the counter going back to zero, the hits below would count as a long rally and
        // push the speed past maxBallSpeed.
        Assert.Equal(0, ball.rallyHits);
        for (var i = 0; i < ball.longRallyHits; i++) Hooks.Contact(ball, paddle);
        Assert.True(ball.ballSpeed <= ball.maxBallSpeed);
    }

    [Fact]
    public void Every_contact_raises_the_hit_event_and_a_burst()
    {
        var (g, ball, _, _) = Court();
        using var _g = g;
        var hits = 0;
        PongEvents.BallHit onHit = () => hits++;
        PongEvents.OnBallHit += onHit;
        try
        {
            // A wall is used, not a paddle, to show that the event doesn't depend on what was
            // struck.
            Hooks.Contact(ball, g.Entity("WallWallLeft").GetComponent<Collider>()!);
        }
        finally
        {
            PongEvents.OnBallHit -= onHit;
        }

        Assert.Equal(1, hits);
        // Templates are left out because the burst's own template would satisfy the check without
        // any burst being raised.
        Assert.Contains(g.Runtime.Entities, e => e.Name == "HitBurst" && !e.IsTemplate);
    }

    [Fact]
    public void A_ball_in_play_stays_on_the_field_between_the_walls()
    {
        var (g, ball, _, _) = Court();
        using var _g = g;
        g.RunSeconds(4.2);
        // Mostly sideways, with only about a fifth of the speed going upward, so the ball meets
        // the side walls repeatedly before it can get near a goal.
        ball.rBall!.Velocity = Vector2.Normalize(new Vector2(5, 1)) * ball.ballSpeed;
        for (var i = 0; i < 120; i++)
        {
            g.RunFrames(1);
            Assert.InRange(ball.Transform.Position.X, -2.82f, 2.82f);
        }

        // Bouncing off the walls must neither slow the ball nor speed it up.
        Assert.Equal(ball.ballSpeed, ball.rBall.Velocity.Length(), 2);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    public void A_ball_through_a_goal_at_top_speed_waits_just_out_of_sight_and_comes_back_to_the_centre(float end, bool slowFrameAtTheGoal)
    {
        var (g, ball, top, bottom) = Court();
        using var _g = g;
        g.RunSeconds(4.5);
        var goals = 0;
        PongEvents.Scored onGoal = () => goals++;
        PongEvents.GoalScored += onGoal;
        try
        {
            var paddle = end > 0 ? top : bottom;
            // Moves the paddle out of the way: the ball starts at x 0.5 and drifts right, while
            // the paddle stands at -2.
            paddle.Transform.Position = new Vector3(-2f, paddle.Transform.Position.Y, 0);
            ball.ballSpeed = ball.rallyMaxBallSpeed;
            ball.Transform.Position = new Vector3(0.5f, end * 3.5f, 0);
            ball.rBall!.Velocity = Vector2.Normalize(new Vector2(0.3f, end)) * ball.ballSpeed;
            var furthest = 0f;
            for (var i = 0; i < 60 && ball.Entity.ActiveSelf; i++)
            {
                // A slow frame (the longest the clock lets through) as the ball meets the goal strip: the
                // goal is heard at its first physics step, the take-off waits from its end.
                var slow = slowFrameAtTheGoal && MathF.Abs(ball.Transform.Position.Y) is > 4.3f and < 4.7f;
                // A slow tick of 0.1 seconds covers six ordinary frames, so several physics steps
                // run between two looks at the ball.
                g.Runtime.Tick(slow ? 0.1 : 1.0 / 60);
                furthest = MathF.Max(furthest, MathF.Abs(ball.Transform.Position.Y));
            }

            Assert.False(ball.Entity.ActiveSelf, "the referee takes the ball off after the goal");
            Assert.Equal(1, goals);
            // Out of sight (half the field's height, its own radius) by at most one physics step's travel.
            var edge = g.Runtime.Camera.OrthographicSize + 0.5f * ball.Transform.LocalScale.Y;
            Assert.InRange(furthest, edge, edge + ball.rallyMaxBallSpeed / 120f);
            // Being active isn't enough, as the ball could be back but still at rest; it must also
            // be moving.
            Assert.True(g.RunUntil(() => ball.Entity.ActiveSelf && ball.rBall.Velocity.Length() > 1, 200), "served again");
            Assert.True(MathF.Abs(ball.Transform.Position.Y) < 1, "from the centre");
            // Checked again after the new serve, so that the ball's return can't have scored a
            // second time.
            Assert.Equal(1, goals);
        }
        finally
        {
            PongEvents.GoalScored -= onGoal;
        }
    }

    /// <summary>
    /// Ten seeds with ten cycles each give 100 samples. Every one must lie between 2 and 4, and
    /// together they must show all three values, so a fixed count would fail as well.
    /// </summary>
    [Fact]
    public void A_paddle_never_shrinks_on_the_first_hit_after_a_shrink_and_always_by_the_fourth()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 10; seed++)
        {
            using var g = new GameHarness(startScene: 1, seed: seed);
            g.RunFrames(1);
            var paddle = g.Entity("BottomPaddle").GetComponent<Paddle>()!;
            var ball = g.Entity("Ball").GetComponent<Collider>()!;
            for (var cycle = 0; cycle < 10; cycle++)
            {
                var hits = HitUntilShrink(paddle, ball);
                Assert.InRange(hits, 2, 4);
                seen.Add(hits);
            }
        }

        // A HashSet promises no order, so the values are sorted before they are compared.
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
    }

    [Fact]
    public void Widths_step_down_to_the_minimum_clamp_there_and_return_after_the_growth_time_held_by_pause()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        var e = g.Entity("BottomPaddle");
        var paddle = e.GetComponent<Paddle>()!;
        // Sets round numbers for the steps: from a width of 1 with a minimum of 0.5, the paddle
        // goes to 0.75, then 0.5, then stays at 0.5 with the clamp flag set.
        e.Transform.LocalScale = new Vector3(1, 0.2f, 1);
        paddle.startPaddleSize = 1;
        paddle.minPaddleSize = 0.5f;
        var ball = g.Entity("Ball").GetComponent<Collider>()!;
        var shrinks = 0;
        var grew = 0;
        PongEvents.PaddleShrink onShrink = () => shrinks++;
        PongEvents.PaddleGrowth onGrow = () => grew++;
        PongEvents.OnPaddleShrink += onShrink;
        PongEvents.OnPaddleGrowth += onGrow;
        try
        {
            var widths = new List<(float Width, bool Clamped)>();
            for (var n = 0; n < 3; n++)
            {
                HitUntilShrink(paddle, ball);
                // 0.2 seconds is short of the quarter-second delay and the further 0.1 passes it,
                // so the shrink is seen first pending and then done.
                g.RunSeconds(0.2);
                Assert.Equal(n, shrinks); // the shrink waits a quarter second
                g.RunSeconds(0.1);
                widths.Add((e.Transform.LocalScale.X, paddle.shrunkToLastSize));
            }

            Assert.Equal(new[] { (0.75f, false), (0.5f, false), (0.5f, true) }, widths);
            // The third shrink raises its event too, though the width no longer changes.
            Assert.Equal(3, shrinks);

            // With the time scale at 0, ten seconds of frames must not use up any of the growth
            // timer.
            g.Runtime.Time.TimeScale = 0;
            g.RunSeconds(10);
            Assert.Equal(0.5f, e.Transform.LocalScale.X);
            g.Runtime.Time.TimeScale = 1;
            // A single growth event takes the paddle from 0.5 straight back to its full width of
            // 1, not back through the steps.
            Assert.True(g.RunUntil(() => grew == 1, 60 * 6));
            Assert.InRange(paddle.timeToGrow, 0, 0.001);
            Assert.Equal(1f, e.Transform.LocalScale.X);
            Assert.False(paddle.shrunkToLastSize);
        }
        finally
        {
            PongEvents.OnPaddleShrink -= onShrink;
            PongEvents.OnPaddleGrowth -= onGrow;
        }
    }

    /// <summary>Hits the paddle until a shrink starts (its counter drops to 0 at once); returns the hits it took.</summary>
    private static int HitUntilShrink(Paddle paddle, Collider ball)
    {
        // Ten tries are more than the four a shrink may take. If none starts, int.MaxValue comes
        // back, which falls outside the range the counting test accepts.
        for (var hits = 1; hits <= 10; hits++)
        {
            // The paddle receives the contact here and the ball is the other party, the reverse of
            // the ball tests above.
            Hooks.Contact(paddle, ball);
            if (paddle.shrinkHitCounter == 0) return hits;
        }

        return int.MaxValue;
    }

    /// <summary>
    /// The values are finite, but multiplying two of about 1e30 exceeds the float limit of roughly
    /// 3.4e38 and gives infinity, which could then spread into the paddle's position.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue, 700f)]
    [InlineData(-1e30f, 700f)]
    [InlineData(270f, 1e30f)]
    public void A_finger_at_an_absurd_but_finite_point_never_sends_a_paddle_off_to_infinity(float x, float y)
    {
        using var g = new GameHarness(startScene: 1);
        g.RunSeconds(4);
        // An ordinary touch comes first, so the absurd point arrives as a move of the same finger,
        // number 1.
        g.Input.TouchPixels(1, new Vector2(270, 700));
        g.RunFrames(2);
        g.Input.TouchPixels(1, new Vector2(x, y));
        g.RunFrames(30);

        var paddle = g.Entity("TopPaddle").Transform.Position;
        // Both halves are needed: IsFinite rejects NaN and infinity, and the bound rejects a
        // position that is finite but far off the field.
        Assert.True(float.IsFinite(paddle.X) && MathF.Abs(paddle.X) < 10, $"{paddle}");
    }
}
