namespace Tandemora.Desktop;

/// <summary>
/// Decides, frame by frame, how much of the back of a picture (its leading shapes) is shown from the
/// texture <see cref="InsetBackdrop"/> keeps, and when that texture is painted again. A shape enters the
/// texture only once its look has held for <see cref="SteadyFrames"/> frames, so a shape that keeps changing
/// (a flashing board, a moving mark) is drawn as usual and never makes the texture be painted every frame;
/// the texture is used only while every shape in it still looks as it did when it was painted, and only
/// for the same rectangle of the window. Asked once per frame by the inset's <see cref="SceneRenderer"/>.
/// </summary>
internal sealed class BackdropPolicy
{
    /// <summary>Frames a shape's look must hold before it goes into the texture.</summary>
    public const int SteadyFrames = 3;

    /// <summary>
    /// Fewer leading shapes than this are drawn as they are: the texture's quad costs about as much as a
    /// few shapes (every pixel of the picture is read from it).
    /// </summary>
    public const int MinimumShapes = 8;

    private readonly List<SpriteLook> _last = new();
    private List<int> _ages = new();
    private List<int> _nextAges = new();
    private readonly List<SpriteLook> _painted = new();
    private (int X, int Y, int W, int H) _paintedView;

    /// <summary>How many shapes the texture holds now (0 when none).</summary>
    public int Painted => _painted.Count;

    /// <summary>
    /// Given the looks of this frame's leading shapes, in drawing order, and the window rectangle they are
    /// drawn into: how many of them to show from the texture (0: draw them all), and whether the texture
    /// must first be painted with exactly those.
    /// </summary>
    public (int Count, bool Repaint) Next(List<SpriteLook> looks, (int X, int Y, int W, int H) view)
    {
        _nextAges.Clear();
        for (var i = 0; i < looks.Count; i++)
        {
            _nextAges.Add(i < _last.Count && looks[i].Equals(_last[i]) ? _ages[i] + 1 : 0);
        }

        (_ages, _nextAges) = (_nextAges, _ages);
        _last.Clear();
        _last.AddRange(looks);

        var steady = 0;
        while (steady < looks.Count && _ages[steady] >= SteadyFrames) steady++;

        if (_painted.Count > 0 && view == _paintedView && StillAsPainted(looks) && steady <= _painted.Count)
        {
            return (_painted.Count, false);
        }

        if (steady < MinimumShapes)
        {
            _painted.Clear();
            return (0, false);
        }

        _painted.Clear();
        for (var i = 0; i < steady; i++) _painted.Add(looks[i]);
        _paintedView = view;
        return (steady, true);
    }

    /// <summary>Forgets the texture's content (it was lost, or the picture went).</summary>
    public void Forget() => _painted.Clear();

    private bool StillAsPainted(List<SpriteLook> looks)
    {
        if (looks.Count < _painted.Count) return false;
        for (var i = 0; i < _painted.Count; i++)
        {
            if (!looks[i].Equals(_painted[i])) return false;
        }

        return true;
    }
}
