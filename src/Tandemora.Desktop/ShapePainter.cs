using System.Numerics;
using Raylib_cs;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>
/// Draws one shape at a time as triangles: fills, inner strokes, soft glows and partial fills (meters,
/// radial cooldowns). <see cref="Place"/> sets where the next shape goes; every point is transformed here on
/// the CPU and each triangle's winding is put right before it reaches raylib, which culls clockwise ones,
/// so mirrored and rotated shapes never vanish. Vertices go into a <see cref="TriangleBatch"/> with a colour each,
/// so a glow is one gradient instead of stacked bands, and the edges of fills, strokes and rings are
/// smoothed by a one-pixel fringe that fades out: the look multisampling gives, at a fraction of its cost on
/// a software renderer. Used by <see cref="SceneRenderer"/> once per visible shape.
/// </summary>
internal sealed class ShapePainter
{
    /// <summary>Half the width in pixels of the fringe that smooths an edge.</summary>
    private const float Feather = 0.5f;

    /// <summary>
    /// Opacity below which edges are left hard and curves coarser (<see cref="ShapeGeometry.FaintArcTolerance"/>):
    /// on a shape that faint neither can be seen, and a board of faint cells would otherwise cost more than the rest of its frame.
    /// </summary>
    private const byte FaintAlpha = 48;

    /// <summary>A glow's opacity at the shape's edge and at its knee, as shares of the fill's, and where the knee sits.</summary>
    private const float GlowEdge = 0.30f;
    private const float GlowKnee = 0.125f;
    private const float GlowKneeAt = 0.35f;

    private readonly Vector2[] _a = new Vector2[ShapeGeometry.MaxPoints];
    private readonly Vector2[] _b = new Vector2[ShapeGeometry.MaxPoints];
    private readonly Vector2[] _clip1 = new Vector2[ShapeGeometry.MaxPoints + 8];
    private readonly Vector2[] _clip2 = new Vector2[ShapeGeometry.MaxPoints + 8];
    private float _ringWidth;
    private Vector2 _origin;
    private Vector2 _flip = Vector2.One;
    private float _cos = 1;
    private float _sin;
    private readonly TriangleBatch _batch = new();

    /// <summary>
    /// Whether edges get the smoothing fringe. Off when the window multisamples, which smooths them already.
    /// </summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Puts the next shape's centre at a window pixel, rotated clockwise on screen by that many degrees, and
    /// mirrored on an axis whose scale is negative.
    /// </summary>
    public void Place(Vector2 centre, float screenDegrees, bool mirrorX = false, bool mirrorY = false)
    {
        _origin = centre;
        (_sin, _cos) = MathF.SinCos(screenDegrees * MathF.PI / 180f);
        _flip = new Vector2(mirrorX ? -1 : 1, mirrorY ? -1 : 1);
    }

    /// <summary>
    /// The whole shape of size w × h pixels, with an optional inner stroke and a glow around it.
    /// <paramref name="smooth"/> false leaves the edges hard (particles: many, small and moving).
    /// </summary>
    public void Draw(ShapeKind shape, float w, float h, float roundness, RlColor fill, float outline, RlColor outlineColor, float glow,
        bool smooth = true)
    {
        if (w <= 0 || h <= 0) return;
        var visible = Math.Max(fill.A, outline > 0.25f ? outlineColor.A : (byte)0);
        var feather = smooth && Smooth && visible >= FaintAlpha && MathF.Min(w, h) >= 4 * Feather ? Feather : 0;
        var tolerance = visible >= FaintAlpha ? ShapeGeometry.ArcTolerance : ShapeGeometry.FaintArcTolerance;
        var detail = ShapeGeometry.Detail(shape, w, h, roundness, MathF.Max(feather, glow), tolerance);
        if (glow > 0.5f) Glow(shape, w, h, roundness, glow, fill, detail);

        var ringWidth = RingWidth(w, h, outline);
        var stroke = shape == ShapeKind.Ring ? 0 : MathF.Min(outline, MathF.Min(w, h) * 0.5f);
        var stroked = stroke > 0.25f;
        switch (shape)
        {
            case ShapeKind.Ring:
                SmoothBand(shape, w, h, roundness, 0, -ringWidth, detail, fill, feather, feather);
                break;
            case ShapeKind.ArrowHead:
                FillArrow(w, h, fill, -feather);
                if (feather > 0 && !stroked) Fringe(shape, w, h, roundness, 0, feather, detail, fill);
                break;
            default:
                // With a stroke, the fill stops where the stroke begins, so translucent fills do not darken it.
                var inset = stroked ? stroke : feather;
                var n = ShapeGeometry.Outline(shape, w, h, roundness, -inset, detail, _a);
                Fan(_a.AsSpan(0, n), fill);
                if (feather > 0 && !stroked) Fringe(shape, w, h, roundness, 0, feather, detail, fill);
                break;
        }

        if (stroked) SmoothBand(shape, w, h, roundness, 0, -stroke, detail, outlineColor, feather, 0);
    }

