/*
 * Checks how entities leaving the view are brought back, by Screenwrap in its simple and advanced
 * modes and by the RightWrap trigger. Field builds a view centred on the origin, with edges at x =
 * ±3 and y = ±5, and stops before the first fixed step; each test then advances one step at a
 * time. Whether the entity is seen is set through its renderer's Visible flag, since that, and not
 * the position alone, decides if it wraps. Advanced mode depends on step order, because a jump
 * uses the places where the copies were left earlier.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Motion;

[Collection(SceneCollection.Name)]
public class ScreenwrapTests
{
    /// <summary>
    /// One fixed step of the game, so that each tick of this length gives the wrap a single chance
    /// to act.
    /// </summary>
    private const double OneStep = 1.0 / 120.0;

    /// <summary>A view 6 wide and 10 high, with one wrapping entity of that size (hidden unless <paramref name="seen"/>).</summary>
    private static (GameHarness G, Screenwrap Wrap, SpriteRenderer Look) Field(Vector3 at, bool advanced, bool seen = false, float size = 0.4f)
    {
        var g = new GameHarness();
        g.Input.ViewportWidth = 600;
        g.Input.ViewportHeight = 1000;
        // The aspect has to agree with the 600 by 1000 viewport; with a height of 10 it gives the
        // width of 6.
        g.Runtime.Camera.Aspect = 0.6f;
        Screenwrap? wrap = null;
        SpriteRenderer? look = null;
        g.Runtime.Scenes.Add(97, "Wrap", s =>
        {
            var e = s.Create("Ship", at);
            e.Transform.LocalScale = new Vector3(size, size, 1);
            look = e.AddComponent<SpriteRenderer>();
            look.Visible = seen;
            wrap = e.AddComponent<Screenwrap>();
            wrap.advancedWrapping = advanced;
        });
        g.Runtime.LoadScene(97);
        // A tick of 0 runs frame work without advancing time, so the entity is still where the
        // caller put it.
        g.Runtime.Tick(0); // the load
        g.Runtime.Tick(0); // first-frame hooks, no step yet
        return (g, wrap!, look!);
    }

    /// <summary>
    /// Across the sides, x goes to 2.5 on the opposite side: 3.2 becomes -2.5. Above or below, y
    /// stays on its own side at 5.5: 6 becomes 5.5. A corner case gets both, and the last row is
    /// already at rest.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 1f, -2.5f, 1f)]
    [InlineData(-3.2f, 1f, 2.5f, 1f)]
    [InlineData(0f, 6f, 0f, 5.5f)]
    [InlineData(0f, -6f, 0f, -5.5f)]
    [InlineData(4f, 6f, -2.5f, 5.5f)]
    [InlineData(2f, 5.5f, 2f, 5.5f)]
    public void Simple_mode_brings_an_unseen_entity_back_across_or_just_inside(float x, float y, float wx, float wy)
    {
        var (g, wrap, _) = Field(new Vector3(x, y, 0.5f), advanced: false);
        using var _g = g;
        g.Runtime.Tick(OneStep);
        Assert.Equal(new Vector3(wx, wy, 0.5f), wrap.Transform.Position);
        // The entity is still hidden, so a second step could send it back again; the position has
        // to hold.
        g.Runtime.Tick(OneStep);
        Assert.Equal(new Vector3(wx, wy, 0.5f), wrap.Transform.Position);
        Assert.True(g.Log.Contains(LogLevel.Error, "Visible? False"));
    }

    /// <summary>
    /// All three centres are near or past an edge, yet the entity counts as seen, and that alone
    /// must keep it in place.
    /// </summary>
    [Theory]
    [InlineData(3.1f, 0f)] // its edge still inside the view
    [InlineData(2.9f, 4.9f)]
    [InlineData(0f, -5.1f)]
    public void Simple_mode_never_moves_an_entity_that_is_seen(float x, float y)
    {
        var (g, wrap, _) = Field(new Vector3(x, y, 0), advanced: false, seen: true);
        using var _g = g;
        g.Runtime.Tick(OneStep);
        Assert.Equal(new Vector3(x, y, 0), wrap.Transform.Position);
        Assert.False(wrap.isWrappingX || wrap.isWrappingY);
    }

    [Fact]
    public void Advanced_mode_first_jumps_to_a_ghost_at_the_origin_then_to_the_copy_inside_the_box()
    {
        var (g, wrap, look) = Field(new Vector3(5, 0, 0), advanced: true, size: 1.2f);
        using var _g = g;
        Assert.Equal((6f, 10f), (wrap.screenWidth, wrap.screenHeight));
        // A copy that kept its own Screenwrap would wrap by itself and make further copies.
        Assert.All(wrap.ghosts, ghost => Assert.Null(ghost!.Entity.GetComponent<Screenwrap>()));
        // The ship and its eight copies share one name.
        Assert.Equal(9, g.Runtime.Entities.Count(e => e.Name == "Ship"));

        // First unseen step: every copy still stands at the origin where it was made.
        g.Runtime.Tick(OneStep);
        // The ship takes the place of a copy at the origin, and the copies are then spread around
        // it, one view width (6) or height (10) away.
        Assert.Equal(Vector3.Zero, wrap.Transform.Position);
        Assert.Equal(new Vector3(6, 0, 0), wrap.ghosts[0]!.Position);
        Assert.Equal(new Vector3(-6, 10, 0), wrap.ghosts[5]!.Position);

        // Seen (it still reaches into the view), it moves to (3.5, 0); hidden there, no copy stands strictly inside the box.
        look.Visible = true;
        wrap.Transform.Position = new Vector3(3.5f, 0, 0);
        wrap.Transform.Rotation = 30;
        // This step sees the ship and leaves the copies around the origin. In the hidden step that
        // follows they still stand at multiples of 6 and 10, outside the box, so the ship stays;
        // afterwards they are laid out around 3.5, which puts copy 4 at 3.5 - 6 = -2.5.
        g.Runtime.Tick(OneStep);
        look.Visible = false;
        g.Runtime.Tick(OneStep);
        Assert.Equal(new Vector3(3.5f, 0, 0), wrap.Transform.Position);
        Assert.Equal(new Vector3(-2.5f, 0, 0), wrap.ghosts[4]!.Position);
        Assert.All(wrap.ghosts, ghost => Assert.Equal(30f, ghost!.Rotation, 3));

        // Copy 4 now stands inside the box, so this is the step on which the ship takes its place.
        g.Runtime.Tick(OneStep);
        Assert.Equal(new Vector3(-2.5f, 0, 0), wrap.Transform.Position);
    }

    [Fact]
    public void The_right_edge_trigger_sends_a_unit_to_the_left_with_z_zero_and_ignores_the_rest()
    {
        using var g = new GameHarness();
        var trigger = g.Runtime.CreateEntity("RightWrap").AddComponent<RightWrap>();
        var unit = g.Runtime.CreateEntity("Unit");
        // The tag is what sets the two apart: unit and coin share the same position and collider
        // type.
        unit.Tag = "Player";
        unit.Transform.Position = new Vector3(3, 1.2f, 0.5f);
        var coin = g.Runtime.CreateEntity("Coin");
        coin.Transform.Position = new Vector3(3, 1.2f, 0.5f);

        Hooks.Trigger(trigger, unit.AddComponent<CircleCollider>());
        Hooks.Trigger(trigger, coin.AddComponent<CircleCollider>());
        // x becomes the fixed -2.5 and y is kept, but z drops from 0.5 to 0, unlike Screenwrap's
        // simple mode, which preserves it.
        Assert.Equal(new Vector3(-2.5f, 1.2f, 0), unit.Transform.Position);
        Assert.Equal(new Vector3(3, 1.2f, 0.5f), coin.Transform.Position);
    }
}
