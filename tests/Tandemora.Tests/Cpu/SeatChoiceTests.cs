/*
 * Plays the menu's seat buttons as a person would and checks which players, captions and keys the
 * next scene gets. Each test starts from MenuWithSelectionShown, which boots scene 0 and opens the
 * duel selection; clicks or key taps then change the seats, and a duel button or a direct load
 * brings in a scene. PlayerOn and Caption read the result from the live entities. The chosen seats
 * stay in the runtime, so clicks add up within a test, while each test has a harness of its own.
 */
using Tandemora.Cpu;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Cpu;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(SceneCollection.Name)]
public class SeatChoiceTests
{
    private static GameHarness MenuWithSelectionShown(Action<SceneCatalog>? addScenes = null)
    {
        var g = new GameHarness();
        // Extra scenes go into the catalog before the boot, so a test can load them by index
        // later.
        addScenes?.Invoke(g.Runtime.Scenes);
        Boot.StartGame(g.Runtime, 0);
        g.RunFrames(1);
        g.Find<MenuSelect>().QuickGameSelect();
        g.RunSeconds(0.5);
        return g;
    }

    /// <summary>A left click with the mouse on the named button, as a person makes it.</summary>
    private static void Click(GameHarness g, string button)
    {
        // The button's world position becomes a pixel, so the click has to find the button itself.
        // One frame down and one frame up make a whole click; without the second frame, the next
        // Click would look like one long hold.
        g.Input.MousePosition = g.Runtime.Camera.WorldToScreenPoint(g.Entity(button).Transform.Position2D);
        g.Input.MouseLeft = true;
        g.RunFrames(1);
        g.Input.MouseLeft = false;
        g.RunFrames(1);
    }

    private static string Caption(GameHarness g, string button) => g.Entity(button).GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>
    /// Gives null when no active computer plays that side: entities without the component and
    /// inactive players both fail the pattern.
    /// </summary>
    private static ComputerPlayer? PlayerOn(GameHarness g, ScreenSide side) =>
        g.Runtime.Entities.Select(e => e.GetComponent<ComputerPlayer>()).FirstOrDefault(p => p is { IsActive: true } && p.side == side);

    [Fact]
    public void Seats_chosen_with_the_mouse_start_the_duel_with_those_players_and_stay_for_the_run()
    {
        using var g = MenuWithSelectionShown();
        Assert.Equal("P1 · PERSON", Caption(g, "SeatBottom"));
        Assert.Equal("P2 · PERSON", Caption(g, "SeatTop"));
        // Each click moves the seat one step on from person: easy, normal, hard, so three clicks
        // reach hard.
        for (var i = 0; i < 3; i++) Click(g, "SeatBottom");
        Assert.Equal("P1 · CPU HARD", Caption(g, "SeatBottom"));

        Click(g, "Duel1");
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
        Assert.IsType<PongCpu>(PlayerOn(g, ScreenSide.BottomHalf));
        Assert.Equal(CpuLevel.Hard, PlayerOn(g, ScreenSide.BottomHalf)!.level);
        Assert.Null(PlayerOn(g, ScreenSide.TopHalf));
        Assert.Equal("CPU · HARD", g.Entity("BottomHint").GetComponent<TextLabel>()!.Text);
        Assert.Equal("← / →  move", g.Entity("TopHint").GetComponent<TextLabel>()!.Text);
        Assert.Equal("CPU · HARD", g.Runtime.Display.BottomKeyCaption);
        Assert.Equal(PlayerKeys.Top, g.Runtime.Input.TopKeys);

        // Back in the menu the choice is still there, and the next duel gets it too.
        g.Find<GameBackButton>().ExitGame();
        g.RunFrames(2);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        Assert.Equal("P1 · CPU HARD", Caption(g, "SeatBottom"));
        // In the menu the bottom half has its ordinary keys, although its seat is still a
        // computer's.
        Assert.Equal(PlayerKeys.Bottom, g.Runtime.Input.BottomKeys);
        g.Find<MenuSelect>().QuickGameSelect();
        g.RunSeconds(0.5);
        Click(g, "SeatTop");
        Click(g, "Duel5");
        // The duel decides the class and the seat only the level: the same bottom seat gave a
        // PongCpu in duel 1.
        Assert.IsType<CollectorCpu>(PlayerOn(g, ScreenSide.BottomHalf));
        Assert.Equal(CpuLevel.Easy, PlayerOn(g, ScreenSide.TopHalf)!.level);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_rules_card_and_the_pause_panel_name_the_computer_on_its_half_and_the_persons_keys_on_theirs(int duel)
    {
        using var g = MenuWithSelectionShown();
        Click(g, "SeatTop");
        Click(g, "Duel" + duel);
        Assert.Equal(duel, g.Runtime.ActiveSceneIndex);
        string Text(string entity) => g.Entity(entity).GetComponent<TextLabel>()!.Text;

        Assert.Equal("CPU · EASY", Text("P2RulesKeys"));
        Assert.Equal("P2  CPU · EASY", Text("PausedP2Keys"));
        var keys = g.Runtime.Input.BottomKeys.Format(g.Find<RulesCard>().keysTemplate);
        // The expected text comes from the card's own template, so this makes sure it is not a
        // computer's caption before the panels are compared with it.
        Assert.DoesNotContain("CPU", keys);
        Assert.Equal(keys, Text("P1RulesKeys"));
        Assert.Equal("P1  " + keys, Text("PausedP1Keys"));
    }

    [Fact]
    public void Keys_reach_the_seat_buttons_like_every_other_menu_button()
    {
        using var g = MenuWithSelectionShown();
        g.Runtime.Ui.Focus(g.Entity("SeatTop").GetComponent<Button>());
        g.Tap(Key.Enter);
        g.Tap(Key.Enter);
        Assert.Equal("P2 · CPU NORMAL", Caption(g, "SeatTop"));
        // The stored seat must agree with the caption: two Enters take it from person past easy to
        // normal.
        Assert.Equal(Seat.Computer(CpuLevel.Normal), PlayerSeats.Of(g.Runtime).top);
    }

    [Fact]
    public void Every_duel_seats_a_computer_so_the_notice_names_none_and_a_scene_without_one_starts_with_two_people()
    {
        using var g = MenuWithSelectionShown(scenes => scenes.Add(90, "Stand-in", s => SceneKit.Field(s)));
        // The top seat asks for a computer, so the scene loaded below must start with a person
        // there in spite of the choice.
        Click(g, "SeatTop");
        Assert.Equal("", g.Entity("CpuNotice").GetComponent<TextLabel>()!.Text);
        Assert.All(SceneList.Duels, d => Assert.True(CpuRoster.Has(d.BuildIndex), d.Title));

        g.Runtime.LoadSceneImmediately(90);
        g.RunFrames(2);
        Assert.Null(PlayerOn(g, ScreenSide.TopHalf));
        Assert.False(g.Runtime.Input.ComputerFingers[1].Claimed);
        Assert.Equal(PlayerKeys.Top, g.Runtime.Input.TopKeys);
    }
}
