/*
 * Pins down the exact results of raycasts and circle overlaps against boxes at known places. The
 * ray tests share a row of unit boxes along the x axis, built by a helper, and cast from the
 * origin or from inside a box. The circle tests each use a single box and place the circle just
 * within or just beyond its reach.
 */
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Each box is 1 wide and centred on its number, so box2 spans 1.5 to 2.5. Only box2 takes
    /// nearLayer, which lets a mask hide or single out the nearest one.
    /// </summary>
    private static Runtime Boxes(int[] order, int nearLayer = 0) => TestRuntime.WithScene(s =>
    {
        foreach (var x in order) s.Box($"box{x}", x, 0, 1, 1, layer: x == 2 ? nearLayer : 0);
    });

    [Theory]
    [InlineData(new[] { 2, 4, 6 })]
    [InlineData(new[] { 6, 4, 2 })]
    [InlineData(new[] { 4, 6, 2 })]
    public void A_ray_returns_the_closest_of_several_hits_whatever_the_creation_order(int[] order)
    {
        var rt = Boxes(order);

        var hit = rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10);

        Assert.Equal("box2", hit.Entity!.Name);
        // The near face of box2 is at 2 - 0.5 = 1.5, and its normal points back towards the ray's
        // start.
        Assert.Equal(1.5f, hit.Distance, 2);
        Assert.Equal(1.5f, hit.Point.X, 2);
        Assert.Equal(-1, hit.Normal.X, 3);
    }

    [Fact]
    public void A_ray_skips_layers_outside_its_mask_and_stops_at_its_length()
    {
        var rt = Boxes(new[] { 2, 4, 6 }, nearLayer: 7);

        Assert.Equal("box4", rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, Layers.All & ~Layers.Mask(7)).Entity!.Name);
        Assert.Equal("box2", rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, Layers.Mask(7)).Entity!.Name);
        // A length of 1.4 ends 0.1 short of the first face at 1.5.
        Assert.False(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f).Hit);
        Assert.False(rt.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 10).Hit);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_reports_it_at_distance_zero()
    {
        var rt = Boxes(new[] { 2, 4, 6 });

        // x = 4.2 lies inside box4, which spans 3.5 to 4.5. The hit point must be the start
        // itself, not a face further on.
        var hit = rt.Physics.Raycast(new Vector2(4.2f, 0.1f), Vector2.UnitX, 10);

        Assert.Equal("box4", hit.Entity!.Name);
        Assert.Equal(0, hit.Distance);
        Assert.Equal(new Vector2(4.2f, 0.1f), hit.Point);
        // All three boxes are on layer 0 here, so leaving it out of the mask must hide box6 ahead
        // as well as the box around the start.
        Assert.False(rt.Physics.Raycast(new Vector2(4.2f, 0.1f), Vector2.UnitX, 10, Layers.All & ~Layers.Mask(0)).Hit);
    }

    [Theory]
    [InlineData(0.64f, 0.64f, true)] // 0.198 from the corner: inside the rounded corner region
    [InlineData(0.65f, 0.65f, false)] // 0.212 from the corner: the bounding boxes overlap, the shapes do not
    [InlineData(0.69f, 0.0f, true)] // beside an edge
    [InlineData(0.71f, 0.0f, false)]
    [InlineData(0.0f, 0.0f, true)] // inside
    public void A_circle_overlap_is_exact_at_a_box_corner(float x, float y, bool overlaps)
    {
        Entity box = null!;
        var rt = TestRuntime.WithScene(s => box = s.Box("box", 0, 0, 1, 1));

        // The box reaches 0.5 from its centre, so beside an edge the limit is 0.5 + 0.2 = 0.7:
        // 0.69 overlaps and 0.71 does not.
        var found = rt.Physics.OverlapCircle(new Vector2(x, y), 0.2f);
        var all = new List<Collider>();
        rt.Physics.OverlapCircleAll(new Vector2(x, y), 0.2f, all);

        Assert.Equal(overlaps, found != null);
        Assert.Equal(overlaps ? 1 : 0, all.Count);
    }

    [Fact]
    public void A_circle_overlap_follows_a_rotated_box()
    {
        Entity box = null!;
        var rt = TestRuntime.WithScene(s => box = s.Box("box", 0, 0, 2, 0.2f));
        // Turned after loading and with no frame run, so the query itself must see the new
        // rotation. The bar then reaches 1 along y but only 0.1 along x.
        box.Transform.Rotation = 90;

        Assert.NotNull(rt.Physics.OverlapCircle(new Vector2(0, 0.9f), 0.05f));
        Assert.Null(rt.Physics.OverlapCircle(new Vector2(0.9f, 0), 0.05f));
    }
}
