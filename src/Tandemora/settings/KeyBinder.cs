namespace Tandemora.Settings;

/// <summary>
/// Key remapping in the settings panel. PLAYER 1 KEYS (or PLAYER 2 KEYS) asks for the four keys one by
/// one as the player sees them: left, right, hold, second hold in portrait; up, down, hold, second hold in
/// landscape, where the unit moves up and down the screen. The keys are kept as one stored set
/// (<see cref="PlayerKeys.FromView"/>), so a set bound in either layout plays the same in both; the rows
/// name the keys in the current layout's order. A key the other player uses, or one already given in this round,
/// is refused with a message; Escape gives up and keeps the old keys. While it listens, the keyboard does
/// not move the panel's focus. RESET KEYS puts both players back on the default keys.
/// It sits on the settings panel, which is made before the menu's back key, so it answers Escape first.
/// </summary>
public partial class KeyBinder : Behaviour
{
    // A duel that moves its unit by direction reads the same keys as left, right, up and down (see
    // DirectionalKeys): the names say which is which, in each layout and for each side of the screen.
    private static readonly string[] PortraitSlots = { "LEFT", "RIGHT", "HOLD · UP", "SECOND HOLD · DOWN" };
    private static readonly string[] LandscapeSlotsLeftSide = { "UP", "DOWN", "HOLD · RIGHT", "SECOND HOLD · LEFT" };
    private static readonly string[] LandscapeSlotsRightSide = { "UP", "DOWN", "HOLD · LEFT", "SECOND HOLD · RIGHT" };

    public TextLabel? player1Caption;
    public TextLabel? player2Caption;
    public TextLabel? message;

    private int player = -1;
    private int slot;
    private readonly Key[] chosen = new Key[4];

    /// <summary>The layout the current round asks in and the rows were last named for.</summary>
    private ScreenLayout bindLayout;
    private ScreenLayout shownLayout;

    private string[] SlotNames => bindLayout != ScreenLayout.Landscape ? PortraitSlots : player == 1 ? LandscapeSlotsRightSide : LandscapeSlotsLeftSide;

    /// <summary>True while the binder waits for a key.</summary>
    public bool Listening => player >= 0;

    /// <summary>For the PLAYER 1 KEYS and PLAYER 2 KEYS buttons (0 or 1).</summary>
    public void Begin(int whichPlayer)
    {
        player = whichPlayer;
        slot = 0;
        bindLayout = Runtime.Display.Layout;
        Runtime.Ui.KeyboardNavigation = false;
        Say($"PLAYER {player + 1}: press the key for {SlotNames[0]}  ·  Esc keeps the old keys");
        Refresh();
    }

    /// <summary>Takes the last message away once another setting changes; a prompt for the next key stays.</summary>
    public void ClearMessage()
    {
        if (!Listening) Say("");
    }

    /// <summary>For RESET KEYS.</summary>
    public void ResetKeys()
    {
        Stop();
        Runtime.Input.BottomKeys = PlayerKeys.Bottom;
        Runtime.Input.TopKeys = PlayerKeys.Top;
        Say("keys back to the defaults");
        Refresh();
    }

    protected override void OnActivate()
    {
        Say("");
        Refresh();
    }

    protected override void OnDeactivate() => Stop();

    protected override void OnFrame()
    {
        if (shownLayout != Runtime.Display.Layout)
        {
            // The window turned: the rows name the keys in the new order, and a round under way asks again
            // from its first key in the new directions.
            if (Listening) Begin(player);
            else Refresh();
        }

        if (!Listening) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKeyDown(Key.Escape);
            Stop();
            Say("keys unchanged");
            Refresh();
            return;
        }

        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!Input.GetKeyDown(k) || !KeyNames.IsBindable(k)) continue;
            Offer(k);
            return;
        }
    }

    private void Offer(Key key)
    {
        var other = player == 0 ? Runtime.Input.TopKeys : Runtime.Input.BottomKeys;
        if (other.Uses(key))
        {
            Say($"{KeyNames.Of(key)} is Player {2 - player}'s key  ·  press another for {SlotNames[slot]}");
            return;
        }

        for (var i = 0; i < slot; i++)
        {
            if (chosen[i] != key) continue;
            Say($"{KeyNames.Of(key)} is already {SlotNames[i]}  ·  press another for {SlotNames[slot]}");
            return;
        }

        chosen[slot++] = key;
        if (slot < chosen.Length)
        {
            Say($"PLAYER {player + 1}: press the key for {SlotNames[slot]}");
            return;
        }

        var keys = PlayerKeys.FromView(new PlayerKeys(chosen[0], chosen[1], chosen[2], chosen[3]), bindLayout, player);
        if (player == 0) Runtime.Input.BottomKeys = keys;
        else Runtime.Input.TopKeys = keys;
        Say($"PLAYER {player + 1} keys set");
        Stop();
        Refresh();
    }

    private void Stop()
    {
        if (!Listening) return;
        player = -1;
        Runtime.Ui.KeyboardNavigation = true;
    }

    private void Say(string text)
    {
        if (message != null) message.Text = text;
    }

    private void Refresh()
    {
        shownLayout = Runtime.Display.Layout;
        if (player1Caption != null) player1Caption.Text = "PLAYER 1 KEYS   " + Names(Runtime.Input.ViewKeys(0));
        if (player2Caption != null) player2Caption.Text = "PLAYER 2 KEYS   " + Names(Runtime.Input.ViewKeys(1));
    }

    private static string Names(PlayerKeys k) => $"{KeyNames.Of(k.Left)} {KeyNames.Of(k.Right)} {KeyNames.Of(k.Hold)} {KeyNames.Of(k.AltHold)}";
}
