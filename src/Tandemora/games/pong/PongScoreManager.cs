/// <summary>Keeps both counts; the count that reaches <see cref="endGameScore"/> ends the match.</summary>
public partial class PongScoreManager : Behaviour
{
    private static PongScoreManager? instance;

    public static PongScoreManager? Instance => Singleton.Alive(instance);

    public int endGameScore = 10;
    public int player1Score;
    public int player2Score;
    public int scoreAmtToAdd = 1;

    protected override void OnCreate() => Singleton.Claim(ref instance, this);

    /// <summary>Adds a point for Player 1 (the bottom player); returns the new count.</summary>
    public int AddToPlayer1Score()
    {
        player1Score += scoreAmtToAdd;
        if (player1Score == endGameScore)
        {
            PongEvents.GameEndMethod();
            PongEvents.GameWonEnded("Player 1");
        }

        return player1Score;
    }

    /// <summary>Adds a point for Player 2 (the top player); returns the new count.</summary>
    public int AddToPlayer2Score()
    {
        player2Score += scoreAmtToAdd;
        if (player2Score == endGameScore)
        {
            PongEvents.GameEndMethod();
            PongEvents.GameWonEnded("Player 2");
        }

        return player2Score;
    }
}
