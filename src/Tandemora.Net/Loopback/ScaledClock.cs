using System.Diagnostics;

namespace Tandemora.Net.Loopback;

/// <summary>A clock for loopback runs: the machine's time sped up by <see cref="Rate"/>, able to jump ahead (a long silence without the wait) and to stop.</summary>
public sealed class ScaledClock(double rate = 1) : INetClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _skipped;
    private double _frozenAt = double.NaN;

    public double Rate { get; } = rate;

    public double Seconds
    {
        get
        {
            var frozen = Volatile.Read(ref _frozenAt);
            return (double.IsNaN(frozen) ? _watch.Elapsed.TotalSeconds * Rate : frozen) + Volatile.Read(ref _skipped);
        }
    }

    /// <summary>Stops the clock where it is: from now on only <see cref="Skip"/> moves it.</summary>
    public void Freeze() => Volatile.Write(ref _frozenAt, _watch.Elapsed.TotalSeconds * Rate);

    /// <summary>Moves the clock ahead at once.</summary>
    public void Skip(double seconds) => Volatile.Write(ref _skipped, _skipped + seconds);
}
