using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;

namespace Tandemora.Net;

/// <summary>Where a session stands.</summary>
public enum SessionPhase
{
    /// <summary>The host waits for a guest; the guest looks the host up and connects.</summary>
    Connecting,
    /// <summary>Connected: the host measures the round trip and chooses the input delay.</summary>
    Measuring,
    /// <summary><see cref="NetSession.Setup"/> is known: build the simulation and call <see cref="NetSession.Begin"/>.</summary>
    Ready,
    Playing,
    Ended,
}

/// <summary>Why a session could not start or went on no longer; each has its own line (<see cref="NetSession.Message"/>).</summary>
public enum SessionFailure
{
    None,
    MalformedAddress,
    UnknownHost,
    PortInUse,
    Unreachable,
    VersionMismatch,
    SettingsMismatch,
    HostBusy,
    /// <summary>The connection closed before the match began.</summary>
    ConnectionLost,
}

/// <summary>A session's figures for the screen: frames stepped, round trip, input delay, stalled frames, bytes a second each way.</summary>
public readonly record struct NetStats(int Frame, double PingMs, int InputDelay, int StalledFrames, double SentBytesPerSecond, double ReceivedBytesPerSecond);

/// <summary>What both machines must agree on before they play.</summary>
public sealed record NetSessionOptions
{
    /// <summary>The game's version; a guest of another version is refused.</summary>
    public required string GameVersion { get; init; }

    /// <summary>
    /// The settings the simulation depends on, which must be the same on both machines (byte for byte). Written as
    /// UTF-8 <c>key=value</c> lines, a refusal names the first key that differs.
    /// </summary>
    public byte[] SimulationSettings { get; init; } = [];

    public LockstepOptions Lockstep { get; init; } = new();

    public INetClock Clock { get; init; } = new SystemNetClock();

    /// <summary>How long a guest tries to reach the host before it gives up.</summary>
    public double ConnectTimeoutSeconds { get; init; } = 5;

    /// <summary>Round-trip probes the host sends before choosing the input delay.</summary>
    public int Probes { get; init; } = 10;

    /// <summary>Where to bind a host or a guest (tests use the loopback address); by default every address, IPv4 and IPv6.</summary>
    public IPAddress? BindAddress { get; init; }
}

/// <summary>
/// One machine's side of an online match over LiteNetLib: the host listens on a port, the guest joins
/// <c>host:port</c>. The guest's connection request carries its version and simulation settings; the host refuses
/// another version or other settings with a reason the guest shows, and otherwise measures the round trip with a
/// few probes, chooses the input delay, and sends the seed, the delay and its match settings (reliably). Both then
/// build the same simulation from <see cref="Setup"/> and <see cref="Begin"/>, after which <see cref="Update"/>
/// runs the <see cref="Net.Lockstep"/> over the unreliable channel. Everything happens in <see cref="Update"/>, on
/// the caller's thread.
/// </summary>
public sealed class NetSession : IDisposable
{
    public const int DefaultPort = 27460;
    private const byte ProtocolVersion = 1;
    private const byte RefusedVersion = 1;
    private const byte RefusedSettings = 2;
    private const byte RefusedBusy = 3;
    private const int MaxVersionLength = 64;
    private const int MaxSettingsLength = 1024;
    private const double ProbeSpacing = 0.03;

    private readonly NetSessionOptions _options;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly LiteNetManager _manager;
    private readonly bool _isHost;
    private readonly ulong _seed;
    private readonly byte[] _matchSettings;
    private readonly byte[] _probe = new byte[5];
    private readonly List<double> _roundTrips = [];
    private readonly double[] _probeSentAt;
    private LiteNetPeer? _peer;
    private Task<IPAddress[]>? _lookup;
    private NetAddress _address;
    private int _probesSent;
    private double _lastProbeAt;
    private double _startAt;
    private double _roundTrip;
    private double _beganAt;
    private long _bytesSentAtBegin;
    private long _bytesReceivedAtBegin;

