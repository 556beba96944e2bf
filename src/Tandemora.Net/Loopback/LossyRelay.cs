using System.Net;
using System.Net.Sockets;

namespace Tandemora.Net.Loopback;

/// <summary>What a <see cref="LossyRelay"/> does to each datagram, in each direction.</summary>
/// <param name="DelaySeconds">Added to every datagram (one way).</param>
/// <param name="JitterSeconds">A further delay drawn evenly from 0 to this (datagrams overtake each other).</param>
/// <param name="Loss">Chance a datagram is dropped.</param>
/// <param name="Duplicate">Chance a datagram is sent twice (the copy later).</param>
/// <param name="Reorder">Chance a datagram is held back a further 10 to 40 ms.</param>
public sealed record RelayConditions(double DelaySeconds = 0, double JitterSeconds = 0, double Loss = 0, double Duplicate = 0, double Reorder = 0)
{
    /// <summary>A round trip of <paramref name="roundTripMs"/> with a little jitter, duplication and reordering, and <paramref name="lossPercent"/> loss each way.</summary>
    public static RelayConditions For(double roundTripMs, double lossPercent) =>
        new(roundTripMs / 2000.0 * 0.9, roundTripMs / 2000.0 * 0.2, lossPercent / 100, lossPercent / 400, lossPercent / 200);
}

/// <summary>
/// A seeded UDP relay on the loopback address between a guest and a host: the guest sends to <see cref="Port"/>,
/// the host sees the relay as its guest. Each datagram is dropped, delayed, jittered, duplicated or held back as
/// <see cref="RelayConditions"/> say, with draws from one seeded generator; <see cref="Blackout"/> drops everything
/// (a player gone silent). Nothing happens outside <see cref="Pump"/>, which the caller runs in its loop.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly Socket _guestSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _hostSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _host;
    private readonly Random _random;
    private readonly INetClock _clock;
    private readonly PriorityQueue<(Socket Through, EndPoint To, byte[] Bytes), (double At, long Order)> _pending = new();
    private readonly byte[] _buffer = new byte[2048];
    private EndPoint? _guest;
    private long _order;

    public LossyRelay(IPEndPoint host, RelayConditions conditions, int seed, INetClock clock)
    {
        _host = host;
        Conditions = conditions;
        _random = new Random(seed);
        _clock = clock;
        _guestSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _hostSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _guestSide.Blocking = false;
        _hostSide.Blocking = false;
    }

    public RelayConditions Conditions { get; set; }

    /// <summary>Drops every datagram both ways while set, those already on their way too.</summary>
    public bool Blackout { get; set; }

    /// <summary>The port the guest joins.</summary>
    public int Port => ((IPEndPoint)_guestSide.LocalEndPoint!).Port;

    public long Forwarded { get; private set; }
    public long Dropped { get; private set; }

    /// <summary>Takes what arrived on both sides and sends what is due.</summary>
    public void Pump()
    {
        var now = _clock.Seconds;
        Take(_guestSide, fromGuest: true, now);
        Take(_hostSide, fromGuest: false, now);
        while (_pending.TryPeek(out var item, out var due) && due.At <= now)
        {
            _pending.Dequeue();
            if (Blackout)
            {
                Dropped++;
                continue;
            }

            try
            {
                item.Through.SendTo(item.Bytes, item.To);
                Forwarded++;
            }
            catch (SocketException)
            {
                // The other end is gone: as lost.
            }
        }
    }

    private void Take(Socket socket, bool fromGuest, double now)
    {
        while (true)
        {
            int length;
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                if (socket.Available == 0) return;
                length = socket.ReceiveFrom(_buffer, ref from);
            }
            catch (SocketException)
            {
                continue;
            }

            if (fromGuest) _guest ??= from;
            else if (!from.Equals(_host)) continue;
            if (fromGuest && !from.Equals(_guest)) continue;

            var through = fromGuest ? _hostSide : _guestSide;
            var to = fromGuest ? (EndPoint)_host : _guest!;
            if (to == null) continue;
            if (Blackout || _random.NextDouble() < Conditions.Loss)
            {
                Dropped++;
                continue;
            }

            var bytes = _buffer.AsSpan(0, length).ToArray();
            Schedule(through, to, bytes, now);
            if (_random.NextDouble() < Conditions.Duplicate) Schedule(through, to, bytes, now + 0.005);
        }
    }

    private void Schedule(Socket through, EndPoint to, byte[] bytes, double now)
    {
        var at = now + Conditions.DelaySeconds + _random.NextDouble() * Conditions.JitterSeconds;
        if (_random.NextDouble() < Conditions.Reorder) at += 0.01 + _random.NextDouble() * 0.03;
        _pending.Enqueue((through, to, bytes), (at, _order++));
    }

    public void Dispose()
    {
        _guestSide.Dispose();
        _hostSide.Dispose();
    }
}
