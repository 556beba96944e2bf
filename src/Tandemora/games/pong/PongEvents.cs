/// <summary>
/// The Pong hub. Each event is static and multicast; a raise calls the subscribers in subscription order
/// and with no subscriber does nothing. Listeners subscribe on activation and unsubscribe on deactivation.
/// </summary>
public static class PongEvents
{
    public delegate void Scored();
    public delegate void Score(Goals.GoalSide goalSide);
    public delegate void GameOver();
    public delegate void GameWon(string player);
    public delegate void PaddleShrink();
    public delegate void PaddleGrowth();
    public delegate void BallHit();
    public delegate void BallSpawn();

    public static event Scored? GoalScored;
    public static event Score? OnGoalScored;
    public static event GameOver? OnGameEnded;
    public static event GameWon? OnGameWon;
    public static event PaddleShrink? OnPaddleShrink;
    public static event PaddleGrowth? OnPaddleGrowth;
    public static event BallHit? OnBallHit;
    public static event BallSpawn? OnBallSpawn;

    public static void GoalScoredMethod() => GoalScored?.Invoke();

    public static void ScoredGoal(Goals.GoalSide goalSide) => OnGoalScored?.Invoke(goalSide);

    public static void GameEndMethod() => OnGameEnded?.Invoke();

    public static void GameWonEnded(string player) => OnGameWon?.Invoke(player);

    public static void PaddleShrunk() => OnPaddleShrink?.Invoke();

    public static void PaddleGrew() => OnPaddleGrowth?.Invoke();

    public static void BallHitMethod() => OnBallHit?.Invoke();

    public static void BallSpawnMethod() => OnBallSpawn?.Invoke();
}
