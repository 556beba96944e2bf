/// <summary>
/// A score line built from two score labels each frame, Player 1's first: "P1 10 – 9 P2". On the winner
/// panel it is the duel's final score (so the winning point is always seen); in the menu the series score.
/// The same text stands on both halves, so nobody has to work out whose number comes first.
/// </summary>
public partial class FinalScore : Behaviour
{
    public TextLabel? p1Score;
    public TextLabel? p2Score;
    public string prefix = "";

    private TextLabel? label;
    private string? lastP1;
    private string? lastP2;

    protected override void OnFirstFrame() => label = Entity.GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        if (label == null || p1Score == null || p2Score == null) return;
        var p1 = p1Score.Text;
        var p2 = p2Score.Text;
        // Rebuilt only when a score changes, so a panel on show allocates nothing per frame.
        if (p1 == lastP1 && p2 == lastP2) return;
        lastP1 = p1;
        lastP2 = p2;
        label.Text = Line(prefix, p1, p2);
    }

    /// <summary>The score line's text.</summary>
    public static string Line(string prefix, string p1, string p2) => prefix + "P1  " + p1 + " – " + p2 + "  P2";
}
