using Raylib_cs;
using Tandemora.Engine;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// The game's typeface, rasterised at a ladder of pixel sizes so that text is drawn from a size at or just
/// above the one it needs and stays crisp at any window size. Sizes load on first use. The glyph set is the
/// printable ASCII and Latin-1 ranges plus the arrows, bullets and dashes the game's captions use; a label
/// with a character outside it (see <see cref="Require"/>) adds the character and the sizes reload.
/// The face is the one the game ships in its own folder (<see cref="ShippedPath"/>), never one of the system's,
/// so text looks the same on every machine. Owned by <see cref="TextRenderer"/>; loaded after the window opens
/// and unloaded before it closes. Sizes a <see cref="FontPrefetch"/> has rasterised in the background are only
/// uploaded.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>The pixel sizes the face is rasterised at; text is drawn from the first at or just above its size.</summary>
    internal static readonly int[] Sizes = { 14, 18, 24, 32, 40, 48, 64, 80, 100, 128, 160, 200 };

    /// <summary>The typeface the game ships, beside the program (copied there by the build), with its licence.</summary>
    public static readonly string ShippedPath = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly SortedSet<int> _codepoints = new();
    private int[] _codepointArray = Array.Empty<int>();
    private readonly string? _path;
    private readonly Log _log;
    private FontPrefetch? _prefetch;

    /// <param name="prefetch">Sizes already being rasterised in the background (<see cref="StartPrefetch"/>), or null.</param>
    public FontLibrary(Log log, FontPrefetch? prefetch = null)
    {
        _log = log;
        foreach (var c in StartingCodepoints()) _codepoints.Add(c);
        _codepointArray = _codepoints.ToArray();
        _path = File.Exists(ShippedPath) ? ShippedPath : null;
        if (_path == null) _log.Error($"The game's font {ShippedPath} is missing; drawing text with the built-in font.");
        _prefetch = prefetch;
        if (_prefetch != null && (_path == null || !_prefetch.Codepoints.SequenceEqual(_codepointArray))) DiscardPrefetch();
    }

    /// <summary>The glyph set every size starts with, in ascending order.</summary>
    private static int[] StartingCodepoints()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++) set.Add(c);
        for (var c = 160; c <= 255; c++) set.Add(c);
        foreach (var c in "•·←→↑↓–—…×✓▶◀▲▼★♥") set.Add(c);
        return set.ToArray();
    }

    /// <summary>
    /// Starts rasterising, in the background, every size that text up to <paramref name="largestPixels"/> high
    /// is drawn from (smallest first); null when the shipped face is missing. Needs no window.
    /// </summary>
    public static FontPrefetch? StartPrefetch(float largestPixels)
    {
        if (!File.Exists(ShippedPath)) return null;
        var last = RungFor(largestPixels);
        return new FontPrefetch(ShippedPath, StartingCodepoints(), Enumerable.Range(0, last + 1).ToArray());
    }

    /// <summary>The index into <see cref="Sizes"/> that text of that pixel height is drawn from.</summary>
    internal static int RungFor(float pixelSize)
    {
        var index = Array.FindIndex(Sizes, s => s >= pixelSize * 0.95f);
        return index < 0 ? Sizes.Length - 1 : index;
    }

    /// <summary>The characters every size carries from the start.</summary>
    internal IReadOnlyCollection<int> Codepoints => _codepoints;

    /// <summary>False when the shipped font is missing and the built-in bitmap font stands in.</summary>
    public bool HasTrueType => _path != null;

    /// <summary>The loaded face to draw text of that pixel height with.</summary>
    public Font Get(float pixelSize)
    {
        if (_path == null) return GetFontDefault();
        var index = RungFor(pixelSize);
        if (_fonts[index] is { } loaded) return loaded;
        var font = _prefetch != null && _prefetch.TryTake(index, out var rasterised)
            ? rasterised.Upload()
            : LoadFontEx(_path, Sizes[index], _codepointArray, _codepointArray.Length);
        if (!IsFontValid(font))
        {
            _log.Error($"Could not load the font {_path}; drawing text with the built-in font.");
            font = GetFontDefault();
        }
        else
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        _fonts[index] = font;
        return font;
    }

    /// <summary>
    /// Makes sure every character of the text has a glyph; called by the text renderer for each new string.
    /// Characters the face lacks still draw as its fallback glyph.
    /// </summary>
    public void Require(string text)
    {
        var added = false;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (cp < 32 || _codepoints.Contains(cp)) continue;
            _codepoints.Add(cp);
            added = true;
        }

        if (!added) return;
        _codepointArray = _codepoints.ToArray();
        DiscardPrefetch(); // rasterised without the new characters
        UnloadAll();
    }

    public void Dispose()
    {
        DiscardPrefetch();
        UnloadAll();
    }

    private void DiscardPrefetch()
    {
        _prefetch?.Discard();
        _prefetch = null;
    }

    private void UnloadAll()
    {
        // Text already queued this frame still refers to the old atlases.
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f && _path != null && f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
            _fonts[i] = null;
        }
    }
}
