/// <summary>
/// The rules of the duel on a card before its countdown: the goal and each player's keys, on each
/// player's half (the top copy turns with that player's text in table mode). The game waits, frozen, until
/// either player presses any key or clicks, or a few seconds have passed. Shown the first time each duel is
/// played in a run, when the players' settings have rules cards on (runs without a settings file have none)
/// and at least one half is played by a person.
/// The same goal and keys stand on the pause panel.
/// </summary>
public partial class RulesCard : Behaviour
{
    public Entity? card;
    public string goal = "";
    public string keysTemplate = "";
    public float showSeconds = 7f;

    private double shown;
    private bool up;

    /// <summary>Whether the card is on screen now, freezing the game.</summary>
    public bool IsUp => up;

    protected override void OnFirstFrame()
    {
        var keeper = Tandemora.Settings.SettingsKeeper.Instance;
        var series = Series.Instance;
        var duel = Runtime.ActiveSceneIndex;
        // Computers on both halves (a watch run) have nobody to read the card to.
        var watching = Input.ComputerFingers[0].Claimed && Input.ComputerFingers[1].Claimed;
        if (card == null || watching || keeper is not { settings.RulesCards: true } || series == null || !series.FirstTimeRules(duel))
        {
            card?.SetActive(false);
            return;
        }

        up = true;
        card.SetActive(true);
        Time.TimeScale = 0;
    }

    protected override void OnFrame()
    {
        if (!up) return;
        shown += Time.UnscaledDeltaTimeD;
        if (shown < 0.25 || (!AnyPress() && shown < showSeconds)) return;
        // The back key skips the card too; it must not also open the pause panel behind it.
        Input.ConsumeKeyDown(Key.Escape);
        up = false;
        card?.SetActive(false);
        Time.TimeScale = 1;
    }

    private static bool Pressed(Input input, PlayerKeys keys) =>
        input.GetKeyDown(keys.Left) || input.GetKeyDown(keys.Right) || input.GetKeyDown(keys.Hold) || input.GetKeyDown(keys.AltHold);

    /// <summary>Any key either player uses, Enter, Space or Escape, a click or a touch.</summary>
    private bool AnyPress()
    {
        var input = Input;
        if (Pressed(input, input.BottomKeys) || Pressed(input, input.TopKeys)) return true;

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(0)) return true;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        }

        return false;
    }
}
