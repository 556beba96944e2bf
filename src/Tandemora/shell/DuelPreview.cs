using Tandemora.Cpu;
using Tandemora.Scenes;

/// <summary>
/// The duel list's live picture: the duel in focus (or under the pointer) played by two computer players
/// in a guest runtime of its own, built by the duel's own scene builder and drawn in the list through
/// <see cref="inset"/>. The guest has its own clock, input, physics and a silent audio device; its winner
/// screen counts for no series, and once its winner has been shown the duel starts again. It runs only
/// while the list is in front, starts a moment after the list has settled (at once when the menu opens on
/// the list), changes duel once the choice
/// has rested briefly, and is shut down when the menu goes (before the next scene is built), so none of
/// its listeners or managers outlive the menu. Made by <see cref="MenuDuelList"/>.
/// </summary>
public partial class DuelPreview : Behaviour
{
    public SceneInset? inset;
    public MenuSelect? menuSelect;
    public RematchOffer? rematch;

    /// <summary>The list's duel buttons and, at the same index, the build index each plays.</summary>
    public List<Button> buttons = new();
    public List<int> duels = new();

    /// <summary>Seconds the list is in front before the first picture starts.</summary>
    public float startDelay = 0.35f;

    /// <summary>Seconds the focus must rest on another duel before the picture changes to it.</summary>
    public float switchDelay = 0.2f;

    /// <summary>How well both computers play in the picture.</summary>
    public CpuLevel level = CpuLevel.Hard;

    /// <summary>
    /// A row to focus in the menu's first frame, once the panels that are up only while the menu is built
    /// (the party card) have gone and no longer cover the list; set by <see cref="MenuDuelList.OpenOn"/>.
    /// </summary>
    public Button? focusFirst;

    private Runtime? guest;
    private PlayerSeats? seats;
    private int shown = -1;
    private int wanted = -1;
    private float wantedFor;
    private float frontFor;

    /// <summary>The guest runtime playing the picture, or null while none runs.</summary>
    public Runtime? Guest => guest;

    /// <summary>The build index of the duel in the picture, or −1.</summary>
    public int Shown => guest == null ? -1 : shown;

    protected override void OnFirstFrame()
    {
        seats = PlayerSeats.Of(Runtime);
        // A menu that opens on the list (after a duel) has no slide to wait for: the picture starts at once.
        if (menuSelect is { menuSelectActive: true }) frontFor = startDelay;
    }

    protected override void OnFrame()
    {
        if (focusFirst != null)
        {
            Runtime.Ui.Focus(focusFirst);
            focusFirst = null;
        }

        if (menuSelect is not { menuSelectActive: true } || seats is not { Run.IsOn: false })
        {
            frontFor = 0;
            return;
        }

        var choice = Choice();
        if (choice != wanted)
        {
            wanted = choice;
            wantedFor = 0;
        }

        frontFor += Time.UnscaledDeltaTime;
        wantedFor += Time.UnscaledDeltaTime;
        if (frontFor < startDelay || wanted < 0) return;
        if (guest == null || (wanted != shown && wantedFor >= switchDelay)) Show(wanted);
        else if (guest.ActiveSceneIndex != shown) guest.LoadSceneImmediately(shown); // the winner was shown: again
        // The picture is laid out as the duel is on this screen: in landscape with the duel's landscape places.
        guest!.Display.Layout = Runtime.Display.Layout;
        guest.Tick(Time.UnscaledDeltaTimeD);
    }

    protected override void OnDeactivate() => Stop();

    /// <summary>Shuts the guest down: its entities go, with their listeners and their hold on any manager slot.</summary>
    public void Stop()
    {
        if (inset != null) inset.Source = null;
        var g = guest;
        guest = null;
        shown = -1;
        g?.Shutdown();
    }

    /// <summary>The duel the picture should show: the focused row, else the one under the pointer, else the one shown.</summary>
    private int Choice()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < buttons.Count; i++)
            {
                if (pass == 0 ? buttons[i].IsFocused : buttons[i].IsHovered) return duels[i];
            }

            if (rematch is { button: { IsActive: true } b } && (pass == 0 ? b.IsFocused : b.IsHovered) && IsPlayable(rematch.Duel)) return rematch.Duel;
        }

        if (wanted >= 0) return wanted;
        return rematch != null && IsPlayable(rematch.Duel) ? rematch.Duel : duels.Count > 0 ? duels[0] : -1;
    }

    private bool IsPlayable(int duel) => duels.Contains(duel);

    private void Show(int duel)
    {
        if (guest == null)
        {
            // Seeded from the clock, not from the game's random numbers, which the players' duels go on drawing from.
            guest = Runtime.CreateGuest(Catalog(), 1 + (int)(Time.UnscaledNow * 1000 % 1_000_000));
            var computers = PlayerSeats.Of(guest);
            computers.Choose(ScreenSide.BottomHalf, Seat.Computer(level));
            computers.Choose(ScreenSide.TopHalf, Seat.Computer(level));
        }

        shown = duel;
        guest.LoadSceneImmediately(duel);
        if (inset != null) inset.Source = guest;
    }

    /// <summary>
    /// The guest's scenes: the listed duels, and in the menu's place an empty scene, which the winner screen
    /// loads when it is done and after which the picture starts its duel again.
    /// </summary>
    private SceneCatalog Catalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(SceneList.Menu, "Menu", static _ => { });
        foreach (var duel in duels)
        {
            if (SceneList.DuelAt(duel)?.Build is { } build) catalog.Add(duel, SceneList.DuelAt(duel)!.Name, build);
        }

        return catalog;
    }
}
