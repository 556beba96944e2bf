/// <summary>
/// The duel list's REMATCH button: shown (in place of the list's title) only when the menu opens after a
/// duel, and plays that duel again.
/// </summary>
public partial class RematchOffer : Behaviour
{
    public Button? button;
    public TextLabel? title;
    public GameLoader? loader;

    private int duel = -1;

    /// <summary>The build index REMATCH plays, or −1 when none is offered.</summary>
    public int Duel => duel;

    /// <summary>Called by the menu as it opens after a duel.</summary>
    public void Offer(int buildIndex, string duelTitle)
    {
        if (button == null) return;
        duel = buildIndex;
        button.Entity.SetActive(true);
        var caption = button.Entity.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (caption != null) caption.Text = "REMATCH  ·  " + duelTitle;
        button.RemoveAllListeners();
        button.AddListener(() => UISoundManager.Instance?.OnClip01());
        button.AddListener(Play);
        if (title != null) title.Visible = false;
    }

    private void Play()
    {
        if (duel > 0) loader?.LoadScene(duel);
    }
}
