using System.Numerics;
using System.Text;
using Raylib_cs;
using Tandemora.Engine;
using Tandemora.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>
/// Lays out and draws text in window pixels: several lines, left / centre / right alignment, letter
/// spacing, a soft drop shadow, and rotation about the text block's centre. Called by
/// <see cref="SceneRenderer"/> for labels, and by the letterbox and the debug overlay for their captions.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Line advance as a multiple of the text height.</summary>
    private const float LineHeight = TextMetrics.LineAdvance;

    private readonly FontLibrary _fonts;
    /// <summary>
    /// Each text's lines, as strings and as the zero-terminated UTF-8 raylib reads: a label drawn every frame
    /// converts its text once, not once per frame.
    /// </summary>
    private readonly Dictionary<string, (string[] Text, byte[][] Utf8)> _lines = new(StringComparer.Ordinal);

    /// <param name="prefetch">Font sizes already being rasterised in the background, or null.</param>
    public TextRenderer(Log log, FontPrefetch? prefetch = null) => _fonts = new FontLibrary(log, prefetch);

    /// <summary>
    /// Draws text whose block is anchored at <paramref name="anchor"/> (window pixels): centred on it, or
    /// starting or ending there for left and right alignment, vertically centred. <paramref name="degrees"/>
    /// turns the block clockwise on screen about its own centre.
    /// </summary>
    public void Draw(string text, Vector2 anchor, float size, TextAlign align, float degrees, RlColor color,
        float spacing = 0, bool shadow = false)
    {
        if (string.IsNullOrEmpty(text) || size < 1 || color.A == 0) return;
        var (lines, utf8) = Lines(text);
        var font = _fonts.Get(size);
        Span<float> widths = lines.Length <= 32 ? stackalloc float[lines.Length] : new float[lines.Length];
        var widest = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            widths[i] = lines[i].Length == 0 ? 0 : MeasureLine(font, utf8[i], size, spacing);
            widest = MathF.Max(widest, widths[i]);
        }

        var advance = size * LineHeight;
        var blockHeight = size + advance * (lines.Length - 1);
        // The block's centre, relative to the anchor before rotation.
        var centreX = align switch
        {
            TextAlign.Left => widest * 0.5f,
            TextAlign.Right => -widest * 0.5f,
            _ => 0f,
        };
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var pivot = anchor + new Vector2(centreX * cos, centreX * sin);
        var shadowOffset = new Vector2(0, MathF.Max(1, size * 0.06f));
        var shadowColor = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.42f));

        for (var i = 0; i < lines.Length; i++)
        {
            if (widths[i] <= 0) continue;
            var left = align switch
            {
                TextAlign.Left => -widest * 0.5f,
                TextAlign.Right => widest * 0.5f - widths[i],
                _ => -widths[i] * 0.5f,
            };
            var top = -blockHeight * 0.5f + i * advance;
            var origin = new Vector2(-left, -top);
            fixed (byte* line = utf8[i])
            {
                if (shadow) DrawTextPro(font, (sbyte*)line, pivot + shadowOffset, origin, degrees, size, spacing, shadowColor);
                DrawTextPro(font, (sbyte*)line, pivot, origin, degrees, size, spacing, color);
            }
        }
    }

    /// <summary>
    /// Where <see cref="Draw"/> puts the text block for that anchor, alignment and turn: the block's centre in
    /// window pixels and its unturned width and height.
    /// </summary>
    public (Vector2 Centre, Vector2 Size) Block(string text, Vector2 anchor, float size, TextAlign align, float degrees, float spacing = 0)
    {
        var box = Measure(text, size, spacing);
        var centreX = align switch
        {
            TextAlign.Left => box.X * 0.5f,
            TextAlign.Right => -box.X * 0.5f,
            _ => 0f,
        };
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return (anchor + new Vector2(centreX * cos, centreX * sin), box);
    }

    /// <summary>Width and height in pixels of the text block at that size.</summary>
    public Vector2 Measure(string text, float size, float spacing = 0)
    {
        var (lines, utf8) = Lines(text);
        var font = _fonts.Get(size);
        var widest = 0f;
        foreach (var line in utf8) widest = MathF.Max(widest, MeasureLine(font, line, size, spacing));
        return new Vector2(widest, size + size * LineHeight * (lines.Length - 1));
    }

    private static float MeasureLine(Font font, byte[] utf8, float size, float spacing)
    {
        fixed (byte* line = utf8) return MeasureTextEx(font, (sbyte*)line, size, spacing).X;
    }

    public void Dispose() => _fonts.Dispose();

    private (string[] Text, byte[][] Utf8) Lines(string text)
    {
        if (_lines.TryGetValue(text, out var cached)) return cached;
        // Scores and timers make new strings every few frames: keep the cache bounded.
        if (_lines.Count > 1024) _lines.Clear();
        _fonts.Require(text);
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        var utf8 = new byte[lines.Length][];
        for (var i = 0; i < lines.Length; i++)
        {
            utf8[i] = new byte[Encoding.UTF8.GetByteCount(lines[i]) + 1];
            Encoding.UTF8.GetBytes(lines[i], utf8[i]);
        }

        cached = (lines, utf8);
        _lines[text] = cached;
        return cached;
    }
}
