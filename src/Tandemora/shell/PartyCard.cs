using Tandemora.Scenes;

/// <summary>
/// The card over the menu during a party: between duels it shows the party's score and the next duel and
/// starts it after a few seconds (GO starts it at once, STOP PARTY ends the party); once a player has won
/// the party it crowns them on both halves until OK. Built into every menu; it shows only during a party.
/// The wait runs on real time and holds while an interstitial card is up.
/// </summary>
public partial class PartyCard : Behaviour
{
    public Entity? panel;
    public Entity? crownPanel;
    public TextLabel? p1Title;
    public TextLabel? p2Title;
    public TextLabel? p1Line;
    public TextLabel? p2Line;
    public Image? p1Half;
    public Image? p2Half;
    public Button? goButton;
    public GameLoader? loader;
    public float secondsBeforeNext = 4f;

    private double waited;
    private bool started;

    protected override void OnFirstFrame()
    {
        var party = Series.Instance?.party;
        if (party == null)
        {
            panel?.SetActive(false);
            return;
        }

        panel?.SetActive(true);
        crownPanel?.SetActive(party.Champion != null);
        if (party.Champion is { } champion)
        {
            var colour = champion == "Player 1" ? Palette.Player1 : Palette.Player2;
            if (p1Half != null) p1Half.Color = colour;
            if (p2Half != null) p2Half.Color = colour;
            SetBoth(champion.ToUpperInvariant() + " WINS THE PARTY", Score(party));
            if (goButton != null) goButton.Entity.SetActive(false);
        }
        else
        {
            SetBoth("PARTY  ·  DUEL " + (party.Played + 1) + " OF UP TO " + party.BestOf,
                Score(party) + "\nNEXT: " + MenuDuelList.Title(party.NextDuel));
            Runtime.Ui.Focus(goButton);
        }
    }

    protected override void OnFrame()
    {
        var party = Series.Instance?.party;
        if (party == null || started || panel == null || !panel.ActiveSelf) return;

        // Runs before the menu's back key (it is made first): Escape closes the card instead of opening
        // the quit prompt behind it.
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKeyDown(Key.Escape);
            UISoundManager.Instance?.OnClip01();
            Close();
            return;
        }

        if (party.Champion != null) return;
        // An interstitial over the menu holds the wait: the next duel must not start under it.
        if (Runtime.FindFirst<InsterstitialAds>() is { AdOnScreen: true }) return;
        waited += Time.UnscaledDeltaTime;
        if (waited >= secondsBeforeNext) Go();
    }

    /// <summary>For the GO button, and when the wait runs out: the next duel of the party.</summary>
    public void Go()
    {
        var party = Series.Instance?.party;
        if (party == null || started) return;
        started = true;
        loader?.LoadScene(party.NextDuel);
    }

    /// <summary>For STOP PARTY and OK: the party ends and the menu is back.</summary>
    public void Close()
    {
        if (Series.Instance is { } series) series.party = null;
        panel?.SetActive(false);
    }

    private static string Score(Party party) =>
        FinalScore.Line("", party.Player1Wins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            party.Player2Wins.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void SetBoth(string title, string line)
    {
        if (p1Title != null) p1Title.Text = title;
        if (p2Title != null) p2Title.Text = title;
        if (p1Line != null) p1Line.Text = line;
        if (p2Line != null) p2Line.Text = line;
    }
}
