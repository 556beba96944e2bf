using System.Numerics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Tests.Support;

/// <summary>
/// What a player reads on the screen as it stands, worked out headless from the runtime's drawables in the
/// renderer's order (sorting order, then creation order): for each visible label, the colour of what lies
/// under its text block (every shape drawn before it, composited from the back, its own backing plate last)
/// at nine points over the block, and the contrast of the text against it as the web's accessibility
/// guidelines define it. A label whose centre a later opaque (or nearly opaque) shape covers, or that lies off the playfield, is not read.
/// </summary>
public static class LabelContrast
{
    /// <summary>Window pixels per world unit at the default 540 × 960 window.</summary>
    public const float DefaultPixelsPerUnit = 960f / (2 * 5f);

    /// <summary>Text at least this many pixels high is large text, which needs less contrast.</summary>
    public const float LargeTextPixels = 24f;

    public readonly record struct Reading(TextLabel Label, string Text, float Pixels, double Contrast, Color Text0, Color Behind)
    {
        public double Needed => Pixels >= LargeTextPixels ? 3.0 : 4.5;

        public override string ToString() =>
            $"{Label.Entity.Name} \"{Text.ReplaceLineEndings(" / ")}\" {Pixels:F1} px: {Contrast:F2}:1 (needs {Needed}) text {Hex(Text0)} on {Hex(Behind)}";
    }

    /// <summary>Every label a player can read now, with its size in pixels at the default window and its lowest contrast.</summary>
    public static List<Reading> Read(Runtime runtime)
    {
        var items = runtime.Drawables.Items
            .Where(c => c switch
            {
                SpriteRenderer s => s.Visible && !s.IsRemoved,
                TextLabel l => l.Visible && !l.IsRemoved && l.ShownText.Length > 0,
                _ => false,
            })
            .Select(c => (Order: c is SpriteRenderer s ? s.SortingOrder : ((TextLabel)c).SortingOrder, c.ComponentId, Item: c))
            .OrderBy(i => i.Order).ThenBy(i => i.ComponentId).Select(i => i.Item).ToList();
        var readings = new List<Reading>();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not TextLabel label || label.Color.A <= 0.01f) continue;
            var (centre, half, turn) = Box(label);
            var camera = runtime.Camera;
            if (MathF.Abs(centre.X) > camera.HalfWidth || MathF.Abs(centre.Y) > camera.HalfHeight) continue; // off the playfield (a panel slid away)
            if (items.Skip(i + 1).OfType<SpriteRenderer>().Any(s => s.Color.A >= 0.8f && Covers(s, centre))) continue;
            var worst = double.MaxValue;
            Color worstText = default, worstBack = default;
            foreach (var fx in new[] { -0.4f, 0f, 0.4f })
            {
                foreach (var fy in new[] { -0.35f, 0f, 0.35f })
                {
                    var at = centre + Rotate(new Vector2(fx * 2 * half.X, fy * 2 * half.Y), turn);
                    var back = new Color(0, 0, 0);
                    for (var j = 0; j < i; j++)
                    {
                        if (items[j] is SpriteRenderer s && Covers(s, at)) back = Over(Look(s), back);
                    }

                    if (label.Backing.A > 0) back = Over(label.Backing, back);
                    var text = Over(label.Color, back);
                    var ratio = Ratio(text, back);
                    if (ratio < worst) (worst, worstText, worstBack) = (ratio, text, back);
                }
            }

            var pixels = label.ShownSize * MathF.Abs(label.Transform.LossyScale.Y) * DefaultPixelsPerUnit;
            readings.Add(new Reading(label, label.ShownText, pixels, worst, worstText, worstBack));
        }

        return readings;
    }

    /// <summary>
    /// The text block's centre and half size in world units, and its turn in degrees (counter-clockwise) in the
    /// world. In landscape a label is drawn upright on the turned screen, so its text runs along the world's +y.
    /// </summary>
    public static (Vector2 Centre, Vector2 Half, float Degrees) Box(TextLabel label)
    {
        var size = label.ShownSize * MathF.Abs(label.Transform.LossyScale.Y);
        var width = TextMetrics.Width(label.ShownText, size, label.Spacing);
        var height = TextMetrics.Height(label.ShownText, size);
        var turn = label.Transform.Rotation + (label.Runtime.Display.Landscape ? 90f : 0f);
        var shift = label.Align switch
        {
            TextAlign.Left => width / 2,
            TextAlign.Right => -width / 2,
            _ => 0f,
        };
        return (label.Transform.Position2D + Rotate(new Vector2(shift, 0), turn), new Vector2(width / 2, height / 2), turn);
    }

    /// <summary>The shape's colour as the renderer shows it: a focused or hovered button lighter.</summary>
    private static Color Look(SpriteRenderer s)
    {
        var c = s.Color;
        if (s.Entity.GetComponent<Button>() is { IsActive: true, Interactable: true } b && (b.IsHovered || b.IsFocused))
        {
            c = Color.Lerp(c, Color.White, 0.12f).WithAlpha(s.Color.A);
        }

        return c;
    }

    /// <summary>Whether the shape's filled area holds the world point (outlines and glows aside).</summary>
    public static bool Covers(SpriteRenderer s, Vector2 world)
    {
        if (s.Color.A <= 0) return false;
        var scale = s.Transform.LossyScale;
        var (w, h) = (MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (w < 1e-4f || h < 1e-4f) return false;
        var local = Rotate(world - s.Transform.Position2D, -s.Transform.Rotation);
        var (x, y) = (MathF.Abs(local.X), MathF.Abs(local.Y));
        if (s is Image { FillAmount: < 0.999f } image)
        {
            // Only a horizontal fill is followed; the others are taken as covering nothing.
            if (image.FillMethod != FillMethod.Horizontal || local.X > -w / 2 + image.FillAmount * w) return false;
        }

        switch (s.Shape)
        {
            case ShapeKind.Rectangle:
                return x <= w / 2 && y <= h / 2;
            case ShapeKind.RoundedRectangle:
                var shorter = MathF.Min(w, h);
                var r = MathF.Min(Math.Clamp(s.Roundness, 0, 1) * shorter, shorter / 2);
                if (x > w / 2 || y > h / 2) return false;
                if (x <= w / 2 - r || y <= h / 2 - r) return true;
                return Vector2.Distance(new Vector2(x, y), new Vector2(w / 2 - r, h / 2 - r)) <= r;
            case ShapeKind.Circle:
                return (x * x) / (w * w / 4) + (y * y) / (h * h / 4) <= 1;
            case ShapeKind.Ring:
                var d = (x * x) / (w * w / 4) + (y * y) / (h * h / 4);
                var band = MathF.Min(s.Outline > 0 ? s.Outline : MathF.Min(w, h) * 0.14f, MathF.Min(w, h) * 0.5f);
                var inner = 1 - 2 * band / MathF.Min(w, h);
                return d <= 1 && d >= inner * inner;
            case ShapeKind.Diamond:
                return x / (w / 2) + y / (h / 2) <= 1;
            default:
                return false;
        }
    }

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>Contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>How far the block reaches from its centre along the world's x and y.</summary>
    public static Vector2 Reach(Vector2 half, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var (c, s) = (MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(c * half.X + s * half.Y, s * half.X + c * half.Y);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
