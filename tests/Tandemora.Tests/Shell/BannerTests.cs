using Tandemora.Tests.BlockVsGun;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// The duels' notices: each on a dark plate, stacked on both halves so no two plates cover one another,
/// at most three at once with the rest waiting in turn.
/// </summary>
[Collection(SceneCollection.Name)]
public class BannerTests
{
    /// <summary>The y span a shown slot's plate covers, from its label's block height and padding.</summary>
    private static (float Low, float High) Plate(TextLabel l)
    {
        var half = TextMetrics.Height(l.Text, l.FontSize) / 2 + l.BackingPadding;
        var y = l.Transform.Position.Y;
        return (y - half, y + half);
    }

    /// <summary>On each half: every shown notice is on a nearly opaque plate, and no two plates overlap or leave the half.</summary>
    private static void AssertStackedAndBacked(GameHarness g, int expectedShown)
    {
        var banners = g.Find<Banners>();
        foreach (var half in new[] { banners.bottomSlots, banners.topSlots })
        {
            var shown = half.Where(l => l.Visible).ToList();
            Assert.Equal(expectedShown, shown.Count);
            Assert.All(shown, l => Assert.True(l.Backing.A >= 0.85f, $"\"{l.Text}\" has a backing of alpha {l.Backing.A}"));
            var spans = shown.Select(Plate).OrderBy(s => s.Low).ToList();
            for (var i = 1; i < spans.Count; i++) Assert.True(spans[i].Low >= spans[i - 1].High, $"plates overlap: {string.Join(", ", spans)}");
            var top = half == banners.topSlots;
            Assert.All(spans, s => Assert.True(top ? s.Low > 0 && s.High < 5 : s.High < 0 && s.Low > -5, $"plate {s} leaves its half"));
        }
    }

    [Theory]
    [InlineData(1, "RoundEnd:BottomHalf", "PLAYER 2 TAKES THE ROUND")]
    [InlineData(2, "RoundEnd:TopHalf", "PLAYER 1 TAKES THE ROUND")]
    public void A_round_decided_as_the_line_advances_shows_both_notices_one_beside_the_other(int round, string roundEnd, string result)
    {
        using var k = new BVGKit(round);
        k.Manager.timeToMoveLine = 0.5f;
        k.StartPlay();
        Assert.True(k.G.RunUntil(() => k.Events.Contains(roundEnd), 60 * 4));
        k.G.RunFrames(1);

        var banners = k.G.Find<Banners>();
        Assert.True(banners.IsShown(Tandemora.Games.BlockVsGun.MatchBoard.ResultName));
        Assert.Equal(result, banners.TextOf(Tandemora.Games.BlockVsGun.MatchBoard.ResultName));
        Assert.Equal("THE LINE ADVANCES", k.G.Find<Tandemora.Games.BlockVsGun.RoundCues>().Notice);
        AssertStackedAndBacked(k.G, 2);
    }

    [Fact]
    public void Brick_shooters_line_warning_is_on_a_plate_and_a_fourth_notice_waits_until_one_has_gone()
    {
        using var g = new GameHarness(startScene: 2);
        g.RunSeconds(3.5);
        var m = ShooterManager.Instance!;
        m.canStart = true;
        m.blockMoveSpeed = m.minBlockSpeed / m.blockSpeedAmtToAdd * 0.9f;
        m.timerToIncreaseDifficulty = m.multiplierTime - 3.5f;
        g.RunFrames(1);
        AssertStackedAndBacked(g, 1);

        var banners = g.Find<Banners>();
        banners.Show("short", "ONE", Tandemora.Scenes.Palette.Accent, seconds: 1f);
        banners.Show("long", "TWO\nlines", Tandemora.Scenes.Palette.Accent, 0.3f);
        banners.Show("later", "FOUR", Tandemora.Scenes.Palette.Accent, seconds: 2f);
        g.RunFrames(1);
        AssertStackedAndBacked(g, 3);
        Assert.False(banners.IsShown("later"));

        g.RunSeconds(1.1);
        Assert.False(banners.IsShown("short"));
        Assert.True(banners.IsShown("later"));
        AssertStackedAndBacked(g, 3);
        // Its time counts from when it showed.
        g.RunSeconds(1.5);
        Assert.True(banners.IsShown("later"));
        g.RunSeconds(0.6);
        Assert.False(banners.IsShown("later"));
    }
    /// <summary>
    /// In landscape the halves stand side by side: three notices at once (one of two lines, one long) stack
    /// down each half, upright, each plate inside its half and clear of the others, also right after the
    /// window turned with the notices up.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(DisplaySettings.LargeTextScale)]
    public void In_landscape_three_notices_stack_down_each_half_upright_inside_it_and_clear_of_each_other(float textScale)
    {
        using var g = new GameHarness(startScene: 2);
        g.Runtime.Display.TextScale = textScale;
        g.RunSeconds(3.5);
        var banners = g.Find<Banners>();
        banners.Show("one", "LINE OPEN", Tandemora.Scenes.Palette.Accent);
        banners.Show("two", "LINE OPENS IN 3\nthen shots fly through to the other bar", Tandemora.Scenes.Palette.Accent, 0.2f);
        banners.Show("three", "PLAYER 2 TAKES THE ROUND AND THE LEAD", Tandemora.Scenes.Palette.Accent, 0.3f);
        g.RunFrames(1);
        g.Runtime.Display.Layout = ScreenLayout.Landscape;
        g.RunFrames(1);

        foreach (var (half, left, right) in new[] { (banners.bottomSlots, -Tandemora.Scenes.SceneKit.HalfHeight, 0f), (banners.topSlots, 0f, Tandemora.Scenes.SceneKit.HalfHeight) })
        {
            var plates = half.Where(l => l.Visible).Select(l =>
            {
                var at = ViewTurn.WorldToView(l.Transform.Position2D, ScreenLayout.Landscape);
                var w = TextMetrics.Width(l.ShownText, l.ShownSize, l.Spacing) / 2 + l.BackingPadding;
                var h = TextMetrics.Height(l.ShownText, l.ShownSize) / 2 + l.BackingPadding;
                Assert.True(MathF.Abs(l.Transform.Rotation % 360f) < 0.01f, $"\"{l.Text}\" is turned");
                return (Left: at.X - w, Right: at.X + w, Low: at.Y - h, High: at.Y + h);
            }).OrderBy(p => p.Low).ToList();
            Assert.Equal(3, plates.Count);
            Assert.All(plates, p => Assert.True(p.Left >= left && p.Right <= right && p.Low >= -Tandemora.Scenes.SceneKit.HalfWidth && p.High <= Tandemora.Scenes.SceneKit.HalfWidth,
                $"plate {p} leaves its half {left}..{right}"));
            for (var i = 1; i < plates.Count; i++) Assert.True(plates[i].Low >= plates[i - 1].High, $"plates overlap: {string.Join(", ", plates)}");
        }
    }
}
