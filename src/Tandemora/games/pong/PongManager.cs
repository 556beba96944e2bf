using System.Collections;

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
    }

    /// <summary>Handler of the goal event: starts the re-serve unless the game has ended.</summary>
    public void ResetBall()
    {
        if (!hasGameEnded) StartSequence(SetBall());
    }

    public void SetGameEnded() => hasGameEnded = true;

    public void PlayBallSpawnFX(Vector3 pos)
    {
        var bank = ParticleFX.Instance;
        bank?.SpawnFX(bank.m_part01, pos);
    }

    private IEnumerator SetBall()
    {
        yield return Wait.Seconds(0.15);
        if (pongBall == null) yield break;
        pongBall.Entity.SetActive(false);
        pongBall.ResetBall();
        yield return Wait.Seconds(1);
        if (!hasGameEnded) pongBall.Entity.SetActive(true);
        PongEvents.BallSpawnMethod();
        PlayBallSpawnFX(pongBall.Transform.Position);
        yield return Wait.Seconds(0.15);
        if (!hasGameEnded) pongBall.StartBall();
    }
}
