/*
 * Builds the Pong match as a set of entities whose components then run the play. Build lays out
 * the field, walls, goals, labels, paddles and ball, then adds the referee, score keeper, effects,
 * sounds and menus. The components meet through the references set here and through PongEvents.
 * Order counts where a later call takes an earlier result: the ball goes to the referee, the score
 * labels to the final score, the rules to the pause menu.
 */
using Tandemora.Feedback;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 1, Pong in portrait: a paddle at each end, solid side walls, a goal strip behind each paddle.
/// Speeds are set for a keyboard player: a first serve at 7.5 units/s that climbs to 12 over a rally, and past 12 hits to 18.
/// </summary>
public static class PongScene
{
    /// <summary>
    /// Used with both signs, so the paddles mirror each other, 0.7 units in front of the goal
    /// centres at 4.9.
    /// </summary>
    public const float PaddleY = 4.2f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.CentreLine(s);
        // Keyboard fingers stop where even the narrowest paddle still covers the corner beside the wall.
        foreach (var finger in s.Runtime.Input.Fingers) finger.EdgeMargin = 0.4f;
        SceneKit.UiSounds(s);

        SceneKit.Wall(s, Walls.WallType.WallLeft);
        SceneKit.Wall(s, Walls.WallType.WallRight);
        Goal(s, Goals.GoalSide.Top, Palette.Player2);
        Goal(s, Goals.GoalSide.Bottom, Palette.Player1);

        var flash = s.Create("GoalFlash", 0, 0).AddComponent<Tandemora.Games.Pong.GoalFlash>();
        // Centred at half the half-height and one half-height tall, so it covers the field from
        // the centre line to the bottom edge; the top one mirrors it.
        flash.bottomHalf = SceneKit.Rect(s, "BottomFlash", 0, -SceneKit.HalfHeight / 2, 2 * SceneKit.HalfWidth, SceneKit.HalfHeight, Palette.Player1.WithAlpha(0), order: DrawLayer.Field + 40);
        flash.topHalf = SceneKit.Rect(s, "TopFlash", 0, SceneKit.HalfHeight / 2, 2 * SceneKit.HalfWidth, SceneKit.HalfHeight, Palette.Player2.WithAlpha(0), order: DrawLayer.Field + 40);
        flash.bottomHalf.Visible = flash.topHalf.Visible = false;

        var p1Score = SceneKit.Label(s, "Player1Score", 0, -1.4f, "0", 1.3f, Palette.Player1.WithAlpha(0.6f), TextOwner.BottomPlayer, order: DrawLayer.Board);
        var p2Score = SceneKit.Label(s, "Player2Score", 0, 1.4f, "0", 1.3f, Palette.Player2.WithAlpha(0.6f), TextOwner.TopPlayer, order: DrawLayer.Board);
        p1Score.Shadow = p2Score.Shadow = false;
        var scoreUi = s.Create("ScoreUI", 0, 0).AddComponent<ScoreUI>();
        scoreUi.player1Score = p1Score;
        scoreUi.player2Score = p2Score;

        MakePaddle(s, Tags.BottomPaddle, -PaddleY, ScreenSide.BottomHalf, Palette.Player1);
        MakePaddle(s, Tags.TopPaddle, PaddleY, ScreenSide.TopHalf, Palette.Player2);
        var ball = MakeBall(s);

        var referee = s.Create("PongManager", 0, 0);
        // PongManager reads pongBall only in its queued re-serve steps, so setting it after
        // AddComponent is in time; left null, those steps return and no ball comes back.
        referee.AddComponent<PongManager>().pongBall = ball;
        s.Create("PongScoreManager", 0, 0).AddComponent<PongScoreManager>();

        var fx = s.Create("ParticleFX", 0, 0).AddComponent<ParticleFX>();
        fx.m_part01 = SceneKit.Burst(s, "ServeBurst", Palette.Neutral, count: 22, speedMin: 2.5f, speedMax: 5.5f, size: 0.1f, life: 0.5f);
        fx.m_part02 = SceneKit.Burst(s, "HitBurst", Palette.Accent, count: 9, speedMin: 1.2f, speedMax: 3.2f, size: 0.09f, life: 0.3f);
        // Made now, so that no run of quick hits clones a burst mid-rally.
        s.Runtime.PoolOf(fx.m_part01).Reserve(4);
        s.Runtime.PoolOf(fx.m_part02).Reserve(8);

