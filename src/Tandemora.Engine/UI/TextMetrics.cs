namespace Tandemora.Engine.UI;

/// <summary>
/// How wide a label's text runs, known without a window: each character's advance as a fraction of the
/// text height, taken from the bold face the desktop loads first and rounded up, so a width from here is
/// never narrower than the one drawn at any pixel size. Used to fit labels to a box
/// (<see cref="TextLabel.FitBox"/>) the same way headless and on the desktop.
/// </summary>
public static class TextMetrics
{
    /// <summary>Line advance as a multiple of the text height, as the desktop lays lines out.</summary>
    public const float LineAdvance = 1.14f;

    /// <summary>The advance of a character not in the tables: wider than every one that is.</summary>
    public const float UnknownAdvance = 1f;

    // Printable ASCII, from the space on.
    private static readonly float[] Ascii =
    {
        0.300f, 0.395f, 0.450f, 0.720f, 0.600f, 0.865f, 0.750f, 0.265f, 0.395f, 0.395f,
        0.450f, 0.720f, 0.330f, 0.360f, 0.330f, 0.315f, 0.600f, 0.600f, 0.600f, 0.600f,
        0.600f, 0.600f, 0.600f, 0.600f, 0.600f, 0.600f, 0.345f, 0.345f, 0.720f, 0.720f,
        0.720f, 0.500f, 0.860f, 0.665f, 0.655f, 0.635f, 0.715f, 0.590f, 0.590f, 0.710f,
        0.720f, 0.320f, 0.320f, 0.670f, 0.550f, 0.855f, 0.720f, 0.735f, 0.630f, 0.735f,
        0.665f, 0.620f, 0.590f, 0.700f, 0.665f, 0.950f, 0.665f, 0.625f, 0.625f, 0.395f,
        0.315f, 0.395f, 0.720f, 0.430f, 0.430f, 0.580f, 0.615f, 0.510f, 0.615f, 0.585f,
        0.375f, 0.615f, 0.615f, 0.295f, 0.295f, 0.575f, 0.295f, 0.900f, 0.615f, 0.595f,
        0.615f, 0.615f, 0.425f, 0.515f, 0.415f, 0.615f, 0.560f, 0.795f, 0.555f, 0.560f,
        0.505f, 0.615f, 0.315f, 0.615f, 0.720f,
    };

    /// <summary>The advance of one character as a fraction of the text height.</summary>
    public static float Advance(char c) => c switch
    {
        >= ' ' and <= '~' => Ascii[c - ' '],
        '·' => 0.330f,
        '–' => 0.430f,
        '—' or '…' => 0.860f,
        '←' or '→' or '↑' or '↓' or '×' => 0.720f,
        '•' => 0.550f,
        _ => UnknownAdvance,
    };

    /// <summary>Width of one line (no line breaks) at text height <paramref name="size"/>, with letter spacing.</summary>
    public static float LineWidth(ReadOnlySpan<char> line, float size, float spacing = 0)
    {
        if (line.IsEmpty) return 0;
        var sum = 0f;
        foreach (var c in line) sum += Advance(c);
        return sum * size + spacing * (line.Length - 1);
    }

    /// <summary>Width of the text's widest line, in the units of <paramref name="size"/>.</summary>
    public static float Width(string text, float size, float spacing = 0)
    {
        var widest = 0f;
        foreach (var line in text.AsSpan().EnumerateLines()) widest = MathF.Max(widest, LineWidth(line, size, spacing));
        return widest;
    }

    /// <summary>Height of the text's block of lines at text height <paramref name="size"/>.</summary>
    public static float Height(string text, float size)
    {
        var lines = 0;
        foreach (var _ in text.AsSpan().EnumerateLines()) lines++;
        return size + size * LineAdvance * (Math.Max(lines, 1) - 1);
    }

    /// <summary>
    /// The text and size that fit a box of <paramref name="width"/> × <paramref name="height"/>: the text as
    /// it is at <paramref name="size"/> when it fits. Else it is shrunk on one line, while that keeps at
    /// least 80 % of <paramref name="size"/>; past that, when <paramref name="maxLines"/> allows, it breaks onto
    /// two lines where that lets it stay largest, if that is over a tenth larger than one shrunk line: at a
    /// " · " separator (which goes with the break) when one does, else at any space. Text that already has line breaks is only shrunk.
    /// Never larger than <paramref name="size"/>.
    /// </summary>
    public static (string Text, float Size) Fit(string text, float size, float width, float height, int maxLines = 1, float spacing = 0)
    {
        if (text.Length == 0 || width <= 0 || height <= 0) return (text, size);
        var one = Scale(text, size, width, height, spacing);
        if (one >= size) return (text, size);
        if (maxLines < 2 || one >= 0.8f * size || text.Contains('\n')) return (text, one);

        // A break at a separator reads best: it is taken when it does well enough, before any other space.
        return Break(text, size, width, height, spacing, one * 1.1f, atSeparator: true)
               ?? Break(text, size, width, height, spacing, one * 1.1f, atSeparator: false)
               ?? (text, one);
    }

    /// <summary>The two-line form that stays largest and above <paramref name="beat"/>, or null.</summary>
    private static (string Text, float Size)? Break(string text, float size, float width, float height, float spacing, float beat, bool atSeparator)
    {
        (string Text, float Size)? best = null;
        for (var i = 1; i < text.Length - 1; i++)
        {
            if (text[i] != ' ') continue;
            var head = text.AsSpan(0, i).TrimEnd();
            var tail = text.AsSpan(i).TrimStart();
            var separator = head.EndsWith("·") || tail.StartsWith("·");
            if (separator != atSeparator) continue;
            if (head.EndsWith("·")) head = head[..^1].TrimEnd();
            if (tail.StartsWith("·")) tail = tail[1..].TrimStart();
            if (head.IsEmpty || tail.IsEmpty) continue;
            var wrapped = string.Concat(head, "\n", tail);
            var s = Scale(wrapped, size, width, height, spacing);
            if (s > (best?.Size ?? beat)) best = (wrapped, s);
        }

        return best;
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits the box.</summary>
    private static float Scale(string text, float size, float width, float height, float spacing)
    {
        var w = Width(text, size, spacing);
        var h = Height(text, size);
        var s = size;
        if (w > width)
        {
            // Spacing stays as it is while the letters shrink.
            var letters = w - Width(text, 0, spacing);
            s = MathF.Min(s, letters <= 0 ? s : size * MathF.Max(0, width - (w - letters)) / letters);
        }

        if (h > height) s = MathF.Min(s, size * height / h);
        return s;
    }
}
