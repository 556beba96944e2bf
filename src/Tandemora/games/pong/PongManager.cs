/// <summary>The referee: re-serves the ball after each goal until the match has ended.</summary>
public partial class PongManager : Behaviour
{
    private static PongManager? instance;

    public static PongManager? Instance => Singleton.Alive(instance);

    public Ball? pongBall;
    public bool hasGameEnded;

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        Listen(PongEvents.GoalScoredListeners, ResetBall);
        Listen(PongEvents.OnGameEndedListeners, SetGameEnded);
        ReserveSequences(4);
    }

    /// <summary>Handler of the goal event: starts the re-serve unless the game has ended.</summary>
    public void ResetBall()
    {
        // The re-serve's three steps, each queued from the one before: a goal makes no garbage.
        if (!hasGameEnded) QueueAfter(0.15, static (PongManager m) => m.TakeBallOff());
    }

    public void SetGameEnded() => hasGameEnded = true;

    public void PlayBallSpawnFX(Vector3 pos)
    {
        var bank = ParticleFX.Instance;
        bank?.SpawnFX(bank.m_part01, pos);
    }

    private void TakeBallOff()
    {
        if (pongBall == null) return;
        pongBall.Entity.SetActive(false);
        pongBall.ResetBall();
        QueueAfter(1, static (PongManager m) => m.BringBallBack());
    }

    private void BringBallBack()
    {
        if (pongBall == null) return;
        if (!hasGameEnded) pongBall.Entity.SetActive(true);
        PongEvents.BallSpawnMethod();
        PlayBallSpawnFX(pongBall.Transform.Position);
        QueueAfter(0.15, static (PongManager m) => m.Serve());
    }

    private void Serve()
    {
        if (!hasGameEnded && pongBall != null) pongBall.StartBall();
    }
}
