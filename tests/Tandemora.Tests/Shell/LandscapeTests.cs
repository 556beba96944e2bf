using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// The landscape view: the same world turned a quarter turn, each player's move keys moving their unit up and
/// down the screen, every text upright inside the window, and a switch of layout mid-match that play goes on through.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class LandscapeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"tandemora-landscape-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>Up on the screen is the world's −x in landscape: W and ↑ move the units that way, S and ↓ the other.</summary>
    [Theory]
    [InlineData(1, "BottomPaddle", "TopPaddle", Key.W, Key.Up, -1)]
    [InlineData(1, "BottomPaddle", "TopPaddle", Key.S, Key.Down, 1)]
    [InlineData(2, "BottomMuzzle", "TopMuzzle", Key.W, Key.Up, -1)]
    [InlineData(2, "BottomMuzzle", "TopMuzzle", Key.S, Key.Down, 1)]
    public void In_landscape_each_player_s_up_and_down_keys_move_their_unit_up_and_down_the_screen(int scene, string bottomName, string topName, Key p1, Key p2, int worldX)
    {
        using var g = new GameHarness();
        g.Runtime.Display.Layout = ScreenLayout.Landscape;
        Boot.StartGame(g.Runtime, scene);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        g.Input.Press(p1);
        g.Input.Press(p2);
        g.RunSeconds(0.4);
        g.Input.ReleaseAll();
        g.RunFrames(2);

        Assert.True(g.Entity(bottomName).Transform.Position.X * worldX > 0.4f, $"Player 1 at {g.Entity(bottomName).Transform.Position.X}");
        Assert.True(g.Entity(topName).Transform.Position.X * worldX > 0.4f, $"Player 2 at {g.Entity(topName).Transform.Position.X}");
    }

    [Fact]
    public void In_landscape_a_stick_pushed_up_moves_the_unit_up_the_screen()
    {
        using var g = new GameHarness();
        g.Runtime.Display.Layout = ScreenLayout.Landscape;
        Boot.StartGame(g.Runtime, 1);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        g.Input.Gamepads[0] = new GamepadState { Connected = true, MoveY = 1 };
        g.RunSeconds(0.4);

        Assert.True(g.Entity("BottomPaddle").Transform.Position.X < -0.4f);
    }

    /// <summary>
    /// Every text on the menu, the duel list, the settings panel, the quit prompt and, in every duel, on the
    /// rules card, the field, the pause panel and the winner screen lies inside the 16:9 window as its text is
    /// measured headless, and none is turned.
    /// </summary>
    [Fact]
    public void In_landscape_every_label_of_every_screen_lies_inside_the_window_and_upright()
    {
        using (var g = new GameHarness(startScene: 0))
        {
            g.Runtime.Display.Layout = ScreenLayout.Landscape;
            g.RunFrames(2);
            LabelsInside(g, "menu");
            foreach (var panel in new[] { "SettingsPanel", "QuitPrompt" })
            {
                g.Entity(panel).SetActive(true);
                g.RunFrames(1);
                LabelsInside(g, panel);
                g.Entity(panel).SetActive(false);
            }

            foreach (var state in TextContrastTests.OnlineStates(g)) LabelsInside(g, "online panel, " + state);

            Assert.True(MenuDuelList.OpenOn(g.Runtime, 1));
            g.RunFrames(2);
            LabelsInside(g, "duel list");
        }

        foreach (var duel in SceneList.Duels)
        {
            using var g = new GameHarness(startScene: duel.BuildIndex, settingsPath: Path.Combine(dir, "settings.ini"));
            g.Runtime.Display.Layout = ScreenLayout.Landscape;
            g.RunFrames(2);
            Assert.True(g.Entity("RulesPanel").ActiveSelf);
            LabelsInside(g, duel.Title + " rules card");
            g.Tap(Key.D);
            Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 12), duel.Title + " did not start");
            LabelsInside(g, duel.Title);
            g.Tap(Key.Escape);
            g.RunFrames(2);
            Assert.True(g.Entity("PausePanel").ActiveSelf);
            LabelsInside(g, duel.Title + " pause panel");
            g.Entity("PausePanel").SetActive(false);
            g.Find<Winner>().GameWon("Player 2");
            g.RunSeconds(1);
            LabelsInside(g, duel.Title + " winner screen");
        }
    }

    private static void LabelsInside(GameHarness g, string screen)
    {
        const float halfW = SceneKit.HalfHeight, halfH = SceneKit.HalfWidth, slack = 0.02f;
        var seen = 0;
        foreach (var label in g.Runtime.Drawables.Items.OfType<TextLabel>())
        {
            if (!label.Visible || label.Text.Length == 0 || label.Color.A <= 0.01f) continue;
            var at = ViewTurn.WorldToView(label.Transform.Position2D, ScreenLayout.Landscape);
            // A panel slid off the screen (the main buttons behind the duel list) is not on this screen.
            if (MathF.Abs(at.X) > halfW + 1 || MathF.Abs(at.Y) > halfH + 1) continue;
            var (left, right, bottom, top) = ViewBox(label);
            var where = $"{screen}: \"{label.ShownText}\" ({label.Entity.Name}) spans x {left:F2}..{right:F2}, y {bottom:F2}..{top:F2}";
            Assert.True(left >= -halfW - slack && right <= halfW + slack && bottom >= -halfH - slack && top <= halfH + slack, where);
            Assert.True(MathF.Abs(label.Transform.Rotation % 360f) < 0.01f, where + $" is turned {label.Transform.Rotation}°");
            seen++;
        }

        Assert.True(seen >= 2, $"{screen}: only {seen} labels");
    }

    /// <summary>
    /// A window resized from portrait to landscape and back mid-match: the hints name the keys as they act
    /// now at once, the rules stay the world's (the same goals, the paddles on the same edges), and two
    /// computers play on to goals.
    /// </summary>
    [Fact]
    public void Switching_layout_mid_match_turns_the_keys_and_the_hints_at_once_and_play_goes_on()
    {
        using var g = new GameHarness();
        var seats = Tandemora.Cpu.PlayerSeats.Of(g.Runtime);
        Boot.StartGame(g.Runtime, 1);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        var hint = g.Entity("BottomHint").GetComponent<TextLabel>()!;
        Assert.Equal("A / D  move", hint.Text);

        g.Runtime.Display.FitWindow(1280, 720);
        g.RunFrames(1);
        Assert.Equal(ScreenLayout.Landscape, g.Runtime.Display.Layout);
        Assert.Equal("W / S  move", hint.Text);
        Assert.Equal("↑ / ↓  move", g.Entity("TopHint").GetComponent<TextLabel>()!.Text);
        g.Input.Press(Key.W);
        g.RunSeconds(0.4);
        g.Input.ReleaseAll();
        Assert.True(g.Entity("BottomPaddle").Transform.Position.X < -0.4f);
        Assert.True(g.Entity("BottomPaddle").Transform.Position.Y < -4f, "the paddle keeps its edge of the world");

        seats.Choose(ScreenSide.BottomHalf, Tandemora.Cpu.Seat.Computer(Tandemora.Cpu.CpuLevel.Hard));
        seats.Choose(ScreenSide.TopHalf, Tandemora.Cpu.Seat.Computer(Tandemora.Cpu.CpuLevel.Easy));
        g.RunSeconds(4);
        g.Runtime.Display.FitWindow(540, 960);
        g.RunFrames(1);
        Assert.Equal("A / D  move", hint.Text);
        Assert.True(g.RunUntil(() => Scores(g) >= 2, 60 * 90), "no goals after the switches");
    }

    /// <summary>
    /// Rebinding in landscape asks for the keys as the player sees them (up, down, hold) and the row lists them
    /// in that order; the set is stored so that the key given for "up" moves the unit up the screen, and in
    /// portrait the same keys take their portrait roles.
    /// </summary>
    [Theory]
    [InlineData(0, "Player1Keys", "BottomPaddle")]
    [InlineData(1, "Player2Keys", "TopPaddle")]
    public void Keys_rebound_in_landscape_are_asked_and_shown_as_seen_and_the_up_key_moves_the_unit_up(int player, string row, string unit)
    {
        using var g = new GameHarness(startScene: 0);
        g.Runtime.Display.Layout = ScreenLayout.Landscape;
        g.RunFrames(1);
        g.Entity("SettingsPanel").SetActive(true);
        g.RunFrames(1);
        var message = g.Entity("KeysMessage").GetComponent<TextLabel>()!;
        var caption = g.Entity(row).GetComponentInChildren<TextLabel>()!;
        Assert.EndsWith(player == 0 ? "W S D A" : "↑ ↓ ← →", caption.Text);
        g.Entity(row).GetComponent<Button>()!.Click();
        Assert.Contains("UP", message.Text);
        g.Tap(Key.I);
        Assert.Contains("DOWN", message.Text);
        g.Tap(Key.K);
        Assert.Contains("HOLD", message.Text);
        g.Tap(Key.L);
        g.Tap(Key.J);

        var stored = player == 0 ? g.Runtime.Input.BottomKeys : g.Runtime.Input.TopKeys;
        Assert.Equal(new PlayerKeys(Key.I, Key.K, Key.L, Key.J), stored.InView(ScreenLayout.Landscape, player));
        Assert.EndsWith("I K L J", caption.Text);
        g.Runtime.Display.Layout = ScreenLayout.Portrait;
        g.RunFrames(1);
        Assert.EndsWith(string.Join(' ', stored.All.Select(KeyNames.Of)), caption.Text);
        g.Runtime.Display.Layout = ScreenLayout.Landscape;

        Boot.StartGame(g.Runtime, 1);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        g.Input.Press(Key.I);
        g.RunSeconds(0.4);
        g.Input.ReleaseAll();
        Assert.True(g.Entity(unit).Transform.Position.X < -0.4f, $"{unit} at {g.Entity(unit).Transform.Position.X}");
    }

    /// <summary>A label's text block in landscape view coordinates, as measured headless.</summary>
    private static (float Left, float Right, float Bottom, float Top) ViewBox(TextLabel label)
    {
        var at = ViewTurn.WorldToView(label.Transform.Position2D, ScreenLayout.Landscape);
        var size = label.ShownSize * MathF.Abs(label.Transform.LossyScale.Y);
        var w = TextMetrics.Width(label.ShownText, size, label.Spacing);
        var h = TextMetrics.Height(label.ShownText, size);
        var (left, right) = label.Align switch
        {
            TextAlign.Left => (at.X, at.X + w),
            TextAlign.Right => (at.X - w, at.X),
            _ => (at.X - w / 2, at.X + w / 2),
        };
        return (left, right, at.Y - h / 2, at.Y + h / 2);
    }

    /// <summary>
    /// In landscape the series lines stay on screen over the main buttons and over the duel list, whether it
    /// slid in or the menu opened on it after a duel, clear of every other text there, at either text size;
    /// the title beside the main buttons leaves with them.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, DisplaySettings.LargeTextScale)]
    public void In_landscape_the_menu_s_series_lines_stay_over_the_duel_list_and_the_title_leaves(bool afterDuel, float textScale)
    {
        using var g = new GameHarness(startScene: 0);
        g.Runtime.Display.Layout = ScreenLayout.Landscape;
        g.Runtime.Display.TextScale = textScale;
        var series = Series.Instance!;
        series.player1Wins = 2;
        series.player2Wins = 1;
        series.lastDuel = 2;
        series.offerRematch = afterDuel;
        g.Runtime.LoadScene(0);
        g.RunFrames(2);
        var lines = new[] { "P1Series", "P2Series" }.Select(n => g.Entity(n).GetComponent<TextLabel>()!).ToArray();
        if (!afterDuel)
        {
            AssertClear(g, lines, "main menu");
            g.Entity("PlayButton").GetComponent<Button>()!.Click();
            g.RunSeconds(1);
        }

        AssertClear(g, lines, "duel list");
        var title = ViewTurn.WorldToView(g.Entity("Title").Transform.Position2D, ScreenLayout.Landscape);
        Assert.True(MathF.Abs(title.X) > SceneKit.HalfHeight || MathF.Abs(title.Y) > SceneKit.HalfWidth, $"the title stays at {title}");
    }

    private static void AssertClear(GameHarness g, TextLabel[] lines, string screen)
    {
        foreach (var line in lines)
        {
            Assert.True(line.Visible, $"{screen}: {line.Entity.Name} hidden");
            var a = ViewBox(line);
            Assert.True(a.Left >= -SceneKit.HalfHeight && a.Right <= SceneKit.HalfHeight && a.Bottom >= -SceneKit.HalfWidth && a.Top <= SceneKit.HalfWidth,
                $"{screen}: {line.Entity.Name} spans {a}");
            foreach (var other in g.Runtime.Drawables.Items.OfType<TextLabel>())
            {
                if (other == line || !other.Visible || other.Text.Length == 0 || other.Color.A <= 0.01f) continue;
                var b = ViewBox(other);
                var overlap = a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;
                Assert.False(overlap, $"{screen}: {line.Entity.Name} {a} overlaps \"{other.ShownText}\" ({other.Entity.Name}) {b}");
            }
        }
    }

    private static int Scores(GameHarness g) =>
        int.Parse(g.Entity("Player1Score").GetComponent<TextLabel>()!.Text) + int.Parse(g.Entity("Player2Score").GetComponent<TextLabel>()!.Text);
}
