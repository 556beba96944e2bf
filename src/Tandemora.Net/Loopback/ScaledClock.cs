using System.Diagnostics;

namespace Tandemora.Net.Loopback;

/// <summary>A clock for loopback runs: the machine's time sped up by <see cref="Rate"/>, and able to jump ahead (a long silence without the wait).</summary>
public sealed class ScaledClock(double rate = 1) : INetClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _skipped;

    public double Rate { get; } = rate;

    public double Seconds => _watch.Elapsed.TotalSeconds * Rate + Volatile.Read(ref _skipped);

    /// <summary>Moves the clock ahead at once.</summary>
    public void Skip(double seconds) => Volatile.Write(ref _skipped, _skipped + seconds);
}
