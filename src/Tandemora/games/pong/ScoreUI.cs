using System.Globalization;

/// <summary>Counts each goal with the score keeper and refreshes the scoring player's label.</summary>
public partial class ScoreUI : Behaviour
{
    public TextLabel? player1Score;
    public TextLabel? player2Score;

    /// <summary>The counts' texts, made once: the number formatter keeps each small number's text only once it has made it, mid-match.</summary>
    private static readonly string[] Counts = Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void OnCreate()
    {
        Listen(PongEvents.OnGoalScoredListeners, UpdateScore);
        _ = Counts.Length; // made with the scene, not at the first goal
    }

    private static string Count(int n) => (uint)n < (uint)Counts.Length ? Counts[n] : n.ToString(CultureInfo.InvariantCulture);

    public void UpdateScore(Goals.GoalSide goalSide)
    {
        var keeper = PongScoreManager.Instance;
        if (keeper == null) return;
        if (goalSide == Goals.GoalSide.Top)
        {
            var n = keeper.AddToPlayer1Score();
            if (player1Score != null) player1Score.Text = Count(n);
        }
        else
        {
            var n = keeper.AddToPlayer2Score();
            if (player2Score != null) player2Score.Text = Count(n);
        }
    }
}
