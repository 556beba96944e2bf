namespace Tandemora.Net;

/// <summary>Where a match stands on this machine.</summary>
public enum LockstepState
{
    /// <summary>Waiting for the agreed first frame's time.</summary>
    Starting,
    Running,
    /// <summary>Nothing has come from the other machine for a while; <see cref="Lockstep.SilentSeconds"/> counts it.</summary>
    Waiting,
    Ended,
}

/// <summary>Why a match stopped.</summary>
public enum EndReason : byte
{
    None = 0,
    /// <summary>The two machines' state hashes differed at a checked frame.</summary>
    Desync = 1,
    /// <summary>The other machine was silent for <see cref="LockstepOptions.AbandonAfterSeconds"/>.</summary>
    Abandoned = 2,
    /// <summary>The other machine closed the connection.</summary>
    OtherPlayerLeft = 3,
    /// <summary>This machine's player (or the game) stopped the match.</summary>
    Quit = 4,
}

/// <summary>How the lockstep paces and when it gives up.</summary>
public sealed record LockstepOptions
{
    /// <summary>One simulation frame (60 a second).</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60;

    /// <summary>Silence after which the match shows "waiting for the other player".</summary>
    public double WaitAfterSeconds { get; init; } = 1.0;

    /// <summary>Silence after which the match is abandoned.</summary>
    public double AbandonAfterSeconds { get; init; } = 15.0;
}

/// <summary>What the match's network side shows: the measured round trip, the input delay, frames it had to wait for the other input, and the traffic.</summary>
public readonly record struct LockstepStats(int Frame, int InputDelay, double PingMs, int StalledFrames, long DatagramsSent, long DatagramsReceived, long InputBytesSent, long Dropped);

/// <summary>
/// Deterministic lockstep between two machines. Each frame this machine samples its player's input for the frame
/// <see cref="InputDelay"/> ahead and sends every input the other machine has not acknowledged yet in one unreliable
/// datagram (so a lost datagram costs nothing: the next one carries the same frames); a frame is stepped only once
/// both inputs for it are known. A machine that runs ahead of the other (its frame against the other's last
/// reported frame plus half the round trip) stretches each frame a little until they meet, so it does not run into
/// the other's input window and stall in bursts. Every <see cref="HashInterval"/> frames each machine sends its
/// state hash; a difference ends the match on both with <see cref="EndReason.Desync"/> naming the frame.
/// Knows no socket: the session hands it datagrams and sends what it writes.
/// </summary>
public sealed class Lockstep
{
    public const int MinInputDelay = 2;
    public const int MaxInputDelay = 8;
    public const int HashInterval = 30;

    private const int HashSlots = 16;
    private const int HashRepeats = 6;
    /// <summary>Frames each input datagram repeats (the newest first sent, the others again).</summary>
    public const int Repeats = 4;

    private readonly LockstepOptions _options;
    private readonly ILockstepSimulation _simulation;
    private readonly LocalInputSource _input;
    private readonly Action<byte[], int> _sendUnreliable;
    private readonly Action<byte[]> _sendReliable;
    private readonly INetClock _clock;
    private readonly ReplayWriter? _replay;
    private readonly bool _isHost;

    private readonly InputRing _local = new();
    private readonly InputRing _remote = new();
    private readonly double[] _firstSentAt = new double[InputRing.Capacity];
    private readonly byte[] _sendBuffer = new byte[Wire.MaxFramesDatagram];
    private readonly byte[] _payloads = new byte[Wire.MaxFramesPerDatagram * FrameInputs.MaxPayload];
    private readonly byte[] _lengths = new byte[Wire.MaxFramesPerDatagram];
    private readonly byte[] _sample = new byte[FrameInputs.MaxPayload];
    private readonly int[] _localHashFrames = new int[HashSlots];
    private readonly ulong[] _localHashes = new ulong[HashSlots];
    private readonly int[] _remoteHashFrames = new int[HashSlots];
    private readonly ulong[] _remoteHashes = new ulong[HashSlots];

    private readonly double _startAt;
    private int _stepped;
    private int _remoteReceived;
    private int _remoteHasOurs;
    private int _remoteStepped;
    private double _lastHeard;
    private double _nextTickAt;
    private double _lastStepAt;
    private bool _stalled;
    private bool _heardOther;
    private bool _alignOnResume;
    private int _firstHeardStepped;
    private double _firstHeardAt;
    private double _stallCheckAt;
    private double _roundTrip;
    private double _advantage;
    private int _hashSendsLeft;
    private int _hashFrame;
    private ulong _hash;
    private long _sent;
    private long _received;
    private long _dropped;
    private long _bytesSent;

