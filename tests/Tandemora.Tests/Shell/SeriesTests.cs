/*
 * Checks how wins add up over several duels: the series score, the rematch offer and parties
 * played to a majority. Tests start in the menu (scene 0) or a duel, raise a win directly instead
 * of playing it out, then run frames until the menu is back and read its labels, buttons and
 * focus. Score and running party live in Series.Instance, which outlasts scene changes; a finished
 * or stopped party is set to null there, so tests that need it later keep their own reference.
 * Interstitials hold a party up, so they must be closed before it can move on.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>The run's series: rematch after a duel, the score on the menu and the winner screen, parties.</summary>
[Collection(SceneCollection.Name)]
public class SeriesTests
{
    private static string Text(GameHarness g, string entity) => g.Entity(entity).GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Ends a running Pong duel by raising its win event, with no ball played. The menu must be
    /// back within 180 frames; two more let it settle before labels and focus are read.
    /// </summary>
    private static void WinPong(GameHarness g, string player)
    {
        PongEvents.GameWonEnded(player);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        g.RunFrames(2);
    }

    [Fact]
    public void After_a_duel_the_menu_opens_on_the_list_with_rematch_focused_and_the_series_counts_on_both_halves()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        PongEvents.GameWonEnded("Player 2");
        g.RunFrames(1);
        Assert.Equal("SERIES   P1  0 – 1  P2", Text(g, "P1Series"));
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        g.RunFrames(2);

        Assert.True(g.Find<MenuSelect>().MenuSelectActive);
        // The Enter below relies on this focus: it presses whatever button has it, and a rematch
        // must lead straight back to scene 1.
        Assert.Equal(MenuDuelListName, g.Runtime.Ui.Focused?.Entity.Name);
        Assert.Equal("REMATCH  ·  PONG", g.Entity(MenuDuelListName).GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal("SERIES   P1  0 – 1  P2", Text(g, "P2Series"));
        Assert.True(g.Entity("SeriesReset").ActiveSelf);

        g.Tap(Key.Enter);
        g.RunFrames(1);
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
        WinPong(g, "Player 1");
        // The second duel adds to the first, so 0 – 1 becomes 1 – 1; the score has lasted through
        // two scene changes.
        Assert.Equal("SERIES   P1  1 – 1  P2", Text(g, "P1Series"));

        // Leaving the list shows the title panel, whose reset puts the series back to 0 – 0 and hides it.
        g.Tap(Key.Escape);
        g.RunSeconds(0.5);
        g.Entity("SeriesReset").GetComponent<Button>()!.Click();
        g.RunFrames(2);
        // The label and the button are hidden in different ways: the label through Visible, the
        // button by being made inactive. Each needs its own check.
        Assert.False(g.Entity("P1Series").GetComponent<TextLabel>()!.Visible);
        Assert.False(g.Entity("SeriesReset").ActiveSelf);
    }

    /// <summary>
    /// The entity name of the rematch button, taken from the scene's own constant so that the
    /// lookups and the focus checks follow if it is renamed.
    /// </summary>
    private const string MenuDuelListName = Tandemora.Scenes.MenuDuelList.RematchName;

    [Fact]
    public void A_party_plays_shuffled_duels_until_a_majority_and_crowns_the_winner_on_both_halves()
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        g.Entity("Party3").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        // Kept in a local for the checks that follow; Series.party is set back to null once the
        // party is over.
        var party = Series.Instance!.party!;
        var first = g.Runtime.ActiveSceneIndex;
        // NextDuel still names the duel being played, because it moves on only when a result is
        // recorded.
        Assert.Equal(party.NextDuel, first);
        Assert.Equal(2, party.WinsNeeded);

        // The order is shuffled, so the win is raised for whichever scene the party opened and not
        // for a fixed duel.
        DuelWins.Raise(first, "Player 1");
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        g.RunFrames(1);
        Assert.True(g.Entity("PartyPanel").ActiveSelf);
        Assert.Contains("NEXT: ", Text(g, "PartyP2Line"));

        // The run's interstitial comes up over the menu; the party waits for it to be closed.
        var ads = (Tandemora.Services.StandIns.OfflineAdvertisingService)g.Runtime.Ads;
        // The cast to the offline service gives access to ShownCard, which tells when the
        // interstitial is really up. Escape pressed before that would act on the party instead.
        Assert.True(g.RunUntil(() => ads.ShownCard != null, 60));
        g.RunSeconds(5);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        g.Tap(Key.Escape);
        Assert.True(g.Entity("PartyPanel").ActiveSelf);
        // Nothing is pressed here: once the interstitial is closed, the party has to open the next
        // duel by itself within 300 frames.
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex != 0, 60 * 5));
        var second = g.Runtime.ActiveSceneIndex;
        Assert.NotEqual(first, second);

        DuelWins.Raise(second, "Player 1");
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        g.RunFrames(1);
        Assert.Equal("PLAYER 1 WINS THE PARTY", Text(g, "PartyP1Title"));
        Assert.Equal("PLAYER 1 WINS THE PARTY", Text(g, "PartyP2Title"));
        Assert.True(g.Entity("PartyCrown").ActiveSelf);
        // Two wins decide a best of 3, so no third duel may start in these six seconds. The
        // champion screen does not run out either, as the interstitial is still over it.
        g.RunSeconds(6);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);

        // The last match has its interstitial too; the first Escape closes it, the next one the party.
        Assert.NotNull(ads.ShownCard);
        g.Tap(Key.Escape);
        g.Tap(Key.Escape);
        Assert.Null(Series.Instance!.party);
        Assert.False(g.Entity("PartyPanel").ActiveSelf);
        // The second Escape must be used up by the party and not also open the menu's quit prompt.
        Assert.False(g.Entity("QuitPrompt").ActiveSelf);
    }

    /// <summary>A best-of-3 party from the duel list, Player 2 winning each duel, until the menu after <paramref name="duels"/> duels.</summary>
    private static Party PlayParty(GameHarness g, int duels)
    {
        // The menu must be up, with the button there to be clicked. The party is taken from
        // Series.Instance after the click and returned, so that a caller can still compare it once
        // Series has let go of it.
        g.Entity("Party3").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        var party = Series.Instance!.party!;
        var ads = (Tandemora.Services.StandIns.OfflineAdvertisingService)g.Runtime.Ads;
        for (var i = 0; i < duels; i++)
        {
            // The click has already opened the first duel. Each later one is opened by the party
            // itself when its card has had its time, so wait for the menu to be left.
            if (i > 0) Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex != 0, 60 * 6));
            DuelWins.Raise(g.Runtime.ActiveSceneIndex, "Player 2");
            Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
            // Twenty frames give the interstitial time to come up; closing it then lets the
            // party's own wait run on. Without this the next duel would not start in time.
            g.RunFrames(20);
            ads.Close();
            g.RunFrames(2);
        }

        return party;
    }

    [Fact]
    public void The_card_between_duels_stands_on_an_opaque_panel_above_everything_of_the_menu()
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        // One win of the two needed, so the party shows the card between duels and no crown.
        PlayParty(g, 1);
        var card = g.Entity("PartyBetweenCard").GetComponent<Image>()!;
        Assert.True(card.Entity.ActiveInHierarchy);
        // With any less alpha the menu's texts would show through behind the card's own.
        Assert.Equal(1f, card.Color.A);
        Assert.False(g.Entity("PartyCrown").ActiveSelf);

        var centre = card.Transform.Position2D;
        var half = new Vector2(card.Transform.LossyScale.X, card.Transform.LossyScale.Y) / 2;
        // True if a box with this centre and these half sizes lies wholly within the card. For a
        // card of half width 3, a button 2 wide may stand at most 2 from the card's centre.
        bool Inside(Vector2 p, Vector2 extent) => MathF.Abs(p.X - centre.X) + extent.X <= half.X && MathF.Abs(p.Y - centre.Y) + extent.Y <= half.Y;
        foreach (var name in new[] { "PartyP1Title", "PartyP1Line", "PartyP2Title", "PartyP2Line" })
        {
            var label = g.Entity(name).GetComponent<TextLabel>()!;
            // Only the height is tested here: the width is given as 0, and a full font size is
            // allowed above and below the label's centre.
            Assert.True(Inside(label.Transform.Position2D, new Vector2(0, label.FontSize)), name);
            Assert.True(label.SortingOrder > card.SortingOrder, name);
        }

        foreach (var name in new[] { "PartyGo", "PartyStop" })
        {
            var button = g.Entity(name);
            Assert.True(Inside(button.Transform.Position2D, new Vector2(button.Transform.LossyScale.X, button.Transform.LossyScale.Y) / 2), name);
        }

        // Everything of the menu itself lies under the card.
        var partyCard = g.Entity("PartyCard");
        // Leaves out what is not drawn, inactive entities and templates, and the party card's own
        // subtree, which has to lie above the panel.
        foreach (var e in g.Runtime.Entities.Where(e => e.ActiveInHierarchy && !e.IsTemplate && !IsUnder(e, partyCard)))
        {
            if (e.GetComponent<TextLabel>() is { } l) Assert.True(l.SortingOrder < card.SortingOrder, e.Name);
            if (e.GetComponent<Image>() is { } i) Assert.True(i.SortingOrder < card.SortingOrder, e.Name);
            if (e.GetComponent<SpriteRenderer>() is { } r) Assert.True(r.SortingOrder < card.SortingOrder, e.Name);
        }
    }

    /// <summary>
    /// Climbs from the entity through its parents to the top of the tree. The root counts as under
    /// itself, so the party card is left out along with its children.
    /// </summary>
    private static bool IsUnder(Entity e, Entity root)
    {
        for (var t = e.Transform; t != null; t = t.Parent) if (t.Entity == root) return true;
        return false;
    }

    [Theory]
    [InlineData("waiting")]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    public void The_champion_screen_ends_the_party_by_itself_or_at_a_press_and_the_duel_list_comes_back(string how)
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        // Player 2 wins both duels, which reaches the two wins of a best of 3, so the menu opens
        // on the champion and not on the card between duels.
        var party = PlayParty(g, 2);
        Assert.Equal("Player 2", party.Champion);
        Assert.True(g.Entity("PartyCrown").ActiveInHierarchy);
        Assert.False(g.Entity("PartyBetween").ActiveInHierarchy);
        Assert.Equal("press any key", g.Entity("PartyP2Hint").GetComponent<TextLabel>()!.Text);
        // With no button in focus, a key press cannot activate one and can only end the party.
        Assert.Null(g.Runtime.Ui.Focused);

        g.RunSeconds(1);
        Assert.Same(party, Series.Instance!.party);
        switch (how)
        {
            case "waiting":
                // Bounds the wait from both sides: after four seconds in all the party still
                // stands, and after seven it has ended with no input.
                g.RunSeconds(3);
                Assert.Same(party, Series.Instance!.party);
                g.RunSeconds(3);
                break;
            case "key":
                g.Tap(Key.K);
                break;
            case "click":
                // A click is the button down for one frame and up in the next, so the game sees
                // both changes.
                g.Input.MouseLeft = true;
                g.RunFrames(1);
                g.Input.MouseLeft = false;
                g.RunFrames(1);
                break;
            default:
                // The pad at index 1 is used, so the press must be noticed on a pad other than the
                // first. The second state keeps it connected and only lets South go.
                g.Input.Gamepads[1] = new GamepadState { Connected = true, South = true };
                g.RunFrames(1);
                g.Input.Gamepads[1] = new GamepadState { Connected = true };
                g.RunFrames(1);
                break;
        }

        Assert.Null(Series.Instance!.party);
        Assert.False(g.Entity("PartyPanel").ActiveSelf);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        Assert.True(g.Find<MenuSelect>().MenuSelectActive);
        Assert.Equal(MenuDuelListName, g.Runtime.Ui.Focused?.Entity.Name);
    }

    /// <summary>
    /// The top player reads the champion's title, score line and hint in that order from where they sit: down
    /// the screen when they share the bottom player's side, up it (their text turned) in table mode, where
    /// each stands where the bottom player's does, turned about the centre.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_top_players_party_texts_read_in_order_from_their_edge(bool tableMode)
    {
        using var g = new GameHarness(startScene: 0);
        // Set before the first frame, so the party texts are laid out for this mode from the
        // start.
        g.Runtime.Display.TableMode = tableMode;
        g.RunFrames(1);
        PlayParty(g, 2);
        float Y(string name) => g.Entity(name).Transform.Position.Y;
        var ys = new[] { Y("PartyP2Title"), Y("PartyP2Line"), Y("PartyP2Hint") };
        Assert.All(ys, y => Assert.True(y > 0));
        // Title, line and hint in reading order: from high to low y when the text is upright, such
        // as 3, 2, 1, and from low to high when it is turned for a player at the far edge.
        Assert.Equal(tableMode ? ys.OrderBy(y => y) : ys.OrderByDescending(y => y), ys);
        // A half turn about the centre changes the sign of y, so a line at -2 for Player 1 belongs
        // at 2 for Player 2; compared to four decimals.
        if (tableMode) Assert.Equal(-Y("PartyP1Line"), Y("PartyP2Line"), 4);
    }

    [Fact]
    public void Escape_on_the_card_between_duels_stops_the_party()
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        g.Entity("PartyAll").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        DuelWins.Raise(g.Runtime.ActiveSceneIndex, "Player 2");
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        var ads = (Tandemora.Services.StandIns.OfflineAdvertisingService)g.Runtime.Ads;
        Assert.True(g.RunUntil(() => ads.ShownCard != null, 60));
        // The first Escape closes the interstitial, the second stops the party. The six seconds
        // after them are as long as a party is given to open its next duel, so staying on scene 0
        // shows that it has stopped.
        g.Tap(Key.Escape);
        g.Tap(Key.Escape);
        g.RunSeconds(6);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        Assert.Null(Series.Instance!.party);
    }

    /// <summary>
    /// A duel reached from the menu in one of the ways a match starts, won by Player 2 past its countdown:
    /// only a match with a person on a half moves the series (standing at 8 – 11); a party started from the
    /// duel list moves on whoever plays it, so one of two computers still reaches its champion.
    /// </summary>
    [Theory]
    [InlineData("idle menu", false, false, false)]
    [InlineData("watch button", false, false, false)]
    [InlineData("two computers seated", false, false, true)]
    [InlineData("party of two computers", false, true, true)]
    [InlineData("one computer seated", true, false, true)]
    [InlineData("party against a computer", true, true, true)]
    public void Only_a_match_with_a_person_on_a_half_counts_in_the_series_and_a_party_plays_on(string how, bool counts, bool partyCounts, bool rematch)
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        var series = Series.Instance!;
        (series.player1Wins, series.player2Wins) = (8, 11);
        var seats = Tandemora.Cpu.PlayerSeats.Of(g.Runtime);
        var computer = Tandemora.Cpu.Seat.Computer(Tandemora.Cpu.CpuLevel.Easy);
        // The case's name sets the seats: "two computers" matches both lines and fills both
        // halves, while "one computer" and "against a computer" match only the second and leave a
        // person on the bottom half.
        if (how.Contains("two")) seats.Choose(ScreenSide.BottomHalf, computer);
        if (how.Contains("computer")) seats.Choose(ScreenSide.TopHalf, computer);
        switch (how)
        {
            // Just over a minute without input makes the menu start a match by itself; the check
            // that the scene is not 0 proves that it did.
            case "idle menu": g.RunSeconds(61); break;
            case "watch button": g.Entity("WatchButton").GetComponent<Button>()!.Click(); break;
            case var party when party.StartsWith("party"): g.Entity("Party3").GetComponent<Button>()!.Click(); break;
            default: g.Entity("Duel1").GetComponent<Button>()!.Click(); break;
        }

        g.RunFrames(1);
        var duel = g.Runtime.ActiveSceneIndex;
        Assert.NotEqual(0, duel);
        g.RunSeconds(4);
        DuelWins.Raise(duel, "Player 2");
        g.RunFrames(2);

        Assert.Equal((8, counts ? 12 : 11), (series.player1Wins, series.player2Wins));
        // With no party the null fallback gives 0, so the same line serves cases with and without
        // one.
        Assert.Equal(partyCounts ? 1 : 0, series.party?.Player2Wins ?? 0);
        Assert.Equal(partyCounts ? 1 : 0, series.party?.Played ?? 0);
        // Separate from counting: two computers seated by hand still get a rematch offer although
        // their duel leaves the score alone, while the idle menu and the watch button give none.
        Assert.Equal(rematch, series.offerRematch);
    }

    [Theory]
    [InlineData(3, 3, 2)]
    [InlineData(5, 5, 3)]
    [InlineData(0, 3, 2)]
    [InlineData(4, 5, 3)]
    public void A_party_is_best_of_an_odd_number_and_plays_every_duel_before_one_repeats(int bestOf, int expectedBestOf, int needed)
    {
        // The fixed seed gives the same shuffle on each run. A best-of of 0 becomes 3 and 4
        // becomes 5, so there is always an odd number and a majority: 3 needs 2 wins, 5 needs 3.
        var party = new Party(new[] { 1, 2, 5 }, bestOf, new GameRandom(7));
        Assert.Equal(expectedBestOf, party.BestOf);
        Assert.Equal(needed, party.WinsNeeded);

        var played = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            played.Add(party.NextDuel);
            // Winners alternate, so even a best of 3 stands at 1 – 1 after two duels and is not
            // decided before the third has been recorded.
            party.Record(i % 2 == 0 ? "Player 1" : "Player 2", party.NextDuel);
        }

        // Sorted before comparing, since the shuffled order does not matter, only that each duel
        // came up once.
        Assert.Equal(new[] { 1, 2, 5 }, played.Order());
        // After all three have been played the choice starts over, and it must not open with the
        // duel just finished.
        Assert.NotEqual(played[^1], party.NextDuel);
    }
}
