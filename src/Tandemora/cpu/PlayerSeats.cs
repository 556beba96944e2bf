using Tandemora.Scenes;

namespace Tandemora.Cpu;

/// <summary>
/// Who plays each half, kept for the whole run on an entity that survives scene loads. When a duel scene
/// loads, it seats a computer player on every half the choice (or a running <see cref="ShowcaseRun"/>)
/// gives to the computer, and puts "CPU" and the level in that half's key hints.
/// </summary>
public partial class PlayerSeats : Behaviour
{
    public const string EntityName = "PlayerSeats";

    /// <summary>Player 1's half, chosen in the menu. Two people by default.</summary>
    public Seat bottom = Seat.Person;

    /// <summary>Player 2's half, chosen in the menu.</summary>
    public Seat top = Seat.Person;

    /// <summary>The level both computers play at in a computer-against-computer run.</summary>
    public CpuLevel showcaseLevel = CpuLevel.Normal;

    private ShowcaseRun? run;

    /// <summary>
    /// False while the scene that loaded last is a duel with a computer on both halves (chosen, or a
    /// computer-against-computer run): nobody plays it, so it counts for no series and no party.
    /// </summary>
    public bool PersonSeated { get; private set; } = true;

    /// <summary>The run's seats, made on first use (by the menu, a test or the bench) and kept through every scene load.</summary>
    public static PlayerSeats Of(Runtime runtime) => Find(runtime) ?? Make(runtime);

    /// <summary>The run's seats, or null when nothing has made them yet (two people then play every duel).</summary>
    public static PlayerSeats? Find(Runtime runtime)
    {
        foreach (var e in runtime.Entities)
        {
            if (e.IsAlive && !e.IsTemplate && e.GetComponent<PlayerSeats>() is { IsAlive: true } found) return found;
        }

        return null;
    }

    private static PlayerSeats Make(Runtime runtime)
    {
        var host = runtime.CreateEntity(EntityName);
        runtime.MarkSurvivesSceneLoads(host);
        var seats = host.AddComponent<PlayerSeats>();
        seats.run = host.AddComponent<ShowcaseRun>();
        return seats;
    }

    public ShowcaseRun Run => run ??= Entity.GetComponent<ShowcaseRun>() ?? Entity.AddComponent<ShowcaseRun>();

    /// <summary>The seat a half is played from in the next duel: the run's computers while one is on, else the choice.</summary>
    public Seat SeatFor(ScreenSide half) =>
        Run.IsOn ? Seat.Computer(showcaseLevel) : half == ScreenSide.TopHalf ? top : bottom;

    /// <summary>Sets the half's seat; the menu's seat buttons call it.</summary>
    public void Choose(ScreenSide half, Seat seat)
    {
        if (half == ScreenSide.TopHalf) top = seat;
        else bottom = seat;
    }

    protected override void OnCreate() => Listen(Runtime.SceneLoadedListeners, SeatDuel);

    /// <summary>Handler of the runtime's scene-loaded event: seats the computers of a duel that has them.</summary>
    public void SeatDuel(int buildIndex)
    {
        PersonSeated = !CpuRoster.Has(buildIndex) || !SeatFor(ScreenSide.BottomHalf).IsComputer || !SeatFor(ScreenSide.TopHalf).IsComputer;
        if (!CpuRoster.Has(buildIndex)) return;
        SeatHalf(buildIndex, ScreenSide.BottomHalf);
        SeatHalf(buildIndex, ScreenSide.TopHalf);
        if (!Run.IsOn) return;
        var banner = Runtime.CreateEntity("ShowcaseBanner");
        banner.Transform.Position = new Vector3(0, -MainCamera.HalfHeight + 0.22f, 0);
        var label = banner.AddComponent<TextLabel>();
        label.Text = "CPU VS CPU  ·  press any key for the menu";
        label.FontSize = 0.15f;
        label.Color = Palette.Dim;
        label.SortingOrder = DrawLayer.Hud + 5;
    }

    private void SeatHalf(int buildIndex, ScreenSide half)
    {
        var seat = SeatFor(half);
        if (!seat.IsComputer) return;
        var top = half == ScreenSide.TopHalf;
        var host = Runtime.CreateEntity(top ? "Player2Cpu" : "Player1Cpu", active: false);
        var player = CpuRoster.AddTo(host, buildIndex)!;
        player.Configure(half, seat.Level);
        host.SetActive(true);

        // The half's key texts (the bars beside the field, the rules card, the pause panel) say who plays it instead.
        var caption = "CPU · " + CpuProfile.Caption(seat.Level);
        if (top) Runtime.Display.TopKeyCaption = caption;
        else Runtime.Display.BottomKeyCaption = caption;
        if (Runtime.FindEntity(top ? "P2RulesKeys" : "P1RulesKeys")?.GetComponent<TextLabel>() is { } rulesKeys) rulesKeys.Text = caption;
        if (Runtime.FindEntity(top ? "PausedP2Keys" : "PausedP1Keys")?.GetComponent<TextLabel>() is { } pausedKeys) pausedKeys.Text = (top ? "P2  " : "P1  ") + caption;
        if (Runtime.FindFirst<HintFader>() is not { } hints) return;
        var owner = top ? TextOwner.TopPlayer : TextOwner.BottomPlayer;
        foreach (var label in hints.labels)
        {
            if (label.Owner == owner) label.Text = caption;
        }
    }
}