    /// <param name="setup">The agreed seed, settings and input delay, and which player this machine is.</param>
    /// <param name="simulation">The match, built by both machines from <paramref name="setup"/>.</param>
    /// <param name="input">This machine's player's input for a frame.</param>
    /// <param name="sendUnreliable">Sends the first <c>length</c> bytes of a buffer in one unreliable datagram (the buffer is reused).</param>
    /// <param name="sendReliable">Sends a message reliably (the end of the match).</param>
    /// <param name="clock">The time frames are paced by.</param>
    /// <param name="startAt">The clock time the first frame is due at (both machines start at about the same moment).</param>
    /// <param name="roundTripSeconds">The round trip measured before the match, until the match's own datagrams measure it.</param>
    /// <param name="replay">Gets every stepped frame's inputs and the checked hashes, if given.</param>
    public Lockstep(LockstepOptions options, MatchSetup setup, ILockstepSimulation simulation, LocalInputSource input,
        Action<byte[], int> sendUnreliable, Action<byte[]> sendReliable, INetClock clock, double startAt,
        double roundTripSeconds, ReplayWriter? replay = null)
    {
        if (setup.InputDelay < MinInputDelay || setup.InputDelay > MaxInputDelay)
            throw new ArgumentOutOfRangeException(nameof(setup), $"input delay {setup.InputDelay} is outside {MinInputDelay}..{MaxInputDelay}");
        _options = options;
        _simulation = simulation;
        _input = input;
        _sendUnreliable = sendUnreliable;
        _sendReliable = sendReliable;
        _clock = clock;
        _replay = replay;
        _isHost = setup.LocalPlayer == 1;
        InputDelay = setup.InputDelay;
        _startAt = startAt;
        _nextTickAt = startAt;
        _lastHeard = Math.Max(startAt, clock.Seconds);
        _roundTrip = roundTripSeconds;
        Array.Fill(_localHashFrames, -1);
        Array.Fill(_remoteHashFrames, -1);
        // The first frames have no sampled input on either side: both step them with empty inputs.
        for (var f = 0; f < InputDelay; f++)
        {
            _local.Set(f, []);
            _remote.Set(f, []);
        }

        _remoteReceived = InputDelay;
        _remoteHasOurs = InputDelay;
    }

