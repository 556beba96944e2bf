namespace Tandemora.Desktop;

/// <summary>
/// Update and draw milliseconds of recent frames: a ring for the overlay's graph, and, when a run measures
/// frame times, every frame for the median and the 99th percentile. Fed by <see cref="DesktopLoop"/> once per frame.
/// </summary>
internal sealed class FrameTimings
{
    public const int HistoryLength = 180;

    private readonly float[] _update = new float[HistoryLength];
    private readonly float[] _draw = new float[HistoryLength];
    private readonly List<double>? _allUpdate;
    private readonly List<double>? _allDraw;
    private int _next;

    public FrameTimings(bool keepAll)
    {
        if (!keepAll) return;
        _allUpdate = new List<double>();
        _allDraw = new List<double>();
    }

    public int Count { get; private set; }

    public void Add(double updateMs, double drawMs)
    {
        _update[_next] = (float)updateMs;
        _draw[_next] = (float)drawMs;
        _next = (_next + 1) % HistoryLength;
        Count = Math.Min(Count + 1, HistoryLength);
        _allUpdate?.Add(updateMs);
        _allDraw?.Add(drawMs);
    }

    /// <summary>The i-th most recent frame's timings, 0 the newest.</summary>
    public (float Update, float Draw) Recent(int i)
    {
        var index = ((_next - 1 - i) % HistoryLength + HistoryLength) % HistoryLength;
        return (_update[index], _draw[index]);
    }

    /// <summary>Median and 99th percentile of every measured frame, in ms: update, then draw.</summary>
    public (double UpdateMedian, double UpdateP99, double DrawMedian, double DrawP99) Summary()
    {
        if (_allUpdate == null || _allDraw == null || _allUpdate.Count == 0) return default;
        return (Percentile(_allUpdate, 0.5), Percentile(_allUpdate, 0.99), Percentile(_allDraw, 0.5), Percentile(_allDraw, 0.99));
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
