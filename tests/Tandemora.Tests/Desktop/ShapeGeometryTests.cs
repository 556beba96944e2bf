using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// The painter draws curves with as few chords as its tolerance allows; these check that the chords of
/// circles and rounded corners never stray further than that from the true arc, at any size, and that
/// the point counts stay within the outline buffers.
/// </summary>
public class ShapeGeometryTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(9f)]
    [InlineData(40f)]
    [InlineData(250f)]
    [InlineData(900f)]
    public void Chords_of_circles_and_corners_stay_within_the_tolerance(float radius)
    {
        foreach (var tolerance in new[] { ShapeGeometry.ArcTolerance, ShapeGeometry.FaintArcTolerance })
        {
            var circle = ShapeGeometry.CircleSegments(radius, tolerance);
            var corner = ShapeGeometry.CornerSegments(radius, tolerance);
            // Sagitta of a chord spanning the segment's angle; the caps (180 and 18) bound it only for huge radii.
            var circleError = radius * (1 - MathF.Cos(MathF.PI / circle));
            var cornerError = radius * (1 - MathF.Cos(MathF.PI / 4 / corner));
            if (circle < 180) Assert.True(circleError <= tolerance + 1e-4f, $"circle r={radius}: {circle} segments stray {circleError} px");
            if (corner < 18) Assert.True(cornerError <= tolerance + 1e-4f, $"corner r={radius}: {corner} segments stray {cornerError} px");
            Assert.InRange(circle, 12, 180);
            Assert.InRange(corner, 2, 18);
        }
    }

    [Fact]
    public void A_grown_outline_keeps_the_point_count_of_the_shape_so_bands_can_join_them()
    {
        Span<Vector2> a = stackalloc Vector2[ShapeGeometry.MaxPoints];
        Span<Vector2> b = stackalloc Vector2[ShapeGeometry.MaxPoints];
        foreach (var shape in new[] { ShapeKind.Rectangle, ShapeKind.RoundedRectangle, ShapeKind.Circle, ShapeKind.Ring, ShapeKind.Triangle, ShapeKind.Diamond, ShapeKind.ArrowHead })
        {
            var detail = ShapeGeometry.Detail(shape, 60, 40, 0.3f, 12);
            var inner = ShapeGeometry.Outline(shape, 60, 40, 0.3f, -0.5f, detail, a);
            var outer = ShapeGeometry.Outline(shape, 60, 40, 0.3f, 12, detail, b);
            Assert.Equal(inner, outer);
        }
    }
}
