using Raylib_cs;
using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// The headless text widths are never narrower than the desktop's: every character of the glyph set, at
/// every pixel size the desktop rasterises its face at, advances no further than its headless width says
/// (text drawn at a size is measured from the first rasterised size at or just above it, scaled).
/// </summary>
public class TextMetricsTests
{
    private sealed class FaceFactAttribute : FactAttribute
    {
        public FaceFactAttribute()
        {
            if (!File.Exists(FontLibrary.ShippedPath)) Skip = "The game's typeface is not beside the test program.";
        }
    }

    [FaceFact]
    public unsafe void No_character_runs_wider_on_the_desktop_than_its_headless_width_at_any_rasterised_size()
    {
        var bytes = File.ReadAllBytes(FontLibrary.ShippedPath);
        var codepoints = new FontLibrary(new Log(toStandardError: false)).Codepoints.ToArray();
        var wider = new List<string>();
        foreach (var size in FontLibrary.Sizes)
        {
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
                Assert.True(glyphs != null);
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    // The desktop's measure takes a glyph's advance, or its image's width when it has none.
                    var advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                    var headless = TextMetrics.Advance((char)codepoints[i]);
                    if (advance > headless * size) wider.Add($"U+{codepoints[i]:X4} at {size}px: {advance} > {headless * size:F1}");
                }

                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }

        Assert.Empty(wider);
    }
}
