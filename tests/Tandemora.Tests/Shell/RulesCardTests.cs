/*
 * Runs duel scenes headless through a GameHarness, a chosen number of frames or seconds at a time,
 * and checks the rules card that holds each duel back. Most tests start from a helper that opens
 * scene 1 and makes sure the card is up, then feed keys or a loss of focus and read entities, the
 * active scene and the clock. The clock is read in two ways: unscaled time runs on under the card,
 * while game time must stand still. The layout test writes a settings file before it starts the
 * harness and compares the boxes of the card's texts. Each test has its own settings folder,
 * removed after it.
 */
using System.Globalization;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// The rules card before a duel's countdown: the time left on it, the back key on it, and the pause panel,
/// which never opens over it. Rules cards need a settings file; each test keeps one in a folder of its own.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class RulesCardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each case its
    /// own folder and no settings carry over. Nothing is created here; the layout test makes the
    /// folder itself.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"tandemora-rules-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test may end without one
        // having been made, hence the check. The harness is a using local of the test method, so
        // it is disposed before this runs.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Opens duel scene 1 with a settings path and runs one frame, which is enough for the card to
    /// come up. The assert stops a test at once if there is no card, since its later checks would
    /// prove nothing. The caller owns the harness and must dispose it.
    /// </summary>
    private GameHarness Pong()
    {
        var g = new GameHarness(startScene: 1, settingsPath: Path.Combine(dir, "settings.ini"));
        g.RunFrames(1);
        Assert.True(g.Entity("RulesPanel").ActiveSelf);
        return g;
    }

    /// <summary>
    /// Uses FindEntity with a pattern that is false for null, so a panel that does not exist in the
    /// current scene counts as not up. That matters once a script has gone back to the menu.
    /// </summary>
    private static bool Up(GameHarness g, string name) => g.Runtime.FindEntity(name) is { ActiveSelf: true };

    [Fact]
    public void A_ring_on_each_half_shows_the_seconds_left_until_the_card_starts_the_countdown_by_itself()
    {
        using var g = Pong();
        var rings = new[] { "P1RulesTime", "P2RulesTime" }.Select(n => g.Entity(n).GetComponent<Image>()!).ToArray();
        var digits = new[] { "P1RulesSeconds", "P2RulesSeconds" }.Select(n => g.Entity(n).GetComponent<TextLabel>()!).ToArray();
        Assert.All(rings, r => Assert.True(r.Entity.ActiveInHierarchy));
        Assert.All(rings, r => Assert.InRange(r.FillAmount, 0.99f, 1f));
        Assert.All(digits, d => Assert.Equal("7", d.Text));

        // Half of the 7 seconds has gone: the ring stands at 3.5 / 7 = 0.5, and the digits round
        // the 3.5 seconds left up to 4.
        g.RunSeconds(3.5);
        Assert.All(rings, r => Assert.InRange(r.FillAmount, 0.49f, 0.51f));
        Assert.All(digits, d => Assert.Equal("4", d.Text));

        var card = g.Entity("RulesPanel");
        Assert.True(g.RunUntil(() => !card.ActiveSelf, 60 * 4));
        // Unscaled time is read because game time stands still under the card. It has run since
        // the harness started, so closing by itself after 7 seconds reads as about 7 here.
        Assert.InRange(g.Runtime.Time.UnscaledNow, 6.95, 7.05);
        Assert.True(g.RunUntil(() => GameplayManager.Instance!.HasGameStarted, 60 * 4));
    }

    [Fact]
    public void Switching_away_stops_the_time_running_out_and_the_card_then_waits_for_a_key()
    {
        using var g = Pong();
        g.RunSeconds(1);
        g.Input.LoseFocus();
        g.RunFrames(1);
        // Ten seconds is more than the card's whole 7, so a card still up at the end shows that
        // its timer was stopped and not merely delayed.
        g.RunSeconds(10);
        Assert.True(Up(g, "RulesPanel"));
        Assert.False(g.Entity("P1RulesTimer").ActiveSelf);
        Assert.Equal(0, g.Runtime.Time.TimeScale);

        g.Tap(Key.D);
        Assert.False(Up(g, "RulesPanel"));
        Assert.True(g.RunUntil(() => GameplayManager.Instance!.HasGameStarted, 60 * 4));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(2.0)]
    public void One_escape_on_the_card_goes_back_to_the_menu_at_any_moment(double after)
    {
        using var g = Pong();
        g.RunSeconds(after);
        // Drops the sounds played so far, so the last assert speaks only of what Escape itself set
        // off.
        g.Audio.Clear();
        g.Tap(Key.Escape);

        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        // The card holds the time scale at 0; it must be back at 1, or the menu would open with
        // its game time stopped.
        Assert.Equal(1, g.Runtime.Time.TimeScale);
        Assert.DoesNotContain("pause", g.Audio.Played);
    }

    /// <summary>Keys (or "focus", a switch away) at seconds of real time after the card came up.</summary>
    [Theory]
    [InlineData("Escape@0.1 Escape@0.5")]
    [InlineData("Escape@0.05 Escape@0.2 Escape@0.4 Enter@0.6")]
    [InlineData("Enter@0.1 Escape@0.15 Escape@0.3")]
    [InlineData("D@0.1 Escape@0.2 Enter@0.3")]
    [InlineData("focus@0.1 Escape@0.2 Escape@0.5")]
    [InlineData("D@0.3 Escape@0.4 Escape@4 Enter@4.5 Escape@6")]
    [InlineData("Enter@0.3 focus@1 Enter@1.5 Escape@4.2 Escape@5.1")]
    public void Whatever_the_order_of_keys_no_match_time_passes_while_the_card_or_the_pause_panel_is_up(string script)
    {
        using var g = Pong();
        var steps = script.Split(' ').Select(s => s.Split('@')).Select(p => (What: p[0], At: double.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        var start = g.Runtime.Time.UnscaledNow;
        var next = 0;
        Key? held = null;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            // A key goes down for one frame and is released at the start of the next, before a new
            // step is taken, so the same key twice in a script arrives as two presses.
            if (held is { } k) g.Input.Release(k);
            held = null;
            if (next < steps.Count && g.Runtime.Time.UnscaledNow - start >= steps[next].At)
            {
                var (what, _) = steps[next++];
                if (what == "focus") g.Input.LoseFocus();
                else
                {
                    held = Enum.Parse<Key>(what);
                    g.Input.Press(held.Value);
                }
            }

            var card = Up(g, "RulesPanel");
            // Taken before the frame runs: if a panel is up now, the coming frame must not move
            // game time. Scene 0 is left out, as no match runs in the menu.
            var frozen = g.Runtime.ActiveSceneIndex != 0 && (card || Up(g, "PausePanel"));
            Assert.False(card && Up(g, "PausePanel"), $"the pause panel is up over the card at frame {frame}");
            var before = g.Runtime.Time.Now;
            var scene = g.Runtime.ActiveSceneIndex;
            g.RunFrames(1);
            // A frame that goes back to the menu ends the match (and starts game time again from 0).
            if (frozen && g.Runtime.ActiveSceneIndex == scene) Assert.True(before == g.Runtime.Time.Now, $"match time ran under a card or the pause panel at frame {frame}");
        }
    }

    /// <summary>
    /// Each half's texts stay on that half's card and clear of each other and of the ring, at either text
    /// size and either way the top half's text faces; none drawn under 12 px at the default window.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, false, false)]
    [InlineData(4, true, false)]
    [InlineData(4, true, true)]
    [InlineData(5, true, false)]
    public void The_cards_texts_fit_on_the_card_apart_from_each_other(int duel, bool largeText, bool tableMode)
    {
        // The file has to exist before the harness starts, because the settings are taken up at
        // start; the TableMode assert below shows that it was read.
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.ini");
        File.WriteAllText(file, $"text_size = {(largeText ? "large" : "normal")}\ntable_mode = {(tableMode ? "on" : "off")}\n");
        using var g = new GameHarness(startScene: duel, settingsPath: file);
        g.RunFrames(2);
        Assert.Equal(tableMode, g.Runtime.Display.TableMode);
        Assert.True(g.Entity("RulesPanel").ActiveSelf);
        foreach (var who in new[] { "P1", "P2" })
        {
            var back = g.Entity(who + "RulesBack").Transform;
            // Half the card's size less a margin of 0.08 on each side: a card 4 units wide leaves
            // 1.92 to either side of its centre for the texts.
            var (bc, bh) = (back.Position2D, new Vector2(back.LossyScale.X, back.LossyScale.Y) / 2 - new Vector2(0.08f, 0.08f));
            var ring = g.Entity(who + "RulesTimeTrack").Transform;
            // The ring goes in as the first box, so the pair check below covers it along with the
            // four texts.
            var boxes = new List<(string Name, Vector2 Centre, Vector2 Half)> { ("ring", ring.Position2D, new Vector2(ring.LossyScale.X, ring.LossyScale.Y) / 2) };
            foreach (var part in new[] { "Title", "Goal", "Keys", "Hint" })
            {
                var label = g.Entity(who + "Rules" + part).GetComponent<TextLabel>()!;
                var (c, h, _) = LabelContrast.Box(label);
                Assert.True(MathF.Abs(c.X - bc.X) + h.X <= bh.X && MathF.Abs(c.Y - bc.Y) + h.Y <= bh.Y,
                    $"{who} {part} \"{label.ShownText}\" ({c}, ±{h}) leaves its card ({bc}, ±{bh})");
                Assert.True(label.ShownSize * LabelContrast.DefaultPixelsPerUnit >= 12f, $"{who} {part} drawn at {label.ShownSize}");
                boxes.Add((part, c, h));
            }

            // Starting j after i compares each pair once: five boxes give ten pairs.
            for (var i = 0; i < boxes.Count; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    // Two boxes are clear of each other if they are separated on either axis. With
                    // half heights 0.4 and 0.5, centres 0.9 or more apart vertically are enough,
                    // whatever their x; touching edges pass.
                    var apart = MathF.Abs(a.Centre.X - b.Centre.X) >= a.Half.X + b.Half.X || MathF.Abs(a.Centre.Y - b.Centre.Y) >= a.Half.Y + b.Half.Y;
                    Assert.True(apart, $"{who}: {a.Name} and {b.Name} overlap");
                }
            }
        }
    }
}