    /// <summary>Frames between sampling this machine's input and stepping it; fixed for the match.</summary>
    public int InputDelay { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame => _stepped;

    public LockstepState State { get; private set; } = LockstepState.Starting;

    public EndReason EndReason { get; private set; }

    /// <summary>The frame the match ended at (for a desync, the frame whose hashes differ).</summary>
    public int EndFrame { get; private set; }

    /// <summary>A line naming why the match ended, for the screen and the log.</summary>
    public string EndMessage { get; private set; } = "";

    /// <summary>Seconds since the last datagram from the other machine.</summary>
    public double SilentSeconds => Math.Max(0, _clock.Seconds - _lastHeard);

    public LockstepStats Stats => new(_stepped, InputDelay, _roundTrip * 1000, StalledFrames, _sent, _received, _bytesSent, _dropped);

    /// <summary>How many frames this machine is ahead of the other (smoothed; below zero, behind).</summary>
    public double Advantage => _advantage;

    /// <summary>Frame periods that passed without a step because the other input was not there yet.</summary>
    public int StalledFrames { get; private set; }

    /// <summary>Paces and steps the frames that are due and sends this machine's inputs; call it every display frame or more often.</summary>
    public void Update()
    {
        if (State == LockstepState.Ended) return;
        var now = _clock.Seconds;
        if (now < _startAt) return;

        var silent = now - _lastHeard;
        if (silent >= _options.AbandonAfterSeconds)
        {
            Finish(EndReason.Abandoned, _stepped, $"the other player was silent for {_options.AbandonAfterSeconds:0} s: match abandoned at frame {_stepped}", tell: true);
            return;
        }

        State = silent >= _options.WaitAfterSeconds ? LockstepState.Waiting : LockstepState.Running;

        if (_stalled)
        {
            if (CanStep())
            {
                Step(now);
                _stalled = false;
                _nextTickAt = now + FrameDuration() + AlignmentHold(now);
            }
            else if (now >= _stallCheckAt)
            {
                StalledFrames++;
                _stallCheckAt = Math.Max(_stallCheckAt + _options.FrameSeconds, now - _options.FrameSeconds);
                SendInputs();
            }

            return;
        }

        // A caller that paused for long (a debugger, a slow load) does not make a burst of catch-up frames.
        if (now - _nextTickAt > 8 * _options.FrameSeconds) _nextTickAt = now;
        for (var due = 0; due < 8 && now >= _nextTickAt && State != LockstepState.Ended; due++)
        {
            if (!CanStep())
            {
                _stalled = true;
                StalledFrames++;
                _stallCheckAt = _nextTickAt + _options.FrameSeconds;
                SendInputs();
                return;
            }

            Step(now);
            _nextTickAt += FrameDuration();
        }
    }

    /// <summary>Hands the lockstep one datagram from the other machine; anything malformed is counted and dropped.</summary>
    public void Receive(ReadOnlySpan<byte> datagram)
    {
        if (State == LockstepState.Ended) return;
        if (!Wire.TryReadFrames(datagram, out var message, _payloads, _lengths))
        {
            _dropped++;
            return;
        }

        var now = _clock.Seconds;
        _received++;
        _lastHeard = now;
        if (!_heardOther)
        {
            // The other machine's first frames. Waiting for them, this machine began first (its simulation was
            // built sooner): it resumes on the other's schedule, see AlignmentHold.
            _heardOther = true;
            _alignOnResume = _stalled;
            _firstHeardStepped = message.Stepped;
            _firstHeardAt = now;
        }
        if (State == LockstepState.Waiting) State = LockstepState.Running;

        for (var i = 0; i < message.Count; i++)
        {
            var frame = message.FirstFrame + i;
            // Only frames not stepped yet and inside the ring's window: a slot is never overwritten early.
            if (frame < _remoteReceived || frame >= _stepped + InputRing.Capacity || _remote.Has(frame)) continue;
            _remote.Set(frame, _payloads.AsSpan(i * FrameInputs.MaxPayload, _lengths[i]));
        }

        while (_remote.Has(_remoteReceived)) _remoteReceived++;

        var newestOurs = _stepped + InputDelay;
        if (message.Received > _remoteHasOurs && message.Received <= newestOurs)
        {
            // The round trip: from the first sending of the newest input the other now holds to hearing so.
            // Less half a frame: the other answers at its next frame, not at once.
            var sample = Math.Max(0, now - _firstSentAt[(message.Received - 1) % InputRing.Capacity] - _options.FrameSeconds / 2);
            if (sample < 10) _roundTrip += (sample - _roundTrip) * 0.1;
            _remoteHasOurs = message.Received;
        }

        if (message.Stepped > _remoteStepped && message.Stepped <= newestOurs)
        {
            _remoteStepped = message.Stepped;
            // Both as positions in frames: the other's when it sent (it sends as it steps) plus the way here;
            // this machine's, its frames and the part of the present frame gone by.
            var remoteNow = message.Stepped + _roundTrip / 2 / _options.FrameSeconds;
            var localNow = _stepped + Math.Clamp((now - _lastStepAt) / _options.FrameSeconds, 0, 1);
            _advantage += (localNow - remoteNow - _advantage) * 0.1;
        }

        if (message.HasHash && message.HashFrame % HashInterval == 0 && message.HashFrame > 0)
        {
            var slot = message.HashFrame / HashInterval % HashSlots;
            _remoteHashFrames[slot] = message.HashFrame;
            _remoteHashes[slot] = message.Hash;
            Compare(slot);
        }
    }

    /// <summary>The other machine ended the match (its reliable end message).</summary>
    public void EndedByOther(EndReason reason, int frame)
    {
        if (State == LockstepState.Ended) return;
        var message = reason switch
        {
            EndReason.Desync => $"the two games differ at frame {frame} (found by the other machine)",
            EndReason.Abandoned => $"the other machine lost this one for too long: match abandoned at frame {frame}",
            _ => $"the other player left the match at frame {frame}",
        };
        Finish(reason == EndReason.Quit ? EndReason.OtherPlayerLeft : reason, frame, message, tell: false);
    }

    /// <summary>Stops the match here and tells the other machine.</summary>
    public void Quit() => Finish(EndReason.Quit, _stepped, $"match stopped at frame {_stepped}", tell: true);

    internal void Lost(EndReason reason, string message) => Finish(reason, _stepped, message, tell: false);

    /// <summary>
    /// The wait added once after the stall for the other machine's first frames. That stall ends when the other's
    /// first datagram is here, a one-way time after it stepped its first frames, so this machine would go on that
    /// much ahead of it (the input delay less the one-way time): right at the edge of the other's inputs, stalling on
    /// any jitter until the time sync had drawn it back. It waits out that lead instead, once.
    /// </summary>
    private double AlignmentHold(double now)
    {
        if (!_alignOnResume) return 0;
        _alignOnResume = false;
        // Both as positions in frames: the other's when it sent its first frames plus the way here and the time since.
        var remoteNow = _firstHeardStepped + (_roundTrip / 2 + now - _firstHeardAt) / _options.FrameSeconds;
        return Math.Clamp(_stepped - remoteNow, 0, InputDelay) * _options.FrameSeconds;
    }

    private bool CanStep() => _remote.Has(_stepped) && _local.Has(_stepped);

    private double FrameDuration()
    {
        // Ahead of the other machine: wait a little longer each frame, at most a fifth of a frame (a frame
        // ahead, a tenth longer). The one behind never hurries: the two meet at the slower one's pace.
        var stretch = Math.Clamp((_advantage - 0.2) * 0.1, 0, 0.2);
        return _options.FrameSeconds * (1 + stretch);
    }

    private void Step(double now)
    {
        var frame = _stepped;
        var ahead = frame + InputDelay;
        var length = _input(ahead, _sample);
        if (length < 0 || length > FrameInputs.MaxPayload)
            throw new InvalidOperationException($"a frame's input is {length} bytes; it may be 0..{FrameInputs.MaxPayload}");
        _local.Set(ahead, _sample.AsSpan(0, length));
        _firstSentAt[ahead % InputRing.Capacity] = now;

        var mine = _local.Get(frame);
        var theirs = _remote.Get(frame);
        var player1 = _isHost ? mine : theirs;
        var player2 = _isHost ? theirs : mine;
        _simulation.Step(player1, player2);
        _replay?.WriteFrame(player1, player2);
        _stepped++;
        _lastStepAt = now;

        if (_stepped % HashInterval == 0)
        {
            _hashFrame = _stepped;
            _hash = _simulation.StateHash();
            _hashSendsLeft = HashRepeats;
            var slot = _stepped / HashInterval % HashSlots;
            _localHashFrames[slot] = _stepped;
            _localHashes[slot] = _hash;
            _replay?.WriteHash(_stepped, _hash);
            Compare(slot);
        }

        if (State != LockstepState.Ended) SendInputs();
    }

    private void Compare(int slot)
    {
        if (_localHashFrames[slot] < 0 || _localHashFrames[slot] != _remoteHashFrames[slot]) return;
        if (_localHashes[slot] == _remoteHashes[slot]) return;
        var frame = _localHashFrames[slot];
        Finish(EndReason.Desync, frame,
            $"the two games differ at frame {frame} (state hash {_localHashes[slot]:x16} here, {_remoteHashes[slot]:x16} there)", tell: true);
    }

    private void SendInputs()
    {
        var newest = _stepped + InputDelay - 1;
        // The last few frames, which covers a few lost datagrams in a row; the other machine's acknowledgement
        // lags a round trip behind, so all it has not acknowledged would be many more. Only when the oldest
        // frame it lacks went out longer ago than a round trip and then some (every copy of it was lost) does
        // the datagram start there again.
        var first = Math.Max(_remoteHasOurs, newest - Repeats + 1);
        if (first > _remoteHasOurs && _clock.Seconds - _firstSentAt[_remoteHasOurs % InputRing.Capacity] > _roundTrip * 1.25 + 2 * _options.FrameSeconds)
            first = _remoteHasOurs;
        var count = Math.Clamp(newest - first + 1, 0, Wire.MaxFramesPerDatagram);
        var message = new Wire.FramesMessage
        {
            FirstFrame = first,
            Count = count,
            Received = _remoteReceived,
            Stepped = _stepped,
            HasHash = _hashSendsLeft > 0,
            HashFrame = _hashFrame,
            Hash = _hash,
        };
        if (_hashSendsLeft > 0) _hashSendsLeft--;
        var length = Wire.WriteFrames(_sendBuffer, message, _local);
        _sent++;
        _bytesSent += length;
        _sendUnreliable(_sendBuffer, length);
    }

    private void Finish(EndReason reason, int frame, string message, bool tell)
    {
        if (State == LockstepState.Ended) return;
        State = LockstepState.Ended;
        EndReason = reason;
        EndFrame = frame;
        EndMessage = message;
        _replay?.Flush();
        if (tell) _sendReliable(Wire.WriteEnd(reason, frame));
    }
}
