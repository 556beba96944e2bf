using System.Numerics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Desktop;

/// <summary>
/// The outlines of the engine's shapes as point loops in a shape's own pixel frame: centred on the origin,
/// x right, y down (screen sense), tip of arrows and triangles towards -y (the shape's local up).
/// <see cref="ShapePainter"/> fills, strokes, glows and clips these. An outline can be grown or shrunk by
/// <c>expand</c> pixels; for one shape and one detail level every expansion has the same number of points,
/// so two of them can be joined into a band (a stroke, a ring, one layer of a glow).
/// </summary>
internal static class ShapeGeometry
{
    public const int MaxPoints = 512;

    /// <summary>Corner radius in pixels of a rounded rectangle: the engine's roundness is a fraction of the shorter side.</summary>
    public static float CornerRadius(float width, float height, float roundness)
    {
        var shorter = MathF.Min(width, height);
        return MathF.Min(Math.Clamp(roundness, 0f, 1f) * shorter, shorter * 0.5f);
    }

    /// <summary>How far in pixels a curve's chords may stray from the true arc: well under what the edge fringe blurs.</summary>
    public const float ArcTolerance = 0.2f;

    /// <summary>The same for a faint shape, whose edge nobody can place to a pixel.</summary>
    public const float FaintArcTolerance = 0.6f;

    /// <summary>Segments per quarter circle for a corner of that radius: as few as keep the chords within the tolerance.</summary>
    public static int CornerSegments(float radius, float tolerance = ArcTolerance) =>
        Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / ChordAngle(radius, tolerance)), 2, 18);

    /// <summary>Points around a full circle of that radius, as few as keep the chords within the tolerance.</summary>
    public static int CircleSegments(float radius, float tolerance = ArcTolerance) =>
        Math.Clamp((int)MathF.Ceiling(2 * MathF.PI / ChordAngle(radius, tolerance)), 12, 180);

    /// <summary>The widest angle one chord of a circle of that radius may span.</summary>
    private static float ChordAngle(float radius, float tolerance) =>
        radius <= tolerance ? MathF.PI : 2 * MathF.Acos(1 - tolerance / radius);

    /// <summary>Writes the outline of the shape grown by <paramref name="expand"/> pixels; returns the point count.</summary>
    public static int Outline(ShapeKind shape, float w, float h, float roundness, float expand, int detail, Span<Vector2> dst)
    {
        switch (shape)
        {
            case ShapeKind.Rectangle:
                return RoundedRect(w + 2 * expand, h + 2 * expand, MathF.Max(0, expand), detail, dst);
            case ShapeKind.RoundedRectangle:
                var r = CornerRadius(w, h, roundness) + expand;
                return RoundedRect(w + 2 * expand, h + 2 * expand, MathF.Max(0, r), detail, dst);
            case ShapeKind.Circle:
            case ShapeKind.Ring:
                return Ellipse(w * 0.5f + expand, h * 0.5f + expand, detail, dst);
            default:
                Span<Vector2> basePoints = stackalloc Vector2[4];
                var n = Polygon(shape, w, h, basePoints);
                return Offset(basePoints[..n], expand, dst);
        }
    }

    /// <summary>Detail level for <see cref="Outline"/>: corner segments or circle segments, from the largest size drawn.</summary>
    public static int Detail(ShapeKind shape, float w, float h, float roundness, float maxExpand, float tolerance = ArcTolerance) => shape switch
    {
        ShapeKind.Rectangle => CornerSegments(maxExpand, tolerance),
        ShapeKind.RoundedRectangle => CornerSegments(CornerRadius(w, h, roundness) + maxExpand, tolerance),
        ShapeKind.Circle or ShapeKind.Ring => CircleSegments(MathF.Max(w, h) * 0.5f + maxExpand, tolerance),
        _ => 0,
    };

    /// <summary>The corner points of the polygonal shapes (triangle, diamond, arrow head), before any offset.</summary>
    public static int Polygon(ShapeKind shape, float w, float h, Span<Vector2> dst)
    {
        var hw = w * 0.5f;
        var hh = h * 0.5f;
        switch (shape)
        {
            case ShapeKind.Triangle:
                dst[0] = new(0, -hh);
                dst[1] = new(hw, hh);
                dst[2] = new(-hw, hh);
                return 3;
            case ShapeKind.Diamond:
                dst[0] = new(0, -hh);
                dst[1] = new(hw, 0);
                dst[2] = new(0, hh);
                dst[3] = new(-hw, 0);
                return 4;
            case ShapeKind.ArrowHead:
                // A chevron: the tip, the right barb, the notch and the left barb.
                dst[0] = new(0, -hh);
                dst[1] = new(hw, hh);
                dst[2] = new(0, hh * 0.1f);
                dst[3] = new(-hw, hh);
                return 4;
            default:
                dst[0] = new(-hw, -hh);
                dst[1] = new(hw, -hh);
                dst[2] = new(hw, hh);
                dst[3] = new(-hw, hh);
                return 4;
        }
    }

    private static int RoundedRect(float w, float h, float r, int k, Span<Vector2> dst)
    {
        w = MathF.Max(w, 0);
        h = MathF.Max(h, 0);
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        var hw = w * 0.5f - r;
        var hh = h * 0.5f - r;
        var n = 0;
        // Corners clockwise on screen from the top right; angles in the y-down frame.
        Span<Vector2> centres = stackalloc Vector2[] { new(hw, -hh), new(hw, hh), new(-hw, hh), new(-hw, -hh) };
        for (var c = 0; c < 4; c++)
        {
            var start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (var i = 0; i <= k; i++)
            {
                var a = start + i * (MathF.PI / 2) / k;
                dst[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }

        return n;
    }

    private static int Ellipse(float rx, float ry, int segments, Span<Vector2> dst)
    {
        rx = MathF.Max(rx, 0);
        ry = MathF.Max(ry, 0);
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2 * MathF.PI / segments;
            dst[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }

        return segments;
    }

    /// <summary>Moves every edge of a closed polygon outwards by <paramref name="expand"/> (mitred, capped at sharp tips).</summary>
    private static int Offset(ReadOnlySpan<Vector2> p, float expand, Span<Vector2> dst)
    {
        var n = p.Length;
        if (expand == 0)
        {
            p.CopyTo(dst);
            return n;
        }

        var area = 0f;
        for (var i = 0; i < n; i++) area += Cross(p[i], p[(i + 1) % n]);
        var outward = area > 0 ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var next = p[(i + 1) % n];
            var n1 = EdgeNormal(prev, p[i]) * outward;
            var n2 = EdgeNormal(p[i], next) * outward;
            var denom = MathF.Max(1 + Vector2.Dot(n1, n2), 0.15f);
            dst[i] = p[i] + (n1 + n2) * (expand / denom);
        }

        return n;
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
