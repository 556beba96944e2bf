using System.Globalization;

/// <summary>
/// The rules of the duel on a card before its countdown: the goal and each player's keys, on each
/// player's half (the top copy turns with that player's text in table mode). The game waits, frozen, until
/// either player presses any key or clicks, or <see cref="showSeconds"/> have passed; a ring on each half
/// runs down with the seconds left. The back key leaves for the menu instead, whenever it comes. Switching
/// away from the window stops the time running out: the card then waits for a key.
/// Shown the first time each duel is played in a run, when the players' settings have rules cards on (runs
/// without a settings file have none) and at least one half is played by a person.
/// The same goal and keys stand on the pause panel, which cannot open over the card.
/// </summary>
public partial class RulesCard : Behaviour
{
    public Entity? card;
    public string goal = "";

    /// <summary>The goal in short for the pause panel, where a long one would not fit; null shows <see cref="goal"/>.</summary>
    public string? summary;
    public string keysTemplate = "";
    public float showSeconds = 7f;

    /// <summary>The time-left rings (one per half), radially filled with the share of time left.</summary>
    public List<Image> timeRings = new();

    /// <summary>What holds each half's ring and seconds; hidden once the card waits for a key.</summary>
    public List<Entity> timers = new();

    /// <summary>The whole seconds left, inside each ring.</summary>
    public List<TextLabel> timeLabels = new();

    /// <summary>A start key pressed within this many seconds of the card coming up is ignored (a key still down from the menu).</summary>
    public const double GuardSeconds = 0.25;

    private double shown;
    private bool up;
    private bool waitsForKey;
    private bool leaving;
    private int shownSecond = int.MinValue;

    /// <summary>Whether the card is on screen now, freezing the game.</summary>
    public bool IsUp => up;

    /// <summary>Seconds until the card starts the countdown by itself; infinite once it waits for a key.</summary>
    public double SecondsLeft => waitsForKey ? double.PositiveInfinity : Math.Max(0, showSeconds - shown);

    protected override void OnFirstFrame()
    {
        var settings = Tandemora.Settings.GameSettings.Current;
        var series = Series.Instance;
        var duel = Runtime.ActiveSceneIndex;
        // Computers on both halves (a watch run) have nobody to read the card to.
        var watching = Input.ComputerFingers[0].Claimed && Input.ComputerFingers[1].Claimed;
        if (card == null || watching || settings is not { RulesCards.Value: true } || series == null || !series.FirstTimeRules(duel))
        {
            card?.SetActive(false);
            return;
        }

        up = true;
        card.SetActive(true);
        Time.TimeScale = 0;
        ShowTimeLeft();
    }

    protected override void OnFrame()
    {
        if (!up || leaving) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            // Back to the menu; the card stays up, the game frozen, until the menu replaces the duel.
            Input.ConsumeKeyDown(Key.Escape);
            leaving = true;
            Runtime.LoadScene(0);
            return;
        }

        if (Input.FocusLost && !waitsForKey)
        {
            waitsForKey = true;
            foreach (var timer in timers) timer.SetActive(false);
        }

        shown += Time.UnscaledDeltaTimeD;
        ShowTimeLeft();
        if (shown < GuardSeconds || (!AnyPress() && SecondsLeft > 0)) return;
        up = false;
        card?.SetActive(false);
        Time.TimeScale = 1;
    }

    private void ShowTimeLeft()
    {
        var left = SecondsLeft;
        var share = double.IsInfinity(left) || !(showSeconds > 0) ? 1f : (float)(left / showSeconds);
        foreach (var ring in timeRings) ring.FillAmount = share;
        var whole = double.IsInfinity(left) ? -1 : (int)Math.Ceiling(left);
        if (whole == shownSecond) return;
        shownSecond = whole;
        var text = whole < 0 ? "" : whole.ToString(CultureInfo.InvariantCulture);
        foreach (var label in timeLabels) label.Text = text;
    }

    private static bool Pressed(Input input, PlayerKeys keys) =>
        input.GetKeyDown(keys.Left) || input.GetKeyDown(keys.Right) || input.GetKeyDown(keys.Hold) || input.GetKeyDown(keys.AltHold);

    /// <summary>Any key either player uses, Enter or Space, a click or a touch.</summary>
    private bool AnyPress()
    {
        var input = Input;
        if (Pressed(input, input.BottomKeys) || Pressed(input, input.TopKeys)) return true;

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(0)) return true;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        }

        return false;
    }
}