    /// <summary>The part of the shape an image's fill amount shows: from the left, from the bottom, or clockwise from the top.</summary>
    public void DrawFilled(ShapeKind shape, float w, float h, float roundness, RlColor fill, float amount, FillMethod method, float outline = 0)
    {
        _ringWidth = RingWidth(w, h, outline);
        if (w <= 0 || h <= 0 || amount <= 0) return;
        var detail = ShapeGeometry.Detail(shape, w, h, roundness, 0);
        switch (method)
        {
            case FillMethod.Horizontal:
                Clipped(shape, w, h, roundness, detail, fill, new Vector3(1, 0, -w * 0.5f + amount * w), null);
                break;
            case FillMethod.Vertical:
                Clipped(shape, w, h, roundness, detail, fill, new Vector3(0, -1, -(h * 0.5f - amount * h)), null);
                break;
            default:
                // Clockwise from twelve o'clock: the right half first, then a wedge of the left half.
                var theta = amount * 2 * MathF.PI;
                var d = new Vector2(MathF.Sin(theta), -MathF.Cos(theta));
                var wedge = new Vector3(-d.Y, d.X, 0);
                if (amount >= 0.999f)
                {
                    Clipped(shape, w, h, roundness, detail, fill, null, null);
                }
                else if (amount <= 0.5f)
                {
                    Clipped(shape, w, h, roundness, detail, fill, new Vector3(-1, 0, 0), wedge);
                }
                else
                {
                    Clipped(shape, w, h, roundness, detail, fill, new Vector3(-1, 0, 0), null);
                    Clipped(shape, w, h, roundness, detail, fill, new Vector3(1, 0, 0), wedge);
                }

                break;
        }

    }

    /// <summary>
    /// A band around the shape from <paramref name="inner"/> to <paramref name="outer"/> pixels outside its edge
    /// (a focus ring, a selection mark).
    /// </summary>
    public void Ring(ShapeKind shape, float w, float h, float roundness, float outer, float inner, RlColor color)
    {
        if (w <= 0 || h <= 0) return;
        var outline = shape == ShapeKind.Ring ? ShapeKind.Circle : shape;
        var feather = Smooth ? Feather : 0;
        SmoothBand(outline, w, h, roundness, outer, inner, ShapeGeometry.Detail(outline, w, h, roundness, outer + feather), color, feather, feather);
    }

    /// <summary>A filled polygon given in the placed frame (particles, overlay marks).</summary>
    public void Fan(ReadOnlySpan<Vector2> points, RlColor color)
    {
        if (color.A == 0) return;
        // Zig-zag from both ends rather than a fan from one corner: the same number of triangles, but none of
        // them a sliver across the whole shape, which a software renderer bins into every tile it crosses.
        var i = 0;
        var j = points.Length - 1;
        var front = true;
        while (j - i >= 2)
        {
            if (front)
            {
                Triangle(points[i], points[i + 1], points[j], color, color, color);
                i++;
            }
            else
            {
                Triangle(points[i], points[j - 1], points[j], color, color, color);
                j--;
            }

            front = !front;
        }
    }

    /// <summary>A glow as two gradients: bright at the shape's edge, a knee a third of the way out, clear at its end.</summary>
    private void Glow(ShapeKind shape, float w, float h, float roundness, float glow, RlColor color, int detail)
    {
        var knee = glow * GlowKneeAt;
        Gradient(shape, w, h, roundness, knee, WithAlpha(color, GlowKnee), 0, WithAlpha(color, GlowEdge), detail);
        Gradient(shape, w, h, roundness, glow, WithAlpha(color, 0), knee, WithAlpha(color, GlowKnee), detail);
    }

    private static RlColor WithAlpha(RlColor color, float share) => new(color.R, color.G, color.B, (byte)(color.A * share));

    /// <summary>A band that fades out over <paramref name="feather"/> pixels on either side of an edge grown by <paramref name="at"/>.</summary>
    private void Fringe(ShapeKind shape, float w, float h, float roundness, float at, float feather, int detail, RlColor color) =>
        Gradient(shape, w, h, roundness, at + feather, WithAlpha(color, 0), at - feather, color, detail);

    /// <summary>A band from <paramref name="outer"/> to <paramref name="inner"/> whose edges are smoothed by the given fringes.</summary>
    private void SmoothBand(ShapeKind shape, float w, float h, float roundness, float outer, float inner, int detail, RlColor color,
        float outerFeather, float innerFeather)
    {
        if (outer - inner < 2 * (outerFeather + innerFeather))
        {
            Band(shape, w, h, roundness, outer, inner, detail, color);
            return;
        }

        Band(shape, w, h, roundness, outer - outerFeather, inner + innerFeather, detail, color);
        if (outerFeather > 0) Fringe(shape, w, h, roundness, outer, outerFeather, detail, color);
        if (innerFeather > 0) Gradient(shape, w, h, roundness, inner + innerFeather, color, inner - innerFeather, WithAlpha(color, 0), detail);
    }

    private static float RingWidth(float w, float h, float outline) =>
        MathF.Min(outline > 0 ? outline : MathF.Min(w, h) * 0.14f, MathF.Min(w, h) * 0.5f);

