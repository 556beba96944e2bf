using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// What lies under opaque rectangles that span the playfield is not drawn, so the test of "they span it" must
/// never say yes with a gap left: whatever shows through the gap would vanish.
/// </summary>
public class CoverSpanTests
{
    [Theory]
    [InlineData("0 480;480 960", true)]           // the winner screen's two halves
    [InlineData("480 960;0 480", true)]           // in any order
    [InlineData("-20 500;470 990", true)]         // overlapping and past the edges (a spring's overshoot)
    [InlineData("0 480;480.005 960", true)]       // a seam the edges' fringes close
    [InlineData("0 480;481 960", false)]          // a one-pixel gap
    [InlineData("0 479;480 960", false)]
    [InlineData("10 480;480 960", false)]         // short of the top
    [InlineData("0 480;480 950", false)]          // short of the bottom
    [InlineData("0.004 480;480 959.996", true)]   // a rounding short of both edges
    [InlineData("0 300;600 960;250 650", true)]   // three pieces
    [InlineData("0 300;600 960;310 650", false)]
    [InlineData("", false)]
    public void Extents_span_the_field_only_without_a_gap(string extents, bool spans)
    {
        var list = extents.Length == 0
            ? new List<(float Top, float Bottom)>()
            : extents.Split(';').Select(e => e.Split(' ')).Select(p => (float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(spans, SceneRenderer.Spans(list, 0, 960));
    }
}