    private NetSession(NetSessionOptions options, bool isHost, ulong seed, byte[] matchSettings)
    {
        if (options.SimulationSettings.Length > MaxSettingsLength) throw new ArgumentException($"simulation settings take at most {MaxSettingsLength} bytes");
        if (matchSettings.Length > Wire.MaxMatchSettings) throw new ArgumentException($"match settings take at most {Wire.MaxMatchSettings} bytes");
        if (Encoding.UTF8.GetByteCount(options.GameVersion) > MaxVersionLength) throw new ArgumentException($"a version takes at most {MaxVersionLength} bytes");
        _options = options;
        _isHost = isHost;
        _seed = seed;
        _matchSettings = matchSettings;
        _probeSentAt = new double[Math.Max(1, options.Probes)];
        _manager = new LiteNetManager(_listener)
        {
            UnconnectedMessagesEnabled = false,
            EnableStatistics = true,
            AutoRecycle = true,
            // The lockstep decides when a silent peer is given up; the library only after that.
            DisconnectTimeout = (int)((options.Lockstep.AbandonAfterSeconds + 5) * 1000),
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(1, (int)Math.Ceiling(options.ConnectTimeoutSeconds / 0.25)),
            UpdateTime = 10,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    public SessionPhase Phase { get; private set; } = SessionPhase.Connecting;

    public SessionFailure Failure { get; private set; }

    /// <summary>A line for the screen: what the session is doing, or why it failed or ended.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The port the host listens on (the one asked for, or the one given when asked for 0).</summary>
    public int Port => _manager.IsRunning ? _manager.LocalPort : 0;

    /// <summary>The agreed seed, settings and delay, from <see cref="SessionPhase.Ready"/> on.</summary>
    public MatchSetup? Setup { get; private set; }

    /// <summary>The match, from <see cref="Begin"/> on.</summary>
    public Lockstep? Lockstep { get; private set; }

    /// <summary>Why the host turned the last guest away (the host goes on waiting), for its screen.</summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>Bytes a second sent and received since the match began (the whole datagrams the library writes and reads, headers of UDP and IP aside).</summary>
    public (double Sent, double Received) BytesPerSecond
    {
        get
        {
            var seconds = _options.Clock.Seconds - _beganAt;
            if (Lockstep == null || seconds <= 0) return (0, 0);
            var stats = _manager.Statistics;
            return ((stats.BytesSent - _bytesSentAtBegin) / seconds, (stats.BytesReceived - _bytesReceivedAtBegin) / seconds);
        }
    }

    /// <summary>What the match's corner shows: the round trip, the input delay, the frames waited for the other input, the traffic each way.</summary>
    public NetStats Stats
    {
        get
        {
            var (sent, received) = BytesPerSecond;
            var lockstep = Lockstep?.Stats ?? default;
            return new NetStats(lockstep.Frame, Lockstep != null ? lockstep.PingMs : _roundTrip * 1000, Setup?.InputDelay ?? 0, lockstep.StalledFrames, sent, received);
        }
    }

    /// <summary>Listens on <paramref name="port"/> (0: any free one) for one guest; <paramref name="seed"/> and <paramref name="matchSettings"/> are sent to it.</summary>
    public static NetSession Host(NetSessionOptions options, int port, ulong seed, byte[] matchSettings)
    {
        var session = new NetSession(options, isHost: true, seed, matchSettings);
        if (port is < 0 or > 65535)
        {
            session.Fail(SessionFailure.MalformedAddress, $"the port must be a number from 1 to 65535, not {port}");
            return session;
        }

        if (!session.StartSocket(port))
        {
            session.Fail(SessionFailure.PortInUse, $"port {port} is in use on this machine (another game or program holds it): choose another");
            return session;
        }

        session.Message = $"waiting for the other player on port {session.Port}";
        return session;
    }

    /// <summary>Joins the host at <paramref name="address"/> (<c>host:port</c>).</summary>
    public static NetSession Join(NetSessionOptions options, string address)
    {
        var session = new NetSession(options, isHost: false, 0, []);
        if (!NetAddress.TryParse(address, out session._address, out var error))
        {
            session.Fail(SessionFailure.MalformedAddress, error);
            return session;
        }

        if (!session.StartSocket(0))
        {
            session.Fail(SessionFailure.PortInUse, "no UDP port could be opened on this machine");
            return session;
        }

        if (IPAddress.TryParse(session._address.Host, out var literal)) session.Connect(literal);
        else session._lookup = Dns.GetHostAddressesAsync(session._address.Host);
        session.Message = $"joining {session._address}";
        return session;
    }

    /// <summary>Starts the match with the simulation both machines built from <see cref="Setup"/>.</summary>
    public Lockstep Begin(ILockstepSimulation simulation, LocalInputSource input, ReplayWriter? replay = null)
    {
        if (Phase != SessionPhase.Ready || Setup == null || _peer == null) throw new InvalidOperationException($"a match begins once the session is ready, not while {Phase}");
        var peer = _peer;
        Lockstep = new Lockstep(_options.Lockstep, Setup, simulation, input,
            (buffer, length) => peer.Send(buffer, 0, length, DeliveryMethod.Unreliable),
            message => peer.Send(message, DeliveryMethod.ReliableOrdered),
            _options.Clock, _startAt, _roundTrip, replay);
        _beganAt = Math.Max(_startAt, _options.Clock.Seconds);
        _bytesSentAtBegin = _manager.Statistics.BytesSent;
        _bytesReceivedAtBegin = _manager.Statistics.BytesReceived;
        Phase = SessionPhase.Playing;
        Message = "";
        return Lockstep;
    }

    /// <summary>Takes what arrived, runs the handshake or the match, and sends.</summary>
    public void Update()
    {
        if (Phase == SessionPhase.Ended && Lockstep == null) return;
        if (_lookup is { IsCompleted: true } lookup)
        {
            _lookup = null;
            var found = lookup.IsCompletedSuccessfully ? lookup.Result.FirstOrDefault(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6) : null;
            if (found == null)
            {
                Fail(SessionFailure.UnknownHost, $"no host is known by the name '{_address.Host}'");
                return;
            }

            Connect(found);
        }

        _manager.PollEvents();
        if (Phase == SessionPhase.Measuring && _isHost) Measure();
        if (Lockstep != null)
        {
            Lockstep.Update();
            if (Lockstep.State == LockstepState.Ended && Phase != SessionPhase.Ended)
            {
                Phase = SessionPhase.Ended;
                Message = Lockstep.EndMessage;
            }
        }

        _manager.TriggerUpdate();
    }

    public void Dispose() => _manager.Stop(true);

    /// <summary>
    /// The input delay for a round trip: the one-way time, one frame more (an input whose first datagram was lost
    /// comes in the next, a frame later) and half a frame for that datagram's jitter and both machines' loops,
    /// in frames rounded up, 2 to 8. With the one frame alone the next copy was due just as the frame was, at some
    /// round trips to the millisecond (100 ms: one-way three frames, a delay of four), so a single lost datagram stalled.
    /// </summary>
    public static int DelayFor(double roundTripSeconds, double frameSeconds = 1.0 / 60) =>
        Math.Clamp((int)Math.Ceiling(roundTripSeconds / 2 / frameSeconds + 1 + DelaySlackFrames), Net.Lockstep.MinInputDelay, Net.Lockstep.MaxInputDelay);

    /// <summary>What <see cref="DelayFor"/> leaves beyond the one-way time and the lost datagram's frame.</summary>
    internal const double DelaySlackFrames = 0.5;

    private bool StartSocket(int port)
    {
        try
        {
            var bind = _options.BindAddress;
            if (bind == null) return _manager.Start(IPAddress.Any, IPAddress.IPv6Any, port);
            return bind.AddressFamily == AddressFamily.InterNetworkV6
                ? _manager.Start(IPAddress.Any, bind, port)
                : _manager.Start(bind, IPAddress.IPv6Loopback, port);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private void Connect(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        _manager.Connect(new IPEndPoint(address, _address.Port), Handshake());
    }

    private byte[] Handshake() => Handshake(_options.GameVersion, _options.SimulationSettings);

    internal static byte[] Handshake(string gameVersion, byte[] settings)
    {
        var version = Encoding.UTF8.GetBytes(gameVersion);
        var bytes = new byte[4 + 1 + 1 + version.Length + 2 + settings.Length];
        "TNDM"u8.CopyTo(bytes);
        bytes[4] = ProtocolVersion;
        bytes[5] = (byte)version.Length;
        version.CopyTo(bytes, 6);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6 + version.Length), (ushort)settings.Length);
        settings.CopyTo(bytes, 8 + version.Length);
        return bytes;
    }

    internal static bool TryReadHandshake(ReadOnlySpan<byte> data, out string version, out byte[] settings)
    {
        version = "";
        settings = [];
        if (data.Length < 8 || !data[..4].SequenceEqual("TNDM"u8) || data[4] != ProtocolVersion) return false;
        int versionLength = data[5];
        if (versionLength > MaxVersionLength || data.Length < 8 + versionLength) return false;
        int settingsLength = BinaryPrimitives.ReadUInt16LittleEndian(data[(6 + versionLength)..]);
        if (settingsLength > MaxSettingsLength || data.Length != 8 + versionLength + settingsLength) return false;
        version = Encoding.UTF8.GetString(data.Slice(6, versionLength));
        settings = data.Slice(8 + versionLength, settingsLength).ToArray();
        return true;
    }

    private void OnConnectionRequest(LiteConnectionRequest request)
    {
        if (!_isHost || Phase == SessionPhase.Ended)
        {
            request.RejectForce();
            return;
        }

        if (!TryReadHandshake(request.Data.GetRemainingBytesSpan(), out var version, out var settings))
        {
            // Not this game: no answer worth giving.
            request.RejectForce();
            return;
        }

        if (_peer != null)
        {
            request.Reject([RefusedBusy]);
            return;
        }

        if (version != _options.GameVersion)
        {
            LastRefusal = $"refused a guest running version {version} (this is {_options.GameVersion})";
            request.Reject(Refusal(RefusedVersion, Encoding.UTF8.GetBytes(_options.GameVersion)));
            return;
        }

        if (!settings.AsSpan().SequenceEqual(_options.SimulationSettings))
        {
            LastRefusal = "refused a guest with other simulation settings: " + SettingsDifference(settings, _options.SimulationSettings);
            request.Reject(Refusal(RefusedSettings, _options.SimulationSettings));
            return;
        }

        request.Accept();
    }

    private static byte[] Refusal(byte code, byte[] detail)
    {
        var bytes = new byte[1 + detail.Length];
        bytes[0] = code;
        detail.CopyTo(bytes, 1);
        return bytes;
    }

    private void OnConnected(LiteNetPeer peer)
    {
        if (_peer != null || Phase != SessionPhase.Connecting)
        {
            peer.Disconnect();
            return;
        }

        _peer = peer;
        Phase = SessionPhase.Measuring;
        Message = _isHost ? "the other player joined: measuring the connection" : "joined: waiting for the host";
    }

    private void OnDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (_peer != null && peer != _peer) return;
        if (Lockstep != null)
        {
            if (info.Reason == DisconnectReason.Timeout) Lockstep.Lost(EndReason.Abandoned, "the connection to the other player timed out: match abandoned");
            else Lockstep.Lost(EndReason.OtherPlayerLeft, "the other player left the match");
            Phase = SessionPhase.Ended;
            Message = Lockstep.EndMessage;
            return;
        }

        if (info.Reason == DisconnectReason.ConnectionRejected)
        {
            var data = info.AdditionalData.GetRemainingBytesSpan();
            var code = data.Length > 0 ? data[0] : (byte)0;
            var detail = data.Length > 0 ? data[1..] : [];
            switch (code)
            {
                case RefusedVersion:
                    Fail(SessionFailure.VersionMismatch, $"the host runs version {SafeText(detail)}, this game is version {_options.GameVersion}: both need the same version");
                    return;
                case RefusedSettings:
                    Fail(SessionFailure.SettingsMismatch, "the host's simulation settings differ: " + SettingsDifference(_options.SimulationSettings, detail.ToArray()));
                    return;
                case RefusedBusy:
                    Fail(SessionFailure.HostBusy, "the host is already playing with someone else");
                    return;
            }
        }

        if (_peer == null && !_isHost)
        {
            Fail(SessionFailure.Unreachable, $"no answer from {_address} after {_options.ConnectTimeoutSeconds:0.#} s: is the host waiting, and the port open?");
            return;
        }

        if (_isHost && Phase is SessionPhase.Measuring or SessionPhase.Ready && peer == _peer)
        {
            // The guest went before the match began: wait for another.
            _peer = null;
            _roundTrips.Clear();
            _probesSent = 0;
            Setup = null;
            Phase = SessionPhase.Connecting;
            Message = $"the other player left; waiting on port {Port}";
            return;
        }

        if (peer == _peer) Fail(SessionFailure.ConnectionLost, "the connection closed before the match began");
    }

    private void OnReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (peer != _peer) return;
        var data = reader.GetRemainingBytesSpan();
        if (data.Length == 0) return;
        switch (data[0])
        {
            case Wire.Frames:
                Lockstep?.Receive(data);
                break;
            case Wire.Probe when !_isHost && Wire.TryReadProbe(data, out var stamp):
                Wire.WriteProbe(_probe, Wire.ProbeEcho, stamp);
                peer.Send(_probe, DeliveryMethod.Unreliable);
                break;
            case Wire.ProbeEcho when _isHost && Phase == SessionPhase.Measuring && Wire.TryReadProbe(data, out var echoed):
                if (echoed < _probesSent) _roundTrips.Add(_options.Clock.Seconds - _probeSentAt[echoed]);
                break;
            case Wire.Start when !_isHost && Phase == SessionPhase.Measuring && Wire.TryReadStart(data, out var seed, out var delay, out var roundTrip, out var settings):
                Setup = new MatchSetup(seed, settings, delay, LocalPlayer: 2);
                _startAt = _options.Clock.Seconds;
                _roundTrip = roundTrip;
                Phase = SessionPhase.Ready;
                Message = "";
                break;
            case Wire.End when Wire.TryReadEnd(data, out var reason, out var frame):
                if (Lockstep != null)
                {
                    Lockstep.EndedByOther(reason, frame);
                    Phase = SessionPhase.Ended;
                    Message = Lockstep.EndMessage;
                }

                break;
        }
    }

