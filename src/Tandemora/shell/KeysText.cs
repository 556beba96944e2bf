namespace Tandemora;

/// <summary>
/// A label that names a player's keys: its text is the template filled in with that player's keys in the
/// roles they play in the current layout, made again at once when the layout or the keys change (a switch
/// between portrait and landscape mid-match turns the move keys too). Direction keys ({key-up} …) are
/// named from the stored set (<see cref="DirectionalKeys.Fill"/>).
/// </summary>
public partial class KeysText : Behaviour
{
    public TextLabel? label;

    /// <summary>0 for Player 1, 1 for Player 2.</summary>
    public int player;

    public string template = "";

    public string prefix = "";

    private PlayerKeys? shownFor;

    protected override void OnActivate() => Refresh();

    protected override void OnFrame()
    {
        if (!ReferenceEquals(shownFor, Input.ViewKeys(player))) Refresh();
    }

    public void Refresh()
    {
        shownFor = Input.ViewKeys(player);
        if (label != null) label.Text = prefix + DirectionalKeys.Fill(player == 0 ? Input.BottomKeys : Input.TopKeys, shownFor.Format(template));
    }
}
