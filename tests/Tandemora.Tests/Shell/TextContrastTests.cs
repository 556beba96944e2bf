/*
 * Walks the game's screens headless and measures each label that LabelContrast reads on them. A
 * test sets text size and layout, brings up one screen after another and calls a shared check,
 * which adds what falls short to a list and counts the labels read. The list is asserted only at
 * the end, so one run reports the faults of all its screens, and a minimum count keeps a run that
 * read almost nothing from passing. The online panel's states come from an iterator that holds
 * each one on screen while the caller reads it.
 */
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// Every text a player can read, on every screen, against what is drawn behind it: at least 4.5:1, or 3:1
/// for text of 24 px and more, never under 12 px high at the default window, and at large text size too
/// within the playfield. The screens are visited
/// headless and read from the drawables as the renderer orders them (see <see cref="LabelContrast"/>).
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class TextContrastTests : IDisposable
{
    private const float SmallestPixels = 12f;

    private readonly string dir = Path.Combine(Path.GetTempPath(), $"tandemora-contrast-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The menu test writes no settings, so there may be no folder, and Directory.Delete would
        // throw on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>Reads the screen as it stands and keeps what falls short: contrast, size at normal text, a text running off the field.</summary>
    private static void Check(GameHarness g, string screen, List<string> faults, ref int read)
    {
        // The 12 px floor applies at normal size only; contrast and staying on the field are
        // checked at both sizes.
        var normal = g.Runtime.Display.TextScale <= 1f;
        foreach (var r in LabelContrast.Read(g.Runtime))
        {
            read++;
            if (r.Contrast < r.Needed) faults.Add($"{screen}: {r}");
            if (normal && r.Pixels < SmallestPixels - 0.01f) faults.Add($"{screen}: {r.Label.Entity.Name} \"{r.Text}\" is {r.Pixels:F1} px high");
            var (centre, half, turn) = LabelContrast.Box(r.Label);
            var reach = LabelContrast.Reach(half, turn);
            // The field is centred on 0, so the distance from the centre plus the reach must stay
            // within the half size: a label at x = 3 reaching 1 needs a half width of 4, give or
            // take 0.01. Reach allows for the label's turn.
            if (MathF.Abs(centre.X) + reach.X > g.Runtime.Camera.HalfWidth + 0.01f || MathF.Abs(centre.Y) + reach.Y > g.Runtime.Camera.HalfHeight + 0.01f)
            {
                faults.Add($"{screen}: {r.Label.Entity.Name} \"{r.Text}\" runs off the field (centre {centre}, reach {reach})");
            }
        }
    }

    private static void TextSize(GameHarness g, bool large) => g.Runtime.Display.TextScale = large ? DisplaySettings.LargeTextScale : 1f;

    private static void Turn(GameHarness g, bool landscape) => g.Runtime.Display.Layout = landscape ? ScreenLayout.Landscape : ScreenLayout.Portrait;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Every_text_of_the_menu_and_its_panels_is_large_and_clear_enough(bool largeText, bool landscape)
    {
        var faults = new List<string>();
        var read = 0;
        using var g = new GameHarness(startScene: 0);
        TextSize(g, largeText);
        Turn(g, landscape);
        g.RunFrames(2);
        Check(g, "menu", faults, ref read);
        // The series starts without a score, so the menu is read first as it is and again once
        // there are wins to show.
        var series = Series.Instance!;
        (series.player1Wins, series.player2Wins) = (2, 1);
        g.RunFrames(2);
        Check(g, "menu with a series", faults, ref read);

        foreach (var panel in new[] { "SettingsPanel", "QuitPrompt" })
        {
            g.Entity(panel).SetActive(true);
            g.RunFrames(2);
            g.Tap(Key.S); // the focus shows on a button
            Check(g, panel, faults, ref read);
            // Closed again before the next panel opens, so that one panel is never read through or
            // behind the other.
            g.Entity(panel).SetActive(false);
            g.RunFrames(1);
        }

        // The iterator runs only as far as its next yield, so each state is still on screen while
        // the body reads it. When the loop ends, the iterator closes the panel.
        foreach (var state in OnlineStates(g))
        {
            g.Tap(Key.Down);
            Check(g, "online panel, " + state, faults, ref read);
        }

        g.Find<MenuSelect>().ShowSelectionAtOnce();
        g.RunFrames(2);
        Check(g, "duel list", faults, ref read);
        g.Tap(Key.S);
        Check(g, "duel list, a duel in focus", faults, ref read);

        // A party: the card between duels, then the champion.
        series.party = new Party(MenuDuelList.AvailableDuels(g.Runtime), 3, g.Runtime.Random);
        // Loading the menu again with a party set in Series makes it open on the party's card.
        g.Runtime.LoadScene(0);
        g.RunFrames(3);
        Check(g, "party card", faults, ref read);
        // Two wins for the same player decide the best of 3, so the next load shows the champion.
        // NextDuel is read afresh for each call because recording a result moves it on.
        series.party.Record("Player 2", series.party.NextDuel);
        series.party.Record("Player 2", series.party.NextDuel);
        g.Runtime.LoadScene(0);
        g.RunFrames(3);
        Check(g, "party champion", faults, ref read);

        // An empty fault list means nothing if no labels were found, so a minimum number must have
        // been read.
        Assert.True(read > 20, $"only {read} labels read");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, false)]
    [InlineData(5, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    [InlineData(4, true, true)]
    [InlineData(5, true, true)]
    public void Every_text_of_a_duel_its_rules_card_pause_panel_and_winner_screen_is_large_and_clear_enough(int duel, bool largeText, bool landscape)
    {
        var faults = new List<string>();
        var read = 0;
        Directory.CreateDirectory(dir);
        // The text size comes from the file here, so the file has to be written before the harness
        // starts; an empty one leaves the size at its default.
        File.WriteAllText(Path.Combine(dir, "settings.ini"), largeText ? "text_size = large\n" : "");
        using var g = new GameHarness(startScene: duel, settingsPath: Path.Combine(dir, "settings.ini"));
        Turn(g, landscape);
        // Gives the series a score, so that the duel's screens are read with one standing.
        Series.Instance!.player1Wins = 1;
        g.RunFrames(2);
        Assert.True(g.Entity("RulesPanel").ActiveSelf);
        Check(g, "rules card", faults, ref read);

        // A key press closes the rules card, and 1.2 seconds later the countdown is on screen to
        // be read.
        g.Tap(Key.W);
        g.RunSeconds(1.2);
        Check(g, "countdown", faults, ref read);
        Assert.True(g.RunUntil(() => GameplayManager.Instance!.HasGameStarted, 60 * 15));
        g.RunFrames(2);
        // Put up by hand, as a match left to itself need not show a notice at the moment of
        // reading.
        Banners.Instance?.Show("test", "A NOTICE ON EACH HALF", Palette.Accent);
        g.RunFrames(1);
        Check(g, "play", faults, ref read);
        g.RunSeconds(6);
        Check(g, "play, later", faults, ref read);

        g.Tap(Key.Escape);
        Assert.True(g.Entity("PausePanel").ActiveSelf);
        g.Tap(Key.S);
        Check(g, "pause panel", faults, ref read);
        // The match must run again before a win is shown, or the pause panel would still be among
        // what is read.
        g.Entity("ResumeButton").GetComponent<Button>()!.Click();
        g.RunSeconds(4);

        foreach (var player in new[] { "Player 1", "Player 2" })
        {
            // Called on the winner screen directly, so both players' versions can be read in one
            // scene without playing a second match.
            g.Find<Winner>().GameWon(player);
            g.RunSeconds(0.8);
            Check(g, player + " wins", faults, ref read);
        }

        Assert.True(read > 10, $"only {read} labels read");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Walks the ONLINE panel through the parts that do not need a second machine (hosting waits on a free port), each shown for a frame.</summary>
    internal static IEnumerable<string> OnlineStates(GameHarness g)
    {
        var panel = g.Find<Tandemora.OnlineUi.OnlinePanel>();
        var lobby = Tandemora.OnlineUi.OnlineLobby.Of(g.Runtime);
        // Binding to loopback keeps the hosted session on this machine. It must be set before the
        // panel hosts or joins.
        lobby.Options = () => new Tandemora.Net.NetSessionOptions { GameVersion = GameVersion.Current, BindAddress = System.Net.IPAddress.Loopback };
        try
        {
            panel.Open();
            g.RunFrames(2);
            yield return "choice";
            panel.Host(0);
            g.RunFrames(2);
            yield return "hosting";
            panel.Back();
            panel.StartTyping();
            g.Input.Type("192.168.100.200:27460");
            g.RunFrames(2);
            yield return "typing";
            // Typed on after the address already entered, this leaves something that cannot be
            // parsed, so Enter brings up the error text.
            g.Input.Type("x:");
            g.Tap(Key.Enter);
            g.RunFrames(2);
            yield return "a malformed address";
            // Read two frames after joining starts, while the attempt is still being shown; no
            // host is needed for that.
            panel.Join("127.0.0.1:9");
            g.RunFrames(2);
            yield return "joining";
        }
        finally
        {
            // In a finally block so that the panel is also closed when the caller leaves its loop
            // early or a check throws: foreach disposes the iterator, which runs this.
            panel.Close();
            g.RunFrames(1);
        }
    }
}