    private void Measure()
    {
        var now = _options.Clock.Seconds;
        if (_probesSent < _options.Probes && now - _lastProbeAt >= ProbeSpacing)
        {
            _probeSentAt[_probesSent] = now;
            Wire.WriteProbe(_probe, Wire.Probe, (uint)_probesSent);
            _probesSent++;
            _lastProbeAt = now;
            _peer!.Send(_probe, DeliveryMethod.Unreliable);
        }

        // All answered, or the last probe had a second to come back (lost ones are not waited for).
        var done = _roundTrips.Count >= _options.Probes || (_probesSent >= _options.Probes && now - _lastProbeAt > 1.0);
        if (!done) return;
        if (_roundTrips.Count == 0)
        {
            // Not one probe came back: probe again.
            _probesSent = 0;
            return;
        }

        _roundTrips.Sort();
        // The upper quartile: a delay that covers the usual jitter, not only the quietest probe.
        _roundTrip = _roundTrips[Math.Min(_roundTrips.Count - 1, _roundTrips.Count * 3 / 4)];
        var delay = DelayFor(_roundTrip, _options.Lockstep.FrameSeconds);
        Setup = new MatchSetup(_seed, _matchSettings, delay, LocalPlayer: 1);
        _peer!.Send(Wire.WriteStart(_seed, delay, _roundTrip, _matchSettings), DeliveryMethod.ReliableOrdered);
        // The guest starts when the start arrives, half a round trip from now.
        _startAt = now + _roundTrip / 2;
        Phase = SessionPhase.Ready;
        Message = "";
    }

