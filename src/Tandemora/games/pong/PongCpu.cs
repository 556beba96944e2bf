namespace Tandemora.Cpu;

/// <summary>
/// Plays a Pong paddle: reads where the ball is heading, slides its finger to meet it, and, as far as its
/// precision allows, meets it off-centre to send it away from the other paddle. Between returns it
/// drifts back towards the middle, the more the quicker it is.
/// </summary>
public partial class PongCpu : ComputerPlayer
{
    /// <summary>How many aim errors a return is misjudged by at <see cref="SlowBall"/>; a ball's course is hard to read.</summary>
    private const float Misjudging = 2.8f;

    /// <summary>The chance, on top of its level's mistakes, that an EASY player misreads a return's course.</summary>
    private const float EasyExtraMisreads = 0.12f;

    /// <summary>The speed (units a second) of a calm serve, against which faster balls are misjudged more.</summary>
    private const float SlowBall = 7.5f;

    private readonly ReactionDelay<PongView> seen = new();
    private Entity? ball;
    private Entity? paddle;
    private Entity? opponent;
    private Vector2 lastBall;
    private Vector2 lastVelocity;
    private bool lastSeen;
    private bool approaching;
    private float miss;

    protected override void OnFirstFrame()
    {
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive) continue;
            if (e.Tag == Tags.PongBall) ball = e;
            if (e.GetComponent<Controls>() is { target: { } target } controls)
            {
                if (controls.mySide == side) paddle = target;
                else opponent = target;
            }
        }
    }

    protected override void Observe(double now)
    {
        var view = new PongView { OpponentX = opponent?.Transform.Position.X ?? 0 };
        if (ball is { ActiveInHierarchy: true })
        {
            view.BallSeen = true;
            view.Ball = ball.Transform.Position2D;
            var dt = Time.DeltaTime;
            // A paused frame shows no motion; the ball is still seen as moving as it was.
            if (lastSeen) lastVelocity = dt > 0 ? (view.Ball - lastBall) / dt : lastVelocity;
            else lastVelocity = Vector2.Zero;
            view.BallVelocity = lastVelocity;
            lastBall = view.Ball;
        }

        lastSeen = view.BallSeen;
        seen.Push(now, view);
    }

    protected override void Decide(double now)
    {
        Hand.WantDown = true;
        if (paddle == null || Lapsing) return;
        ref readonly var view = ref seen.At(SeenAt);
        var comingIn = view.BallSeen && view.BallVelocity.Y * Outward > 0.5f;
        if (!comingIn)
        {
            // Between returns a practised player drifts back towards the middle; a beginner stays where it hit.
            approaching = false;
            var drift = Math.Clamp((0.45f - Profile.ReactionSeconds) / 0.3f, 0f, 1f);
            Hand.TargetX = Hand.X * (1 - drift);
            return;
        }

        if (!approaching)
        {
            // A fresh approach: how far this return is misjudged, more so the faster the ball comes.
            approaching = true;
            miss = AimMiss(Misjudging * view.BallVelocity.Length() / SlowBall);
            // A plain misreading of the ball's course (a beginner's); EASY misreads more often still, so that a
            // first-time player comes out ahead of it.
            if (Blunder() || (level == CpuLevel.Easy && Roll() < EasyExtraMisreads)) miss += AimMiss(2 * Misjudging);
        }

        var width = paddle.Transform.LossyScale.X;
        var radius = ball!.Transform.LossyScale.X * 0.5f;
        var limit = MainCamera.HalfWidth - radius;
        var face = paddle.Transform.Position.Y - Outward * (paddle.Transform.LossyScale.Y * 0.5f + radius);
        var v = view.BallVelocity;
        var t = (face - view.Ball.Y) / v.Y;
        // Already past the paddle's face: too late, and sliding the paddle onto it now would only wedge it.
        if (t < 0) return;
        var meetX = FieldGeometry.Fold(view.Ball.X, v.X * t, limit);
        Hand.TargetX = meetX - BestOffset(meetX, width, limit, view.OpponentX) + miss;
    }

    /// <summary>
    /// How far from the paddle's centre to meet the ball: the spot that sends it farthest from the other
    /// paddle, among those the player can still hit reliably with its aim error.
    /// </summary>
    private float BestOffset(float meetX, float width, float limit, float opponentX)
    {
        var reach = width * 0.5f - 0.05f - 0.5f * Misjudging * Profile.AimError;
        if (reach <= 0) return 0;
        var gap = 2 * MathF.Abs(paddle!.Transform.Position.Y);
        var best = 0f;
        var bestDistance = -1f;
        for (var i = -4; i <= 4; i++)
        {
            var offset = reach * i / 4f;
            var h = offset / width;
            // The return leaves along (h, 1), normalised; it covers the gap between the paddles in y.
            var landing = FieldGeometry.Fold(meetX, h * gap, limit);
            var distance = MathF.Abs(landing - opponentX);
            if (distance > bestDistance + 0.01f)
            {
                bestDistance = distance;
                best = offset;
            }
        }

        return best;
    }
}
