using Raylib_cs;
using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// The background rasteriser hands out each size it was asked for once, whole, and nothing else: a size it
/// was not asked for, a size already taken, and anything after it was discarded are left to the library.
/// </summary>
public class FontPrefetchTests
{
    private sealed class FaceFactAttribute : FactAttribute
    {
        public FaceFactAttribute()
        {
            if (!File.Exists(FontLibrary.ShippedPath)) Skip = "The game's typeface is not beside the test program.";
        }
    }

    [FaceFact]
    public unsafe void Each_asked_size_is_handed_out_once_and_nothing_after_a_discard()
    {
        var codepoints = new FontLibrary(new Log(toStandardError: false)).Codepoints.ToArray();
        var prefetch = new FontPrefetch(FontLibrary.ShippedPath, codepoints, [3, 1, 5]);

        Assert.True(prefetch.TryTake(3, out var taken));
        try
        {
            Assert.Equal(FontLibrary.Sizes[3], taken.Size);
            Assert.Equal(codepoints.Length, taken.Count);
            Assert.True(taken.Atlas.Width > 0 && taken.Atlas.Height > 0 && taken.Atlas.Data != null);
            for (var i = 0; i < taken.Count; i++)
            {
                Assert.Equal(codepoints[i], taken.Glyphs[i].Value);
                var rec = taken.Recs[i];
                Assert.True(rec.X >= 0 && rec.Y >= 0 && rec.X + rec.Width <= taken.Atlas.Width && rec.Y + rec.Height <= taken.Atlas.Height,
                    $"U+{codepoints[i]:X4} lies outside the atlas");
            }
        }
        finally
        {
            taken.Free();
        }

        Assert.False(prefetch.TryTake(3, out _)); // taken already
        Assert.False(prefetch.TryTake(2, out _)); // never asked for
        prefetch.Discard();
        Assert.False(prefetch.TryTake(1, out _));
        Assert.False(prefetch.TryTake(5, out _));
    }
}
