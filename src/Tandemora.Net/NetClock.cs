using System.Diagnostics;

namespace Tandemora.Net;

/// <summary>The time the network layer paces frames and counts silences by, in seconds from an arbitrary start.</summary>
public interface INetClock
{
    double Seconds { get; }
}

/// <summary>The machine's monotonic clock. The network layer's only use of wall time: it paces frames and never reaches the simulation.</summary>
public sealed class SystemNetClock : INetClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}
