namespace Tandemora.Desktop;

/// <summary>
/// Update, draw and whole-frame milliseconds of recent frames: a ring for the overlay's graph, and, when a run
/// measures frame times, every frame for the median and the 99th percentile. Fed by <see cref="DesktopLoop"/>
/// once per frame; the whole frame runs from the start of the update to the return of the buffer swap, so it
/// covers the work a software renderer does inside the swap.
/// </summary>
internal sealed class FrameTimings
{
    public const int HistoryLength = 180;

    private readonly float[] _update = new float[HistoryLength];
    private readonly float[] _draw = new float[HistoryLength];
    private readonly List<double>? _allUpdate;
    private readonly List<double>? _allDraw;
    private readonly List<double>? _allFrame;
    private int _next;

    public FrameTimings(bool keepAll)
    {
        if (!keepAll) return;
        _allUpdate = new List<double>();
        _allDraw = new List<double>();
        _allFrame = new List<double>();
    }

    public int Count { get; private set; }

    /// <summary>How many frames the summary covers.</summary>
    public int Measured => _allFrame?.Count ?? 0;

    /// <summary>
    /// Records one frame: <paramref name="drawMs"/> is the drawing up to handing the batch over (what the overlay
    /// graphs), <paramref name="frameMs"/> the whole frame with the swap.
    /// </summary>
    public void Add(double updateMs, double drawMs, double frameMs)
    {
        _update[_next] = (float)updateMs;
        _draw[_next] = (float)drawMs;
        _next = (_next + 1) % HistoryLength;
        Count = Math.Min(Count + 1, HistoryLength);
        _allUpdate?.Add(updateMs);
        _allDraw?.Add(drawMs);
        _allFrame?.Add(frameMs);
    }

    /// <summary>The i-th most recent frame's timings, 0 the newest.</summary>
    public (float Update, float Draw) Recent(int i)
    {
        var index = ((_next - 1 - i) % HistoryLength + HistoryLength) % HistoryLength;
        return (_update[index], _draw[index]);
    }

    /// <summary>Median and 99th percentile of every measured frame, in ms: update, draw, then the whole frame.</summary>
    public FrameTimeSummary Summary()
    {
        if (_allUpdate == null || _allDraw == null || _allFrame == null || _allUpdate.Count == 0) return default;
        return new FrameTimeSummary(
            Percentile(_allUpdate, 0.5), Percentile(_allUpdate, 0.99),
            Percentile(_allDraw, 0.5), Percentile(_allDraw, 0.99),
            Percentile(_allFrame, 0.5), Percentile(_allFrame, 0.99));
    }

    /// <summary>Nearest-rank percentile.</summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
