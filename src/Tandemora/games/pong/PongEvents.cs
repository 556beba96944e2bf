/// <summary>
/// The Pong hub. Each event is static and multicast; a raise calls the subscribers in subscription order
/// and with no subscriber does nothing. Listeners subscribe on activation and unsubscribe on deactivation.
/// Each event <c>X</c> keeps its subscribers in <c>XListeners</c>: a behaviour declares
/// <c>Listen(Hub.XListeners, handler)</c> in its creation hook and the engine does the subscribing.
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

    /// <summary>
    /// The accessors pass handlers on to the list below, so += and a behaviour's Listen feed the
    /// same subscribers that the raise method calls.
    /// </summary>
    public static event Scored? GoalScored { add => GoalScoredListeners.Add(value); remove => GoalScoredListeners.Remove(value); }
    public static readonly Listeners<Scored> GoalScoredListeners = new();

    /// <summary>
    /// Carries the goal the ball entered, not the scorer: Top means a point for Player 1, and
    /// ScoreUI and GoalFlash each make that translation.
    /// </summary>
    public static event Score? OnGoalScored { add => OnGoalScoredListeners.Add(value); remove => OnGoalScoredListeners.Remove(value); }
    public static readonly Listeners<Score> OnGoalScoredListeners = new();

    public static event GameOver? OnGameEnded { add => OnGameEndedListeners.Add(value); remove => OnGameEndedListeners.Remove(value); }
    public static readonly Listeners<GameOver> OnGameEndedListeners = new();

    public static event GameWon? OnGameWon { add => OnGameWonListeners.Add(value); remove => OnGameWonListeners.Remove(value); }
    public static readonly Listeners<GameWon> OnGameWonListeners = new();

    public static event PaddleShrink? OnPaddleShrink { add => OnPaddleShrinkListeners.Add(value); remove => OnPaddleShrinkListeners.Remove(value); }
    public static readonly Listeners<PaddleShrink> OnPaddleShrinkListeners = new();

    public static event PaddleGrowth? OnPaddleGrowth { add => OnPaddleGrowthListeners.Add(value); remove => OnPaddleGrowthListeners.Remove(value); }
    public static readonly Listeners<PaddleGrowth> OnPaddleGrowthListeners = new();

    public static event BallHit? OnBallHit { add => OnBallHitListeners.Add(value); remove => OnBallHitListeners.Remove(value); }
    public static readonly Listeners<BallHit> OnBallHitListeners = new();

    public static event BallSpawn? OnBallSpawn { add => OnBallSpawnListeners.Add(value); remove => OnBallSpawnListeners.Remove(value); }
    public static readonly Listeners<BallSpawn> OnBallSpawnListeners = new();

    /// <summary>
    /// Goals raises this before ScoredGoal, so on the winning goal PongManager starts its re-serve
    /// while the match still counts as running; that is why the sequence checks hasGameEnded again
    /// after its waits.
    /// </summary>
    public static void GoalScoredMethod() => GoalScoredListeners.Raise(static h => h());

    /// <summary>
    /// The side travels as an argument of Raise, which lets the lambda be static and capture
    /// nothing.
    /// </summary>
    public static void ScoredGoal(Goals.GoalSide goalSide) => OnGoalScoredListeners.Raise(goalSide, static (h, a) => h(a));

    /// <summary>
    /// PongScoreManager calls this before GameWonEnded, so PongManager has its end flag set by the
    /// time the winner is announced.
    /// </summary>
    public static void GameEndMethod() => OnGameEndedListeners.Raise(static h => h());

    public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

    /// <summary>
    /// Raised once the new width is set, and also when a paddle already at its minimum is squeezed
    /// again.
    /// </summary>
    public static void PaddleShrunk() => OnPaddleShrinkListeners.Raise(static h => h());

    public static void PaddleGrew() => OnPaddleGrowthListeners.Raise(static h => h());

    /// <summary>
    /// Raised on each contact of the ball, whatever it struck; a paddle has redirected it by then.
    /// </summary>
    public static void BallHitMethod() => OnBallHitListeners.Raise(static h => h());

    /// <summary>
    /// Raised on a re-serve, 0.15 seconds before the launch is due; the opening serve starts in
    /// Ball and does not come through here.
    /// </summary>
    public static void BallSpawnMethod() => OnBallSpawnListeners.Raise(static h => h());
}
