using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// Rasterises some of <see cref="FontLibrary"/>'s pixel sizes on a background thread, started by
/// <see cref="Program"/> before the window opens, so the glyphs of the first screen are ready by the time it
/// is drawn instead of being rasterised one size after another inside the first frame. Only CPU work runs
/// here (the glyphs, their atlas image); the library uploads the atlas as a texture on the main thread when
/// it first needs that size (<see cref="TryTake"/>). The result is what loading the face at that size all
/// at once makes: the same glyphs, the same atlas, the same padding.
/// </summary>
internal sealed unsafe class FontPrefetch
{
    /// <summary>The space kept around each glyph in the atlas, as loading a face at one size keeps it.</summary>
    internal const int GlyphPadding = 4;

    /// <summary>One size's glyphs and atlas, owned by whoever takes it.</summary>
    internal readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Count { get; } = count;
        public int Size { get; } = size;

        /// <summary>Uploads the atlas as the font's texture (main thread only) and lets go of the image.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = Size,
                GlyphCount = Count,
                GlyphPadding = GlyphPadding,
                Texture = LoadTextureFromImage(Atlas),
                Recs = Recs,
                Glyphs = Glyphs,
            };
            UnloadImage(Atlas);
            return font;
        }

        /// <summary>Frees it without ever uploading it.</summary>
        public void Free()
        {
            UnloadImage(Atlas);
            UnloadFontData(Glyphs, Count);
            MemFree(Recs);
        }
    }

    private readonly object _gate = new();
    private readonly Thread _thread;
    private readonly int[] _rungs;
    private readonly int[] _codepoints;
    private readonly Rasterised?[] _ready = new Rasterised?[FontLibrary.Sizes.Length];
    /// <summary>Per rung: queued and not yet handed out (a failed or handed-out rung is false).</summary>
    private readonly bool[] _pending = new bool[FontLibrary.Sizes.Length];
    private readonly bool[] _finished = new bool[FontLibrary.Sizes.Length];
    private volatile bool _stopping;

    /// <param name="rungs">Indices into <see cref="FontLibrary.Sizes"/>, rasterised in this order.</param>
    public FontPrefetch(string path, int[] codepoints, IReadOnlyList<int> rungs)
    {
        _codepoints = codepoints;
        _rungs = rungs.Distinct().Where(r => r >= 0 && r < FontLibrary.Sizes.Length).ToArray();
        foreach (var r in _rungs) _pending[r] = true;
        _thread = new Thread(() => Run(path)) { IsBackground = true, Name = "font rasteriser" };
        _thread.Start();
    }

    /// <summary>The codepoints every prefetched size carries.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>
    /// The rasterised size of that rung, waiting for it if it is still being made; false when the rung was
    /// not asked for, failed, was taken already, or the prefetch was discarded.
    /// </summary>
    public bool TryTake(int rung, out Rasterised rasterised)
    {
        rasterised = default;
        lock (_gate)
        {
            if (rung < 0 || rung >= _pending.Length || !_pending[rung]) return false;
            while (!_finished[rung]) Monitor.Wait(_gate);
            _pending[rung] = false;
            if (_ready[rung] is not { } ready) return false;
            _ready[rung] = null;
            rasterised = ready;
            return true;
        }
    }

    /// <summary>Stops the thread and frees every size not taken; nothing is handed out afterwards.</summary>
    public void Discard()
    {
        _stopping = true;
        _thread.Join();
        lock (_gate)
        {
            for (var r = 0; r < _ready.Length; r++)
            {
                _ready[r]?.Free();
                _ready[r] = null;
                _pending[r] = false;
            }
        }
    }

    private void Run(string path)
    {
        byte[]? data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            data = null; // the library then loads each size itself and says what went wrong
        }

        foreach (var rung in _rungs)
        {
            Rasterised? made = null;
            if (data != null && !_stopping) made = Rasterise(data, FontLibrary.Sizes[rung]);
            lock (_gate)
            {
                _ready[rung] = made;
                _finished[rung] = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private Rasterised? Rasterise(byte[] data, int size)
    {
        fixed (byte* bytes = data)
        fixed (int* codepoints = _codepoints)
        {
            var count = _codepoints.Length;
            var glyphs = LoadFontData(bytes, data.Length, size, codepoints, count, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
            // Each glyph keeps its own image cut from the atlas, as a face loaded at one size does.
            for (var i = 0; i < count; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = ImageFromImage(atlas, recs[i]);
            }

            return new Rasterised(glyphs, recs, atlas, count, size);
        }
    }
}
