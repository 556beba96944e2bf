/// <summary>
/// The final score on one half of the winner screen, built from the duel's own score labels each frame,
/// that half's player's score first ("10 – 7"). It sits on the winner panel, so it shows when the panel
/// does; the winning point is therefore always seen.
/// </summary>
public class FinalScore : Behaviour
{
    public TextLabel? ownScore;
    public TextLabel? otherScore;

    private TextLabel? label;
    private string? lastOwn;
    private string? lastOther;

    protected override void OnFirstFrame() => label = Entity.GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        if (label == null || ownScore == null || otherScore == null) return;
        var own = ownScore.Text;
        var other = otherScore.Text;
        // Rebuild the text only when a score changes, so a shown panel allocates nothing per frame.
        if (own != lastOwn || other != lastOther)
        {
            lastOwn = own;
            lastOther = other;
            label.Text = "FINAL  " + own + " – " + other;
        }
    }
}
