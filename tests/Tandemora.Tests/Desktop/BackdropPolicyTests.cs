/*
 * Drives BackdropPolicy with made-up shape lists, one call of Next per frame. The answer is a
 * pair: how many shapes from the start of the list the texture covers, and whether it must be
 * painted again in this frame. A count of 0 means that the whole back is drawn as usual.
 */
using Tandemora.Desktop;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// The picture's back is shown from a texture only while every shape in it looks as it did when it was
/// painted: a stale texture would show a board that has changed. These drive the policy frame by frame.
/// </summary>
public class BackdropPolicyTests
{
    private static readonly (int, int, int, int) View = (300, 340, 185, 329);

    /// <summary>
    /// Equal arguments give equal looks, so a shape seems changed to the policy only when a test
    /// passes another x or alpha.
    /// </summary>
    private static SpriteLook Shape(int id, float x = 0, byte alpha = 18) =>
        new(id, new Vector2(310 + 14 * id + x, 400), 0, false, false, ShapeKind.RoundedRectangle, 14, 14, 0.2f,
            new RlColor((byte)255, (byte)255, (byte)255, alpha), 0, RlColor.Blank, 0, 1, default, 0, 0);

    private static List<SpriteLook> Back(int count, Func<int, SpriteLook>? change = null)
    {
        var looks = new List<SpriteLook>();
        for (var i = 0; i < count; i++) looks.Add(change?.Invoke(i) ?? Shape(i));
        return looks;
    }

    [Fact]
    public void A_still_back_is_painted_once_after_it_has_held_and_then_shown_as_it_is()
    {
        var policy = new BackdropPolicy();
        for (var frame = 0; frame < BackdropPolicy.SteadyFrames; frame++) Assert.Equal((0, false), policy.Next(Back(20), View));
        // The back has held for SteadyFrames calls, so this next one paints all 20 shapes; later
        // calls reuse them without a repaint.
        Assert.Equal((20, true), policy.Next(Back(20), View));
        for (var frame = 0; frame < 100; frame++) Assert.Equal((20, false), policy.Next(Back(20), View));
    }

    [Theory]
    [InlineData("a painted shape moves", 5, 5)]
    [InlineData("a painted shape fades", 0, 0)]
    [InlineData("a painted shape goes", -1, 19)]
    [InlineData("the picture's rectangle moves", -2, 20)]
    public void A_change_to_what_the_texture_holds_is_never_shown_from_it(string what, int changed, int most)
    {
        var policy = new BackdropPolicy();
        // The loop runs once more than SteadyFrames, so its last call paints the texture and the
        // change comes right after.
        for (var frame = 0; frame <= BackdropPolicy.SteadyFrames; frame++) policy.Next(Back(20), View);
        Assert.Equal(20, policy.Painted);

        // The number picks the change: -1 drops the last shape, -2 leaves the shapes alone and
        // shifts the view below, 0 fades the first shape, and any other moves the shape with that
        // index.
        var looks = changed switch
        {
            -1 => Back(19),
            -2 => Back(20),
            0 => Back(20, i => i == 0 ? Shape(0, alpha: 40) : Shape(i)),
            _ => Back(20, i => i == changed ? Shape(i, x: 1) : Shape(i)),
        };
        var view = changed == -2 ? (301, 340, 185, 329) : View;
        var (count, repaint) = policy.Next(looks, view);
        // Either drawn as usual, or painted afresh, and then without a shape whose look has just changed.
        Assert.True(count == 0 || repaint, what);
        // Only shapes ahead of the changed one may be kept. When shape 5 moves, that is shapes 0
        // to 4, so at most 5; when shape 0 fades, none.
        Assert.True(count <= most, what);
    }

    [Fact]
    public void A_shape_that_keeps_changing_stays_out_of_the_texture_and_never_makes_it_be_painted_again()
    {
        var policy = new BackdropPolicy();
        var repaints = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            // Shape 12 jumps between two places on alternate frames, so the texture can hold at
            // most the 12 shapes before it, 0 to 11.
            var (count, repaint) = policy.Next(Back(20, i => i == 12 ? Shape(i, x: frame % 2) : Shape(i)), View);
            Assert.True(count <= 12);
            if (repaint) repaints++;
        }

        // The one repaint is the first painting of the steady shapes; the restless one must not
        // cause another.
        Assert.Equal(1, repaints);
    }

    [Fact]
    public void A_back_of_few_shapes_is_drawn_as_usual()
    {
        var policy = new BackdropPolicy();
        for (var frame = 0; frame < 20; frame++) Assert.Equal((0, false), policy.Next(Back(BackdropPolicy.MinimumShapes - 1), View));
    }
}
