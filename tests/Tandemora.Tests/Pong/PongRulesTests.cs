/*
 * Checks the rules around a Pong goal: who scores, when the match ends, how the ball is served
 * again and which half lights up. Most tests raise the static PongEvents directly instead of
 * playing a ball into the goal, then run game time and look at the scene. Ordering matters here,
 * both among the events of the last goal and in the delays that follow it. Handlers added to the
 * static events are removed in finally blocks so they do not outlive their test.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Pong;

[Collection(SceneCollection.Name)]
public class PongRulesTests
{
    [Theory]
    [InlineData(Goals.GoalSide.Top, "Player 1")]
    [InlineData(Goals.GoalSide.Bottom, "Player 2")]
    public void The_tenth_goal_ends_the_match_then_names_the_winner_and_only_then_the_label_shows_ten(Goals.GoalSide side, string winner)
    {
        using var g = new GameHarness(startScene: 1);
        var ui = g.Find<ScoreUI>();
        var label = side == Goals.GoalSide.Top ? ui.player1Score! : ui.player2Score!;
        var order = new List<string>();
        // The handlers read the label as they are called, which records what it showed at that
        // moment and not at the end.
        PongEvents.GameOver ended = () => order.Add("ended, label " + label.Text);
        PongEvents.GameWon won = p => order.Add("won " + p + ", label " + label.Text);
        PongEvents.OnGameEnded += ended;
        PongEvents.OnGameWon += won;
        try
        {
            // The goals are raised with no frames between them, so the whole sequence must happen
            // inside the event calls.
            for (var i = 0; i < 10; i++) PongEvents.ScoredGoal(side);
        }
        finally
        {
            PongEvents.OnGameEnded -= ended;
            PongEvents.OnGameWon -= won;
        }

        // Both events of the tenth goal still see 9, so a listener must not take the final score
        // from the label.
        Assert.Equal(new[] { "ended, label 9", "won " + winner + ", label 9" }, order);
        Assert.Equal("10", label.Text);
    }

    [Fact]
    public void After_the_final_goal_the_ball_leaves_for_good_but_the_serve_sound_and_burst_still_come()
    {
        using var g = new GameHarness(startScene: 1);
        var ball = g.Entity("Ball");
        var keeper = g.Find<PongScoreManager>();
        // With nine goals already counted, the single Top goal below is the tenth and ends the
        // match.
        keeper.player1Score = 9;
        g.RunFrames(1);
        // Clears earlier sounds, so those found later must come from this goal.
        g.Audio.Clear();
        var goalAt = g.Runtime.Time.Now;

        PongEvents.GoalScoredMethod();
        PongEvents.ScoredGoal(Goals.GoalSide.Top);
        Assert.True(g.Find<PongManager>().hasGameEnded);
        Assert.Contains("goal", g.Audio.Played);

        Assert.True(g.RunUntil(() => !ball.ActiveSelf, 30));
        Assert.InRange(g.Runtime.Time.Now - goalAt, 0.14, 0.2);
        // The serve sound comes about a second after the ball is hidden, although no ball will be
        // served.
        Assert.True(g.RunUntil(() => g.Audio.Played.Contains("ball-spawn"), 90));
        Assert.InRange(g.Runtime.Time.Now - goalAt, 1.13, 1.2);
        Assert.Contains(g.Runtime.Entities, e => e.Name == "ServeBurst" && e.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        // Waits well past the serve sound to show that the ball is not switched on again late.
        g.RunSeconds(1.5);
        Assert.False(ball.ActiveSelf);
    }

    [Fact]
    public void A_goal_re_serves_from_the_centre_at_the_start_speed()
    {
        using var g = new GameHarness(startScene: 1);
        var ball = g.Find<Ball>();
        g.RunSeconds(4.1);
        // Stands for a ball that hits have sped up; the goal must put the speed back to its start
        // value.
        ball.ballSpeed = 11;
        PongEvents.GoalScoredMethod();
        g.RunSeconds(1.2);
        Assert.True(ball.Entity.ActiveSelf);
        Assert.Equal(ball.startBallSpeed, ball.ballSpeed);
        // The ball is active before it moves, so the test waits for the launch. One frame later it
        // must still be near the centre, which shows where it was served from.
        Assert.True(g.RunUntil(() => ball.rBall!.Velocity.Length() > 7, 30));
        g.RunFrames(1);
        Assert.Equal(ball.startBallSpeed, ball.rBall!.Velocity.Length(), 2);
        Assert.True(ball.Transform.Position2D.Length() < 0.5f);
    }

    [Fact]
    public void Only_the_ball_scores_in_a_goal_strip()
    {
        using var g = new GameHarness(startScene: 1);
        var goal = g.Entity("GoalTop").GetComponent<Goals>()!;
        var goals = 0;
        PongEvents.Scored counted = () => goals++;
        PongEvents.GoalScored += counted;
        try
        {
            // The paddle goes first, while the count is 0, so a strip that counted any collider
            // fails here.
            Hooks.Trigger(goal, g.Entity("TopPaddle").GetComponent<Collider>()!);
            Assert.Equal(0, goals);
            Hooks.Trigger(goal, g.Entity("Ball").GetComponent<Collider>()!);
            Assert.Equal(1, goals);
        }
        finally
        {
            PongEvents.GoalScored -= counted;
        }
    }

    [Fact]
    public void The_first_serve_leaves_four_seconds_after_the_first_frame_on_a_diagonal_at_the_held_speed()
    {
        using var g = new GameHarness(startScene: 1);
        var ball = g.Find<Ball>();
        // The checks at 3.95 s and about 4.05 s bracket the serve: still at rest, then moving.
        g.RunSeconds(3.95);
        Assert.Equal(Vector2.Zero, ball.rBall!.Velocity);
        g.RunSeconds(0.1);
        var v = ball.rBall.Velocity;
        Assert.Equal(ball.ballSpeed, v.Length(), 2);
        Assert.Equal(MathF.Abs(v.X), MathF.Abs(v.Y), 2);
    }

    [Fact]
    public void A_goal_lights_the_scorers_half_briefly()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        var bottom = g.Entity("BottomFlash").GetComponent<SpriteRenderer>()!;
        var top = g.Entity("TopFlash").GetComponent<SpriteRenderer>()!;
        PongEvents.ScoredGoal(Goals.GoalSide.Top);
        // A goal at the top belongs to Player 1, whose half is the bottom one. It must light
        // within the event call, before another frame runs.
        Assert.True(bottom.Visible);
        Assert.False(top.Visible);
        Assert.Equal(Tandemora.Scenes.Palette.Player1.R, bottom.Color.R);
        g.RunSeconds(0.6);
        Assert.False(bottom.Visible);
    }
}
