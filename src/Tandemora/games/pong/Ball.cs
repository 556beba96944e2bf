using System.Collections;

/// <summary>
/// The Pong ball: launched by a force on a diagonal, held at <see cref="ballSpeed"/> each physics step,
/// sent off a paddle at an angle set by where it struck, and sped up now and then up to
/// <see cref="maxBallSpeed"/>. A rally past <see cref="longRallyHits"/> paddle hits speeds it up at every
/// hit, up to <see cref="rallyMaxBallSpeed"/>, so that even two players who never miss see a rally end.
/// Once through a goal and out of sight it stops until the referee takes it off.
/// </summary>
public partial class Ball : Behaviour
{
    public Rigidbody? rBall;
    public float ballLaunchForce;
    public float ballSpeed = 30;
    public float ballSpeedAmtToAdd;
    public float maxBallSpeed;
    public float startBallSpeed;
    public int ballHitCount;

    /// <summary>Paddle hits since the last serve.</summary>
    public int rallyHits;

    public int longRallyHits = 12;

    /// <summary>The top speed of a long rally; below <see cref="maxBallSpeed"/> it changes nothing.</summary>
    public float rallyMaxBallSpeed;

    /// <summary>What each hit of a long rally adds to the speed.</summary>
    public float rallySpeedAmtToAdd = 0.5f;

    protected override void OnFirstFrame()
    {
        rBall = Entity.GetComponent<Rigidbody>();
        StartSequence(WaitForStartTimer());
    }

    private IEnumerator WaitForStartTimer()
    {
        yield return Wait.Seconds(4);
        StartBall();
    }

    /// <summary>Launches the ball along one of the four diagonals, by a force.</summary>
    public void StartBall()
    {
        var a = Random.RangeInclusive(0, 1);
        var b = Random.RangeInclusive(0, 1);
        var direction = new Vector2(2 * a - 1, 2 * b - 1);
        rBall?.AddForce(direction * ballLaunchForce);
    }

    /// <summary>Stops the ball, restores the start speed and puts it at the origin. Called while it is off the field.</summary>
    public void ResetBall()
    {
        if (rBall != null) rBall.Velocity = Vector2.Zero;
        ballSpeed = startBallSpeed;
        rallyHits = 0;
        Transform.Position = Vector3.Zero;
    }

    public float hitFactor(Vector2 ballPos, Vector2 paddlePos, float paddleLength) => (ballPos.X - paddlePos.X) / paddleLength;

    public void PlayBallCollideFX(Vector3 pos)
    {
        var bank = ParticleFX.Instance;
        bank?.SpawnFX(bank.m_part02, pos);
    }

    protected override void OnPhysicsStep()
    {
        if (rBall == null) return;
        var v = rBall.Velocity;
        var y = Transform.Position.Y;
        if (v.Y * y > 0 && MathF.Abs(y) > MainCamera.OrthographicSize + 0.5f * Transform.LocalScale.Y)
        {
            // Wholly past an end of the field, through the goal: it waits there, out of sight, to be taken
            // off. Flying on through the re-serve's pause, which a slow frame lengthens, it left the arena.
            rBall.Velocity = Vector2.Zero;
            return;
        }

        if (v.Length() > 7) rBall.Velocity = Vector2.Normalize(v) * ballSpeed;
    }

    protected override void OnContact(Collision collision)
    {
        var tag = collision.Entity.Tag;
        if (tag == Tags.TopPaddle || tag == Tags.BottomPaddle)
        {
            var x = hitFactor(Transform.Position2D, collision.Transform.Position2D, collision.Collider.Bounds.Size.X);
            var away = tag == Tags.TopPaddle ? -1f : 1f;
            // A ball already behind the paddle (one that slid onto it late) goes on towards the goal: sent back
            // into the paddle's back it would stay wedged between paddle, wall and goal, and the match never end.
            if ((Transform.Position.Y - collision.Transform.Position.Y) * away < 0) away = -away;
            var dir = Vector2.Normalize(new Vector2(x, away));
            if (rBall != null) rBall.Velocity = dir * ballSpeed;
            SpeedUp();
        }

        PongEvents.BallHitMethod();
        PlayBallCollideFX(Transform.Position);
    }

    private void SpeedUp()
    {
        ballHitCount += 1;
        rallyHits += 1;
        var n = Random.RangeInclusive(5, 15);
        if (rallyHits > longRallyHits)
        {
            if (ballSpeed < rallyMaxBallSpeed) ballSpeed = Math.Min(Math.Max(ballSpeed, maxBallSpeed) + rallySpeedAmtToAdd, rallyMaxBallSpeed);
            return;
        }

        if (ballHitCount % n != 0) return;
        ballSpeed = Math.Min(ballSpeed + ballSpeedAmtToAdd, maxBallSpeed);
        ballHitCount = 0;
    }
}
