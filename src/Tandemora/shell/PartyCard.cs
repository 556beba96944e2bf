using Tandemora.Scenes;

/// <summary>
/// The card over the menu during a party. Between duels it stands on its own panel, shows the party's
/// score and the next duel and starts it after a few seconds (GO starts it at once, STOP PARTY or the back
/// key ends the party). Once a player has won the party it crowns them on both halves; after
/// <see cref="secondsOnChampion"/>, or at any key, click, touch or pad button, the party ends and the duel
/// list is in front. Built into every menu; it shows only during a party. Both waits run on real time and
/// hold while an interstitial card is up, and the press that closes the interstitial is not taken as one.
/// </summary>
public partial class PartyCard : Behaviour
{
    public Entity? panel;
    public Entity? crownPanel;

    /// <summary>The card, GO and STOP PARTY between duels.</summary>
    public Entity? betweenPanel;
    public TextLabel? p1Title;
    public TextLabel? p2Title;
    public TextLabel? p1Line;
    public TextLabel? p2Line;

    /// <summary>The champion's "press any key" on each half.</summary>
    public TextLabel? p1Hint;
    public TextLabel? p2Hint;
    public Image? p1Half;
    public Image? p2Half;
    public Button? goButton;
    public GameLoader? loader;

    /// <summary>Played on the champion's half once the crown is in sight (no interstitial over it).</summary>
    public Tandemora.Feedback.Celebration? celebration;

    /// <summary>
    /// Seconds the champion is on screen before the celebration starts: an interstitial follows the winner
    /// screen by an eighth of a second, and is up by then to hold it.
    /// </summary>
    public float celebrationDelay = 0.3f;

    /// <summary>The menu whose duel list comes to the front once the champion has been crowned.</summary>
    public MenuSelect? menuSelect;
    public float secondsBeforeNext = 4f;
    public float secondsOnChampion = 6f;

    /// <summary>Seconds the champion is on screen before a press can end the party.</summary>
    public float championMinimum = 0.5f;

    private double waited;
    private bool started;
    private bool adLastFrame;
    private readonly GamepadState[] lastPads = new GamepadState[InputState.MaxGamepads];

    protected override void OnFirstFrame()
    {
        RememberPads();
        var party = Series.Instance?.party;
        if (party == null)
        {
            panel?.SetActive(false);
            return;
        }

        panel?.SetActive(true);
        OrderTopTexts();
        crownPanel?.SetActive(party.Champion != null);
        betweenPanel?.SetActive(party.Champion == null);
        if (party.Champion is { } champion)
        {
            var colour = champion == "Player 1" ? Palette.Player1 : Palette.Player2;
            if (p1Half != null) p1Half.Color = colour;
            if (p2Half != null) p2Half.Color = colour;
            SetBoth(champion.ToUpperInvariant() + " WINS THE PARTY", Score(party));
            // Dark on the champion's bright colour, as on the winner screen.
            foreach (var label in new[] { p1Title, p2Title, p1Line, p2Line })
            {
                if (label == null) continue;
                label.Color = Palette.OnAccent;
                label.Shadow = false;
            }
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
        var ad = Runtime.FindFirst<InsterstitialAds>() is { AdOnScreen: true };
        var adWasUp = adLastFrame;
        adLastFrame = ad;
        if (party == null || started || panel == null || !panel.ActiveSelf)
        {
            RememberPads();
            return;
        }

        // Runs before the menu's back key (it is made first): Escape closes the card instead of opening
        // the quit prompt behind it.
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKeyDown(Key.Escape);
            UISoundManager.Instance?.OnClip01();
            if (party.Champion != null) Crowned();
            else Close();
            RememberPads();
            return;
        }

        // An interstitial over the menu holds the wait: the next duel must not start under it, and the
        // champion stays until it has been seen.
        if (ad)
        {
            RememberPads();
            return;
        }

        waited += Time.UnscaledDeltaTime;
        if (party.Champion is { } champion && waited >= celebrationDelay && Component.Exists(celebration)) celebration!.Play(champion);
        if (party.Champion == null)
        {
            if (waited >= secondsBeforeNext) Go();
            return;
        }

        var pressed = !adWasUp && waited >= championMinimum && AnyPress();
        RememberPads();
        if (pressed || waited >= secondsOnChampion) Crowned();
    }

    /// <summary>For the GO button, and when the wait runs out: the next duel of the party.</summary>
    public void Go()
    {
        var party = Series.Instance?.party;
        if (party == null || started) return;
        started = true;
        loader?.LoadScene(party.NextDuel);
    }

    /// <summary>For STOP PARTY and the back key between duels: the party ends and the menu is back.</summary>
    public void Close()
    {
        if (Series.Instance is { } series) series.party = null;
        panel?.SetActive(false);
    }

    /// <summary>The champion has been crowned: the party ends and the duel list comes to the front.</summary>
    private void Crowned()
    {
        Close();
        if (menuSelect != null) MenuDuelList.ShowList(Runtime, menuSelect);
    }

    /// <summary>
    /// A key (not one of the window's: function keys, Alt with Enter), a click, a touch or a pad's face or
    /// start button pressed this frame.
    /// </summary>
    private bool AnyPress()
    {
        if (Tandemora.AnyPress.KeyClickOrTouch(Input)) return true;

        var pads = Input.State.Gamepads;
        for (var i = 0; i < pads.Length; i++)
        {
            var (now, was) = (pads[i], lastPads[i]);
            if (now.Connected && ((now.South && !was.South) || (now.East && !was.East) || (now.Start && !was.Start))) return true;
        }

        return false;
    }

    /// <summary>
    /// The top half's title, score line and hint stand as the bottom half's, turned about the screen's centre,
    /// when the top player faces the top edge (table mode): for them too the title comes first and the hint
    /// last. Otherwise they keep the order they were built in, read downwards on the screen.
    /// </summary>
    private void OrderTopTexts()
    {
        builtTop ??= new[] { p2Title, p2Line, p2Hint }.Select(l => l?.Transform.LocalPosition ?? Vector3.Zero).ToArray();
        var bottom = new[] { p1Title, p1Line, p1Hint };
        var top = new[] { p2Title, p2Line, p2Hint };
        for (var i = 0; i < top.Length; i++)
        {
            if (top[i] == null) continue;
            top[i]!.Transform.LocalPosition = Runtime.Display.TableMode && bottom[i] != null ? -bottom[i]!.Transform.LocalPosition : builtTop[i];
        }
    }

    private Vector3[]? builtTop;

    private void RememberPads() => Array.Copy(Input.State.Gamepads, lastPads, lastPads.Length);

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