    private void Fail(SessionFailure failure, string message)
    {
        Failure = failure;
        Phase = SessionPhase.Ended;
        Message = message;
    }

    private static string SafeText(ReadOnlySpan<byte> bytes)
    {
        var text = Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, MaxVersionLength)]);
        return new string(text.Where(c => !char.IsControl(c)).ToArray());
    }

    /// <summary>Names the first setting that differs between two <c>key=value</c> texts ("mine" first).</summary>
    internal static string SettingsDifference(byte[] mine, byte[] theirs)
    {
        var a = Parse(mine);
        var b = Parse(theirs);
        foreach (var (key, value) in a)
        {
            var other = b.FirstOrDefault(p => p.Key == key);
            if (other.Key == null) return $"{key} is {value} here and unset on the other machine";
            if (other.Value != value) return $"{key} is {value} here and {other.Value} on the other machine";
        }

        foreach (var (key, value) in b)
        {
            if (a.All(p => p.Key != key)) return $"{key} is unset here and {value} on the other machine";
        }

        return $"the settings differ ({mine.Length} bytes here, {theirs.Length} on the other machine)";
    }

    private static List<KeyValuePair<string, string>> Parse(byte[] settings)
    {
        var text = SafeLines(settings);
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=');
            if (eq > 0) pairs.Add(new(line[..eq].Trim(), line[(eq + 1)..].Trim()));
        }

        return pairs;
    }

    private static string SafeLines(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return new string(text.Where(c => c == '\n' || !char.IsControl(c)).ToArray());
    }
}