    /// <summary>The band between the outline grown by <paramref name="outer"/> and by <paramref name="inner"/> pixels.</summary>
    private void Band(ShapeKind shape, float w, float h, float roundness, float outer, float inner, int detail, RlColor color) =>
        Gradient(shape, w, h, roundness, outer, color, inner, color, detail);

    /// <summary>The band between two grown outlines, its colour running from one to the other.</summary>
    private void Gradient(ShapeKind shape, float w, float h, float roundness, float outer, RlColor outerColor, float inner, RlColor innerColor, int detail)
    {
        if (outerColor.A == 0 && innerColor.A == 0) return;
        var n = ShapeGeometry.Outline(shape, w, h, roundness, outer, detail, _a);
        var m = ShapeGeometry.Outline(shape, w, h, roundness, inner, detail, _b);
        if (n != m) return;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Triangle(_a[i], _a[j], _b[j], outerColor, outerColor, innerColor);
            Triangle(_a[i], _b[j], _b[i], outerColor, innerColor, innerColor);
        }
    }

    private void FillArrow(float w, float h, RlColor color, float expand)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        ShapeGeometry.Polygon(ShapeKind.ArrowHead, w + 2 * expand, h + 2 * expand, p);
        Triangle(p[0], p[1], p[2], color, color, color);
        Triangle(p[0], p[2], p[3], color, color, color);
    }

    /// <summary>Fills the shape's convex pieces, each cut by up to two half-planes a·x + b·y ≤ c.</summary>
    private void Clipped(ShapeKind shape, float w, float h, float roundness, int detail, RlColor color, Vector3? cut1, Vector3? cut2)
    {
        if (color.A == 0) return;
        Span<Vector2> piece = stackalloc Vector2[4];
        switch (shape)
        {
            case ShapeKind.Ring:
            {
                var ring = _ringWidth;
                var n = ShapeGeometry.Outline(shape, w, h, roundness, 0, detail, _a);
                ShapeGeometry.Outline(shape, w, h, roundness, -ring, detail, _b);
                for (var i = 0; i < n; i++)
                {
                    var j = (i + 1) % n;
                    piece[0] = _a[i];
                    piece[1] = _a[j];
                    piece[2] = _b[j];
                    piece[3] = _b[i];
                    ClipAndFill(piece, cut1, cut2, color);
                }

                break;
            }

            case ShapeKind.ArrowHead:
            {
                Span<Vector2> p = stackalloc Vector2[4];
                ShapeGeometry.Polygon(shape, w, h, p);
                piece[0] = p[0];
                piece[1] = p[1];
                piece[2] = p[2];
                ClipAndFill(piece[..3], cut1, cut2, color);
                piece[1] = p[2];
                piece[2] = p[3];
                ClipAndFill(piece[..3], cut1, cut2, color);
                break;
            }

            default:
            {
                var n = ShapeGeometry.Outline(shape, w, h, roundness, 0, detail, _a);
                ClipAndFill(_a.AsSpan(0, n), cut1, cut2, color);
                break;
            }
        }
    }

    private void ClipAndFill(ReadOnlySpan<Vector2> polygon, Vector3? cut1, Vector3? cut2, RlColor color)
    {
        ReadOnlySpan<Vector2> current = polygon;
        if (cut1 is { } c1) current = _clip1.AsSpan(0, ClipHalfPlane(current, c1, _clip1));
        if (cut2 is { } c2) current = _clip2.AsSpan(0, ClipHalfPlane(current, c2, _clip2));
        Fan(current, color);
    }

    /// <summary>Keeps the part of a convex polygon where a·x + b·y ≤ c (one Sutherland–Hodgman pass).</summary>
    private static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Vector3 plane, Vector2[] dst)
    {
        var count = 0;
        for (var i = 0; i < src.Length && count < dst.Length - 1; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            var da = plane.X * a.X + plane.Y * a.Y - plane.Z;
            var db = plane.X * b.X + plane.Y * b.Y - plane.Z;
            if (da <= 0) dst[count++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) dst[count++] = a + (b - a) * (da / (da - db));
        }

        return count;
    }

    /// <summary>
    /// Draws the shapes painted since the last flush. Called before anything else is drawn through raylib
    /// (a label, the captions) and at the end of the scene.
    /// </summary>
    public void Flush() => _batch.Flush();


    private void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor ca, RlColor cb, RlColor cc)
    {
        a = ToScreen(a);
        b = ToScreen(b);
        c = ToScreen(c);
        var cross = ShapeGeometry.Cross(b - a, c - a);
        if (MathF.Abs(cross) < 1e-4f) return;
        if (cross > 0)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        _batch.Add(a, ca);
        _batch.Add(b, cb);
        _batch.Add(c, cc);
    }

    private Vector2 ToScreen(Vector2 local)
    {
        var x = local.X * _flip.X;
        var y = local.Y * _flip.Y;
        return new Vector2(_origin.X + x * _cos - y * _sin, _origin.Y + x * _sin + y * _cos);
    }
}
