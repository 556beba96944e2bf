using System.Numerics;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// The duel list with nine duels, as many as the game is growing to: the game's own padded with stand-ins
/// made here (each with an empty scene in this test's catalogue only, so its row is a playable one). In both
/// layouts every row shows its title and its line whole and readable inside its button, no row touches
/// another row or the title, the picture, the seats, the party row or BACK, the arrows walk the rows as they
/// stand, and a touch on a row plays that duel.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class DuelListLayoutTests
{
    private const int MenuIndex = 80, Count = 9;

    private static readonly string[] StandInTitles = { "Stand In Duel Seven", "Stand In Duel Eight", "Stand In Duel Nine" };

    /// <summary>As long as the longest line a duel has now.</summary>
    private const string StandInBlurb = "jump from ledge to ledge to the top first";

    private static List<Duel> NineDuels(Runtime runtime)
    {
        var duels = SceneList.Duels.ToList();
        for (var i = 0; duels.Count < Count; i++)
        {
            var duel = new Duel(StandInTitles[i], 90 + i, StandInBlurb, s => SceneKit.Field(s, halves: true));
            runtime.Scenes.Add(duel.BuildIndex, duel.Name, duel.Build!);
            duels.Add(duel);
        }

        return duels;
    }

    private static (GameHarness Game, List<Duel> Duels) OpenNineDuelList(bool landscape, bool largeText = false)
    {
        var g = new GameHarness();
        var duels = NineDuels(g.Runtime);
        g.Runtime.Scenes.Add(MenuIndex, "NineDuelMenu", s => MenuScene.Build(s, duels));
        if (landscape) g.Runtime.Display.Layout = ScreenLayout.Landscape;
        if (largeText) g.Runtime.Display.TextScale = DisplaySettings.LargeTextScale;
        Boot.StartGame(g.Runtime, MenuIndex);
        g.RunFrames(1);
        Assert.True(MenuDuelList.OpenOn(g.Runtime, 1));
        g.RunFrames(2);
        return (g, duels);
    }

    /// <summary>A button's box as the screen shows it: centre and half size in view coordinates.</summary>
    private static (Vector2 Centre, Vector2 Half) ViewBox(Entity e)
    {
        var layout = e.Runtime.Display.Layout;
        var scale = e.Transform.LossyScale;
        var size = layout == ScreenLayout.Landscape ? new Vector2(scale.Y, scale.X) : new Vector2(scale.X, scale.Y);
        return (ViewTurn.WorldToView(e.Transform.Position2D, layout), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2);
    }

    private static (Vector2 Centre, Vector2 Half) TextBox(TextLabel label)
    {
        var size = label.ShownSize * MathF.Abs(label.Transform.LossyScale.Y);
        var half = new Vector2(TextMetrics.Width(label.ShownText, size, label.Spacing), TextMetrics.Height(label.ShownText, size)) / 2;
        return (ViewTurn.WorldToView(label.Transform.Position2D, label.Runtime.Display.Layout), half);
    }

    private static bool Overlap((Vector2 Centre, Vector2 Half) a, (Vector2 Centre, Vector2 Half) b) =>
        MathF.Abs(a.Centre.X - b.Centre.X) < a.Half.X + b.Half.X && MathF.Abs(a.Centre.Y - b.Centre.Y) < a.Half.Y + b.Half.Y;

    /// <summary>Whether the point lies inside the button's rounded shape (its ends are half circles of 0.45 of its height).</summary>
    private static bool InsideRounded((Vector2 Centre, Vector2 Half) button, Vector2 p)
    {
        var (x, y) = (MathF.Abs(p.X - button.Centre.X), MathF.Abs(p.Y - button.Centre.Y));
        var (hw, hh) = (button.Half.X, button.Half.Y);
        var r = MathF.Min(0.45f * 2 * hh, hh);
        return x <= hw && y <= hh && (x <= hw - r || y <= hh - r || Vector2.Distance(new Vector2(x, y), new Vector2(hw - r, hh - r)) <= r);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Nine_rows_show_their_title_and_line_whole_inside_their_buttons_clear_of_each_other_and_the_rest(bool landscape, bool largeText)
    {
        var (g, duels) = OpenNineDuelList(landscape, largeText);
        using var _ = g;
        const float halfW = SceneKit.HalfWidth, halfH = SceneKit.HalfHeight, slack = 0.01f;
        var (screenW, screenH) = landscape ? (halfH, halfW) : (halfW, halfH);
        var rows = new List<(string Name, (Vector2 Centre, Vector2 Half) Box)>();
        foreach (var duel in duels)
        {
            var row = g.Entity("Duel" + duel.BuildIndex);
            var box = ViewBox(row);
            var where = $"{duel.Title} at {box.Centre} ± {box.Half}";
            Assert.True(row.GetComponent<Button>()!.Interactable, where);
            Assert.True(MathF.Abs(box.Centre.X) + box.Half.X <= screenW + slack && MathF.Abs(box.Centre.Y) + box.Half.Y <= screenH + slack, where + " leaves the window");
            var caption = g.Entity("Duel" + duel.BuildIndex + "Caption").GetComponent<TextLabel>()!;
            var blurb = g.Entity("Duel" + duel.BuildIndex + "Blurb").GetComponent<TextLabel>()!;
            // Whole (not broken or cut), the line no smaller than the game's smallest text (12 px at 540 × 960).
            Assert.Equal((duel.Title, duel.Blurb), (caption.ShownText, blurb.ShownText));
            Assert.True(caption.ShownSize >= 0.18f && blurb.ShownSize >= 0.125f, $"{where}: title at {caption.ShownSize:F3}, line at {blurb.ShownSize:F3}");
            var texts = new[] { TextBox(caption), TextBox(blurb) };
            Assert.False(Overlap(texts[0], texts[1]), where + ": its title and line overlap");
            foreach (var t in texts)
            {
                foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
                {
                    Assert.True(InsideRounded(box, t.Centre + corner * t.Half), $"{where}: a text spanning {t.Centre} ± {t.Half} leaves it");
                }
            }

            rows.Add((duel.Title, box));
        }

        for (var i = 0; i < rows.Count; i++)
        {
            for (var j = i + 1; j < rows.Count; j++) Assert.False(Overlap(rows[i].Box, rows[j].Box), $"{rows[i].Name} overlaps {rows[j].Name}");
        }

        var others = new[] { "SelectTitle", MenuDuelList.RematchName, "DuelPicture", "SeatBottom", "SeatTop", "PartyTitle", "Party3", "Party5", "PartyAll", "SelectBack" };
        foreach (var name in others)
        {
            var e = g.Entity(name);
            var box = e.GetComponent<TextLabel>() is { } label ? TextBox(label) : ViewBox(e);
            foreach (var (row, rowBox) in rows) Assert.False(Overlap(rowBox, box), $"{row} overlaps {name}");
        }

        // The run's series lines, shown once a match is won, stand clear of the rows, the title and REMATCH.
        foreach (var name in new[] { "P1Series", "P2Series" })
        {
            var line = g.Entity(name).GetComponent<TextLabel>()!;
            line.Text = "SERIES   P1  10 – 10  P2";
            var box = TextBox(line);
            foreach (var (row, rowBox) in rows) Assert.False(Overlap(rowBox, box), $"{row} overlaps {name}");
            foreach (var other in new[] { "SelectTitle", MenuDuelList.RematchName })
            {
                var e = g.Entity(other);
                Assert.False(Overlap(e.GetComponent<TextLabel>() is { } label ? TextBox(label) : ViewBox(e), box), $"{name} overlaps {other}");
            }
        }
    }

    /// <summary>
    /// Down walks each column of rows in order and Right crosses to the row beside: in portrait one column
    /// of nine, in landscape a column of five and one of four.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrows_walk_the_rows_as_they_stand(bool landscape)
    {
        var (g, duels) = OpenNineDuelList(landscape);
        using var _ = g;
        var perColumn = landscape ? (Count + 1) / 2 : Count;
        Button Row(int i) => g.Entity("Duel" + duels[i].BuildIndex).GetComponent<Button>()!;
        for (var i = 0; i < Count; i++)
        {
            if (i % perColumn != perColumn - 1 && i + 1 < Count)
            {
                g.Runtime.Ui.Focus(Row(i));
                g.Tap(Key.Down);
                Assert.Equal(Row(i + 1), g.Runtime.Ui.Focused);
                g.Tap(Key.Up);
                Assert.Equal(Row(i), g.Runtime.Ui.Focused);
            }

            if (landscape && i + perColumn < Count)
            {
                g.Runtime.Ui.Focus(Row(i));
                g.Tap(Key.Right);
                Assert.Equal(Row(i + perColumn), g.Runtime.Ui.Focused);
                g.Tap(Key.Left);
                Assert.Equal(Row(i), g.Runtime.Ui.Focused);
            }
        }

        // Below the last row lie the seats in portrait, the party row in landscape.
        g.Runtime.Ui.Focus(Row(perColumn - 1));
        g.Tap(Key.Down);
        Assert.StartsWith(landscape ? "Party" : "Seat", g.Runtime.Ui.Focused?.Entity.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_on_the_last_row_plays_its_duel(bool landscape)
    {
        var (g, duels) = OpenNineDuelList(landscape);
        using var _ = g;
        var last = duels[^1];
        g.Input.TouchWorld(0, g.Entity("Duel" + last.BuildIndex).Transform.Position2D);
        g.RunFrames(2);
        g.Input.Lift(0);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == last.BuildIndex, 60 * 3), $"scene {g.Runtime.ActiveSceneIndex} is up");
    }
}
