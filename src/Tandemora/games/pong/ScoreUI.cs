using System.Globalization;

/// <summary>Counts each goal with the score keeper and refreshes the scoring player's label.</summary>
public partial class ScoreUI : Behaviour
{
    public TextLabel? player1Score;
    public TextLabel? player2Score;

    protected override void OnCreate() => Listen(PongEvents.OnGoalScoredListeners, UpdateScore);

    public void UpdateScore(Goals.GoalSide goalSide)
    {
        var keeper = PongScoreManager.Instance;
        if (keeper == null) return;
        if (goalSide == Goals.GoalSide.Top)
        {
            var n = keeper.AddToPlayer1Score();
            if (player1Score != null) player1Score.Text = n.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            var n = keeper.AddToPlayer2Score();
            if (player2Score != null) player2Score.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
