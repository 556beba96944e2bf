/*
 * Plays a duel up to the DRAW! signal in portrait and in landscape, then checks the boxes of what
 * each half shows. TextBox and ShapeBox turn labels and scaled shapes into rectangles in view
 * coordinates, so one set of checks serves both layouts. The hold ring of a half's figure decides
 * which side of the centre line that half's boxes must keep to, and Overlap then compares the
 * boxes in pairs.
 */
using System.Numerics;
using Tandemora.Games.GunSlinger;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.GunSlinger;

/// <summary>
/// The field as it reads at "DRAW!" in both layouts: each half's call, times and figure lie inside that
/// half and clear of each other (in landscape the halves stand side by side, so the call must not reach
/// across the centre line).
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class GunSlingerLayoutTests
{
    /// <summary>
    /// The box is centred on the label's position. Width and height are measured from the text and
    /// size actually shown, so they already follow the reading direction and need no swap in
    /// landscape.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) TextBox(TextLabel label)
    {
        var size = label.ShownSize * MathF.Abs(label.Transform.LossyScale.Y);
        var half = new Vector2(TextMetrics.Width(label.ShownText, size, label.Spacing), TextMetrics.Height(label.ShownText, size)) / 2;
        var at = ViewTurn.WorldToView(label.Transform.Position2D, label.Runtime.Display.Layout);
        return (at - half, at + half);
    }

    /// <summary>
    /// The scale is taken as the shape's full width and height. In landscape the view is turned a
    /// quarter, so the two are swapped: a shape scaled 2 by 1 has half extents of 0.5 by 1.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ShapeBox(Entity e)
    {
        var layout = e.Runtime.Display.Layout;
        var s = e.Transform.LossyScale;
        var half = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) / 2;
        if (layout == ScreenLayout.Landscape) half = new Vector2(half.Y, half.X);
        var at = ViewTurn.WorldToView(e.Transform.Position2D, layout);
        return (at - half, at + half);
    }

    /// <summary>
    /// Strict comparisons let boxes touch: spans 0..1 and 1..2 share an edge but do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_DRAW_each_half_s_call_times_and_figure_stay_on_that_half_clear_of_each_other(bool landscape)
    {
        using var g = new GameHarness(startScene: GunSlingerDuel.Entry.BuildIndex, seed: 3);
        if (landscape) g.Runtime.Display.Layout = ScreenLayout.Landscape;
        Assert.True(g.RunUntil(() => g.Runtime.FindFirst<GameplayManager>() is { HasGameStarted: true }, 60 * 8));
        var referee = g.Find<StandOff>();
        // Equal bounds leave no random part in the wait before the signal.
        referee.minWait = referee.maxWait = 1.6f;
        g.Input.Press(Key.W);
        g.Input.Press(Key.Up);
        g.Input.Press(Key.D);
        g.Input.Press(Key.Left);
        Assert.True(g.RunUntil(() => referee.State == StandOff.Phase.Drawn, 60 * 8), "no DRAW!");
        g.RunFrames(1);

        foreach (var (prefix, signal, figure) in new[] { ("B", "Signal", "Player1Slinger"), ("T", "SignalTop", "Player2Slinger") })
        {
            var call = g.Entity(signal).GetComponent<TextLabel>()!;
            Assert.Equal(StandOff.DrawText, call.ShownText);
            var callBox = TextBox(call);
            var ring = ShapeBox(g.Entity(figure).FindChild("HoldRing")!);
            // Which side of the centre line the half lies on: below or above in portrait, left or right in landscape.
            var axis = landscape ? 0 : 1;
            // Min plus Max is twice the ring's centre, so only its sign matters: -3..-1 gives -4
            // and side -1, and then no box of this half may reach above 0.
            var side = MathF.Sign(landscape ? ring.Min.X + ring.Max.X : ring.Min.Y + ring.Max.Y);
            float Lo((Vector2 Min, Vector2 Max) b) => axis == 0 ? b.Min.X : b.Min.Y;
            float Hi((Vector2 Min, Vector2 Max) b) => axis == 0 ? b.Max.X : b.Max.Y;
            var boxes = new List<(string Name, (Vector2 Min, Vector2 Max) Box)> { (signal, callBox), (figure, ring) };
            foreach (var name in new[] { "P1Caption", "P2Caption", "P1Time", "P2Time" }) boxes.Add((prefix + name, TextBox(g.Entity(prefix + name).GetComponent<TextLabel>()!)));
            foreach (var (name, box) in boxes)
            {
                Assert.True(side < 0 ? Hi(box) <= 0 : Lo(box) >= 0, $"{name} spans {box.Min}..{box.Max}, across the centre line");
            }

            for (var i = 0; i < boxes.Count; i++)
            {
                // Starting at i + 1 compares each pair once and never a box with itself: six boxes
                // make 15 pairs.
                for (var j = i + 1; j < boxes.Count; j++) Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Name} overlaps {boxes[j].Name}");
            }
        }
    }
}