        // Keep this order in step with OnClip01 to OnClip05 in PongDuel: hit, shrink, growth,
        // spawn, goal.
        SceneKit.Sounds(s, GameClips.BallHit, GameClips.PaddleShrink, GameClips.PaddleGrow, GameClips.BallSpawn, GameClips.Goal);
        SceneKit.ControlHints(s, "{left} / {right}  move", -3.2f, 3.2f);
        SceneKit.Countdown(s);
        SceneKit.FinalScore(s, SceneKit.WinnerScreen(s), p1Score, p2Score);
        var rules = SceneKit.Rules(s, "PONG", "Send the ball past the other paddle.\nPaddles narrow after a few hits;\na long rally speeds the ball up.\nFirst to 10 points wins.", "{left} / {right}  move");
        SceneKit.PauseMenu(s, rules);
    }

    /// <summary>
    /// The colour is that of the player guarding the strip, not the one who scores there: ScoreUI
    /// counts a ball in the Top goal for Player 1.
    /// </summary>
    private static void Goal(SceneBuilder s, Goals.GoalSide side, Color guard)
    {
        var e = s.Create("Goal" + side, 0, side == Goals.GoalSide.Top ? 4.9f : -4.9f);
        e.Transform.LocalScale = new Vector3(1, 0.3f, 1);
        e.AddComponent<BoxCollider>().IsTrigger = true;
        e.AddComponent<Goals>().goalSide = side;
        SceneKit.Sprite(e, ShapeKind.Rectangle, guard.WithAlpha(0.12f), DrawLayer.Field + 20);
    }

    private static void MakePaddle(SceneBuilder s, string tag, float y, ScreenSide side, Color colour)
    {
        var e = s.Create(tag, 0, y);
        e.Tag = tag;
        e.Transform.LocalScale = new Vector3(1.4f, 0.2f, 1);
        var body = e.AddComponent<Rigidbody>();
        body.Kind = BodyKind.Kinematic;
        var c = e.AddComponent<BoxCollider>();
        c.Restitution = 1;
        c.Friction = 0;
        SceneKit.Sprite(e, ShapeKind.RoundedRectangle, colour, DrawLayer.Units + 10, glow: 0.12f, roundness: 1f);
        var paddle = e.AddComponent<Paddle>();
        paddle.shrinkSizeBy = 0.25f;
        // Half of this is 0.35, the reach that the fingers' EdgeMargin of 0.4 in Build relies on;
        // change the two together.
        paddle.minPaddleSize = 0.7f;
        paddle.TimeToMaxGrowth = 5;
        var controls = e.AddComponent<Controls>();
        controls.target = e;
        controls.mySide = side;
    }

    private static Ball MakeBall(SceneBuilder s)
    {
        var e = s.Create("Ball", 0, 0);
        e.Tag = Tags.PongBall;
        e.Transform.LocalScale = new Vector3(0.28f, 0.28f, 1);
        var body = e.AddComponent<Rigidbody>();
        body.Mass = 1;
        body.FixedRotation = true;
        // At 18 units/s the ball covers 0.3 units in a sixtieth of a second, more than the
        // paddle's 0.2 thickness, so checks at separate positions alone could miss a hit.
        body.ContinuousCollision = true;
        var c = e.AddComponent<CircleCollider>();
        c.Restitution = 1;
        c.Friction = 0;
        SceneKit.Sprite(e, ShapeKind.Circle, Palette.Neutral, DrawLayer.Units + 12, glow: 0.15f);
        var ball = e.AddComponent<Ball>();
        ball.ballLaunchForce = 720;
        ball.ballSpeed = 7.5f;
        ball.startBallSpeed = 7.5f;
        // From 7.5, five steps of 0.8 give 11.5 and a sixth would pass the 12 cap.
        ball.ballSpeedAmtToAdd = 0.8f;
        ball.maxBallSpeed = 12f;
        ball.rallyMaxBallSpeed = 18f;
        return ball;
    }
}
