namespace Tandemora.Engine;

/// <summary>
/// Work handed to the main thread by services that answer asynchronously (the advertising service's
/// callbacks, for one). <see cref="Runtime.Tick"/> drains it once per frame, right after input and the
/// user interface are read and before any behaviour hook, so a callback always lands at the same point
/// of a frame and never inside a hook. Posting is safe from any thread; running is main thread only.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly List<(double DueAt, long Order, Action Work)> _pending = new();
    private long _nextOrder;
    private double _now;

    /// <summary>Items waiting to run, due or not.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    /// <summary>Runs the work at the next drain. Work posted while a drain runs waits for the next frame.</summary>
    public void Post(Action work) => PostAfter(0, work);

    /// <summary>
    /// Runs the work at the first drain at least that many real (unscaled) seconds from the last drain, so
    /// a paused game does not hold it back. Items due at the same drain run in the order posted.
    /// </summary>
    public void PostAfter(double realSeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (double.IsNaN(realSeconds)) throw new ArgumentOutOfRangeException(nameof(realSeconds));
        lock (_gate)
        {
            _pending.Add((_now + Math.Max(0, realSeconds), _nextOrder++, work));
        }
    }

    /// <summary>Called by <see cref="Runtime.Tick"/> once per frame with the unscaled clock.</summary>
    internal void Drain(double unscaledNow, Runtime runtime)
    {
        var due = _due;
        due.Clear();
        lock (_gate)
        {
            _now = unscaledNow;
            if (_pending.Count == 0) return;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].DueAt > unscaledNow + 1e-9) continue;
                due.Add(_pending[i]);
                _pending.RemoveAt(i);
                i--;
            }
        }

        if (due.Count == 0) return;
        due.Sort(DueOrder);
        for (var i = 0; i < due.Count; i++)
        {
            try
            {
                runtime.Call(static work => work(), due[i].Work, null, "A service callback");
            }
            catch
            {
                // Only a runtime told to rethrow gets here: what had not run yet stays queued.
                lock (_gate)
                {
                    for (var j = i + 1; j < due.Count; j++) _pending.Add(due[j]);
                }

                due.Clear();
                throw;
            }
        }

        due.Clear();
    }

    // Main thread only: the drain's scratch list, reused so an idle frame allocates nothing.
    private readonly List<(double DueAt, long Order, Action Work)> _due = new();

    private static readonly Comparison<(double DueAt, long Order, Action Work)> DueOrder =
        static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order);

    /// <summary>Drops everything; called when the runtime shuts down.</summary>
    internal void Clear()
    {
        lock (_gate) _pending.Clear();
    }
}
