using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>What the players read around the play: key bars, the countdown on both halves, the final score.</summary>
[Collection(SceneCollection.Name)]
public class ReadabilityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_key_bars_say_the_duels_own_words_and_the_menu_gets_its_own_back(int scene)
    {
        using var g = new GameHarness(startScene: scene);
        g.RunFrames(1);
        var display = g.Runtime.Display;
        Assert.Equal(g.Entity("BottomHint").GetComponent<TextLabel>()!.Text, display.BottomKeyCaption);
        Assert.Equal(g.Entity("TopHint").GetComponent<TextLabel>()!.Text, display.TopKeyCaption);

        // The display belongs to the runtime and outlives the scene, so a duel's captions would
        // stay on the bars unless the menu sets its own.
        g.Runtime.LoadScene(0);
        g.RunFrames(1);
        Assert.Contains("choose", display.BottomKeyCaption);
        Assert.Contains("choose", display.TopKeyCaption);
    }

    [Fact]
    public void The_countdown_stands_on_both_halves_clear_of_the_centre_and_the_top_copy_is_the_top_players()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunSeconds(1.5);
        var bottom = g.Entity("Countdown");
        var top = g.Entity("CountdownTop");
        var topLabel = top.GetComponent<TextLabel>()!;

        Assert.Equal("2", topLabel.Text);
        Assert.Equal(TextOwner.TopPlayer, topLabel.Owner);
        Assert.True(bottom.Transform.Position.Y < -2f && top.Transform.Position.Y > 2f);
        g.RunSeconds(2);
        // Reads the state in the hierarchy, so hiding the label through a parent counts as well.
        Assert.False(top.ActiveInHierarchy);
    }

    [Fact]
    public void The_winner_screen_shows_the_final_point_on_both_halves()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunSeconds(3.5);
        for (var i = 0; i < 9; i++) PongEvents.ScoredGoal(Goals.GoalSide.Top);
        // The tenth goal for one side ends the match at nine to ten.
        for (var i = 0; i < 10; i++) PongEvents.ScoredGoal(Goals.GoalSide.Bottom);
        g.RunFrames(2);

        var p1 = g.Entity("Player1Score").GetComponent<TextLabel>()!.Text;
        var p2 = g.Entity("Player2Score").GetComponent<TextLabel>()!.Text;
        Assert.True(g.Entity("WinPanel").ActiveSelf);
        // Sorted by number, so the test does not depend on which goal belongs to which player;
        // sorted as text, "10" would come before "9".
        Assert.Equal(new[] { "9", "10" }, new[] { p1, p2 }.OrderBy(int.Parse));
        Assert.Equal($"FINAL   P1  {p1} – {p2}  P2", g.Entity("P1FinalScore").GetComponent<TextLabel>()!.Text);
        Assert.Equal($"FINAL   P1  {p1} – {p2}  P2", g.Entity("P2FinalScore").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Under each winner text the final score, then the series, read on away from it as that player sees their
    /// half: down the screen for both halves, and for a top player facing the top edge (table mode) towards it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_winner_screens_lines_follow_their_winner_text_as_each_player_reads_it(bool table)
    {
        using var g = new GameHarness(startScene: 0);
        g.Runtime.Display.TableMode = table;
        g.Runtime.LoadSceneImmediately(1);
        g.RunFrames(1);
        float Y(string name) => g.Entity(name).Transform.Position.Y;
        Assert.True(Y("P1Text") > Y("P1FinalScore") && Y("P1FinalScore") > Y("P1Series"));
        var away = table ? -1 : 1;
        Assert.True(away * (Y("P2Text") - Y("P2FinalScore")) > 0 && away * (Y("P2FinalScore") - Y("P2Series")) > 0,
            $"P2: text {Y("P2Text")}, final {Y("P2FinalScore")}, series {Y("P2Series")}");
    }

    /// <summary>
    /// Every label of every button (the hidden panels' too) stays inside the button's rounded shape, clear
    /// of its rounded ends, as its text is measured headless: on the menu after each duel (the REMATCH
    /// caption names it, the seats say CPU NORMAL) and in each duel (the pause panel's buttons).
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, false)]
    [InlineData(5, false, false)]
    [InlineData(1, true, false)]
    [InlineData(4, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    [InlineData(1, true, true)]
    [InlineData(4, true, true)]
    public void Every_button_label_fits_inside_its_button_clear_of_the_rounded_ends(int duel, bool largeText, bool landscape)
    {
        using var g = new GameHarness(startScene: duel);
        if (largeText) g.Runtime.Display.TextScale = DisplaySettings.LargeTextScale;
        if (landscape) g.Runtime.Display.Layout = ScreenLayout.Landscape;
        g.RunFrames(1);
        if (!landscape) ButtonLabelsFit(g); // the hidden panels' buttons, in their portrait places
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        g.Tap(Key.Escape);
        g.RunSeconds(1);
        Assert.True(g.Entity("PausePanel").ActiveSelf);
        ButtonLabelsFit(g);
        g.Entity("ResumeButton").GetComponent<Button>()!.Click();
        g.RunSeconds(4);
        var seats = Tandemora.Cpu.PlayerSeats.Of(g.Runtime);
        seats.Choose(ScreenSide.BottomHalf, Tandemora.Cpu.Seat.Computer(Tandemora.Cpu.CpuLevel.Normal));
        seats.Choose(ScreenSide.TopHalf, Tandemora.Cpu.Seat.Computer(Tandemora.Cpu.CpuLevel.Normal));
        g.Find<Winner>().GameWon("Player 1");
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        g.RunFrames(2);

        var rematch = g.Entity(MenuDuelList.RematchName).GetComponentInChildren<TextLabel>()!;
        Assert.Equal("REMATCH  ·  " + MenuDuelList.Title(duel), rematch.Text);
        Assert.True(rematch.ShownSize >= 0.18f, $"{rematch.ShownText} shrank to {rematch.ShownSize}");
        ButtonLabelsFit(g);
        g.Entity("SettingsPanel").SetActive(true);
        g.RunFrames(1);
        ButtonLabelsFit(g);
    }

    /// <summary>
    /// TEXT SIZE: LARGE draws every label of the menu and its panels a quarter larger, but for those fitted to
    /// a box, which grow only as far as the box lets them; NORMAL puts every size back.
    /// </summary>
    [Fact]
    public void Large_text_draws_every_label_larger_as_far_as_its_box_allows()
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        var labels = g.Runtime.Entities.Where(e => e.IsAlive && !e.IsTemplate).Select(e => e.GetComponent<TextLabel>())
            .OfType<TextLabel>().Where(l => l.Text.Length > 0).ToList();
        var normal = labels.Select(l => l.ShownSize).ToList();
        var settings = g.Entity("SettingsPanel");
        settings.SetActive(true);
        g.RunFrames(1);
        g.Entity("TextSizeToggle").GetComponent<Button>()!.Click();
        g.RunFrames(1);

        var grown = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var (l, was, now) = (labels[i], normal[i], labels[i].ShownSize);
            if (l.FitBox == Vector2.Zero) Assert.Equal(was * DisplaySettings.LargeTextScale, now, 4);
            else Assert.True(now >= was - 1e-4f, $"{l.Entity.Name} shrank from {was} to {now}");
            if (now > was * 1.05f) grown++;
        }

        Assert.True(grown > labels.Count * 3 / 4, $"only {grown} of {labels.Count} labels grew");
        g.Entity("TextSizeToggle").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        Assert.Equal(normal, labels.Select(l => l.ShownSize));
    }

    private static void ButtonLabelsFit(GameHarness g)
    {
        const float margin = 0.02f;
        var checkedLabels = 0;
        var landscape = g.Runtime.Display.Landscape;
        // A hidden panel takes its landscape places as it shows, so in landscape only what shows is read.
        foreach (var button in g.Runtime.Entities.Where(e => e.IsAlive && !e.IsTemplate && e.GetComponent<Button>() != null && (!landscape || e.ActiveInHierarchy)))
        {
            var size = button.Transform.LossyScale;
            // In landscape a button's world width is its height on the screen, and its text runs along the world's y.
            var (w, h) = landscape ? (size.Y, size.X) : (size.X, size.Y);
            var r = MathF.Min(0.45f * h, h / 2);
            foreach (var child in button.Transform.Children)
            {
                if (child.Entity.GetComponent<TextLabel>() is not { } label || label.Text.Length == 0) continue;
                var scale = MathF.Abs(label.Transform.LossyScale.Y);
                var tw = TextMetrics.Width(label.ShownText, label.ShownSize * scale) / 2 + margin;
                var th = TextMetrics.Height(label.ShownText, label.ShownSize * scale) / 2 + margin;
                var local = child.LocalPosition * size;
                var at = landscape ? ViewTurn.WorldToView(new Vector2(local.X, local.Y), ScreenLayout.Landscape) : new Vector2(local.X, local.Y);
                foreach (var (x, y) in new[] { (at.X - tw, at.Y - th), (at.X + tw, at.Y - th), (at.X - tw, at.Y + th), (at.X + tw, at.Y + th) })
                {
                    var (ax, ay) = (MathF.Abs(x), MathF.Abs(y));
                    var inside = ax <= w / 2 && ay <= h / 2 &&
                                 (ax <= w / 2 - r || ay <= h / 2 - r || Vector2.Distance(new Vector2(ax, ay), new Vector2(w / 2 - r, h / 2 - r)) <= r);
                    Assert.True(inside, $"\"{label.ShownText}\" at {label.ShownSize:F3} leaves {button.Name} ({w:F2} × {h:F2}) at ({x:F2}, {y:F2})");
                }

                checkedLabels++;
            }
        }

        Assert.True(checkedLabels >= 2, $"only {checkedLabels} button labels found");
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData(" https://tandemora.example/ ", "https://tandemora.example/")]
    public void The_website_button_opens_the_configured_web_address_and_is_absent_without_one(string? setting, string? url)
    {
        Assert.Equal(url, MenuScene.WebsiteUrl(setting));
    }
}
