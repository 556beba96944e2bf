using System.Buffers.Binary;

namespace Tandemora.Net;

/// <summary>
/// The messages two peers exchange once connected, and their encoding. Every decoder checks every length and
/// range against the buffer and the protocol's bounds and answers false on anything else: a malformed or hostile
/// datagram is dropped, never thrown on.
/// </summary>
internal static class Wire
{
    public const byte Probe = 1;
    public const byte ProbeEcho = 2;
    public const byte Start = 3;
    public const byte Frames = 4;
    public const byte End = 5;

    /// <summary>The most input frames one datagram carries (the oldest the other peer has not acknowledged first).</summary>
    public const int MaxFramesPerDatagram = 48;

    /// <summary>The most bytes the host's match settings may take.</summary>
    public const int MaxMatchSettings = 1024;

    /// <summary>Frame numbers above this are refused (a match of more than a week at 60 frames a second).</summary>
    public const int MaxFrame = 1 << 26;

    private const byte SameAsPrevious = 0x80;
    private const int MaxRun = 0x7F;
    private const byte HasHash = 1;

    public static int WriteProbe(Span<byte> into, byte kind, uint stamp)
    {
        into[0] = kind;
        BinaryPrimitives.WriteUInt32LittleEndian(into[1..], stamp);
        return 5;
    }

    public static bool TryReadProbe(ReadOnlySpan<byte> data, out uint stamp)
    {
        stamp = 0;
        if (data.Length != 5) return false;
        stamp = BinaryPrimitives.ReadUInt32LittleEndian(data[1..]);
        return true;
    }

    public static byte[] WriteStart(ulong seed, int inputDelay, double roundTripSeconds, ReadOnlySpan<byte> matchSettings)
    {
        var bytes = new byte[StartHeader + matchSettings.Length];
        bytes[0] = Start;
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(1), seed);
        bytes[9] = (byte)inputDelay;
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(10), (ushort)Math.Clamp(roundTripSeconds * 1000, 0, ushort.MaxValue));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(12), (ushort)matchSettings.Length);
        matchSettings.CopyTo(bytes.AsSpan(StartHeader));
        return bytes;
    }

    private const int StartHeader = 14;

    public static bool TryReadStart(ReadOnlySpan<byte> data, out ulong seed, out int inputDelay, out double roundTripSeconds, out byte[] matchSettings)
    {
        seed = 0;
        inputDelay = 0;
        roundTripSeconds = 0;
        matchSettings = [];
        if (data.Length < StartHeader || data[0] != Start) return false;
        seed = BinaryPrimitives.ReadUInt64LittleEndian(data[1..]);
        inputDelay = data[9];
        roundTripSeconds = BinaryPrimitives.ReadUInt16LittleEndian(data[10..]) / 1000.0;
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data[12..]);
        if (inputDelay < Lockstep.MinInputDelay || inputDelay > Lockstep.MaxInputDelay) return false;
        if (length > MaxMatchSettings || data.Length != StartHeader + length) return false;
        matchSettings = data.Slice(StartHeader, length).ToArray();
        return true;
    }

    public static byte[] WriteEnd(EndReason reason, int frame)
    {
        Span<byte> buffer = stackalloc byte[8];
        buffer[0] = End;
        buffer[1] = (byte)reason;
        var at = 2;
        WriteVarint(buffer, ref at, (uint)frame);
        return buffer[..at].ToArray();
    }

    public static bool TryReadEnd(ReadOnlySpan<byte> data, out EndReason reason, out int frame)
    {
        reason = default;
        frame = 0;
        if (data.Length < 3 || data[0] != End) return false;
        reason = (EndReason)data[1];
        if (!Enum.IsDefined(reason)) return false;
        var at = 2;
        if (!TryReadFrame(data, ref at, out frame)) return false;
        return at == data.Length;
    }

    /// <summary>One input datagram: a run of consecutive frames' inputs, what the sender has of the receiver's, how far it has stepped and, now and then, a state hash.</summary>
    public ref struct FramesMessage
    {
        public int FirstFrame;
        public int Count;
        /// <summary>Frames of the receiver's inputs the sender holds without a gap (so the next one it needs).</summary>
        public int Received;
        /// <summary>Frames the sender has stepped.</summary>
        public int Stepped;
        public bool HasHash;
        public int HashFrame;
        public ulong Hash;
    }

    /// <summary>
    /// Writes an input datagram with frames <c>FirstFrame</c> on from <paramref name="inputs"/>: each frame's
    /// payload as its length and bytes, and a run of frames that hold the frame before them as one byte.
    /// </summary>
    public static int WriteFrames(Span<byte> into, in FramesMessage message, InputRing inputs)
    {
        var at = 0;
        into[at++] = Frames;
        WriteVarint(into, ref at, (uint)message.FirstFrame);
        into[at++] = (byte)message.Count;
        for (var i = 0; i < message.Count;)
        {
            var payload = inputs.Get(message.FirstFrame + i);
            if (i > 0)
            {
                // A run of frames holding the previous frame's input: one byte for up to 127 of them.
                var run = 0;
                while (i + run < message.Count && run < MaxRun && inputs.Get(message.FirstFrame + i + run).SequenceEqual(inputs.Get(message.FirstFrame + i - 1))) run++;
                if (run > 0)
                {
                    into[at++] = (byte)(SameAsPrevious | run);
                    i += run;
                    continue;
                }
            }

            into[at++] = (byte)payload.Length;
            payload.CopyTo(into[at..]);
            at += payload.Length;
            i++;
        }

        // The rest as distances from the first frame: one byte each, as a rule.
        WriteVarint(into, ref at, ZigZag(message.Received - message.FirstFrame));
        WriteVarint(into, ref at, ZigZag(message.Stepped - message.FirstFrame));
        into[at++] = message.HasHash ? HasHash : (byte)0;
        if (message.HasHash)
        {
            WriteVarint(into, ref at, ZigZag(message.HashFrame - message.FirstFrame));
            BinaryPrimitives.WriteUInt64LittleEndian(into[at..], message.Hash);
            at += 8;
        }

        return at;
    }

    /// <summary>The most bytes <see cref="WriteFrames"/> can write.</summary>
    public const int MaxFramesDatagram = 1 + 5 + 1 + MaxFramesPerDatagram * (1 + FrameInputs.MaxPayload) + 5 + 5 + 1 + 5 + 8;

    /// <summary>Reads an input datagram: frame <c>FirstFrame + i</c>'s payload into slot <c>i</c> of <paramref name="payloads"/> (<see cref="FrameInputs.MaxPayload"/> bytes each), its length into <paramref name="lengths"/>. False unless the whole datagram is well formed.</summary>
    public static bool TryReadFrames(ReadOnlySpan<byte> data, out FramesMessage message, Span<byte> payloads, Span<byte> lengths)
    {
        message = default;
        var at = 0;
        if (data.Length < 1 || data[at++] != Frames) return false;
        if (!TryReadFrame(data, ref at, out message.FirstFrame)) return false;
        if (at >= data.Length) return false;
        message.Count = data[at++];
        if (message.Count > MaxFramesPerDatagram || message.Count > lengths.Length) return false;
        if ((long)message.FirstFrame + message.Count > MaxFrame) return false;
        for (var i = 0; i < message.Count;)
        {
            if (at >= data.Length) return false;
            var header = data[at++];
            if ((header & SameAsPrevious) != 0)
            {
                var run = header & MaxRun;
                if (i == 0 || run == 0 || i + run > message.Count) return false;
                for (var r = 0; r < run; r++, i++)
                {
                    lengths[i] = lengths[i - 1];
                    payloads.Slice((i - 1) * FrameInputs.MaxPayload, lengths[i]).CopyTo(payloads.Slice(i * FrameInputs.MaxPayload, FrameInputs.MaxPayload));
                }

                continue;
            }

            if (header > FrameInputs.MaxPayload || at + header > data.Length) return false;
            lengths[i] = header;
            data.Slice(at, header).CopyTo(payloads.Slice(i * FrameInputs.MaxPayload, FrameInputs.MaxPayload));
            at += header;
            i++;
        }

        if (!TryReadOffsetFrame(data, ref at, message.FirstFrame, out message.Received)) return false;
        if (!TryReadOffsetFrame(data, ref at, message.FirstFrame, out message.Stepped)) return false;
        if (at >= data.Length) return false;
        var flags = data[at++];
        if ((flags & ~HasHash) != 0) return false;
        if (flags == HasHash)
        {
            message.HasHash = true;
            if (!TryReadOffsetFrame(data, ref at, message.FirstFrame, out message.HashFrame)) return false;
            if (at + 8 > data.Length) return false;
            message.Hash = BinaryPrimitives.ReadUInt64LittleEndian(data[at..]);
            at += 8;
        }

        return at == data.Length;
    }

    private static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));

    private static bool TryReadOffsetFrame(ReadOnlySpan<byte> data, ref int at, int first, out int frame)
    {
        frame = 0;
        if (!TryReadVarint(data, ref at, out var raw)) return false;
        var offset = (long)(int)(raw >> 1) ^ -(long)(raw & 1);
        var value = first + offset;
        if (value < 0 || value > MaxFrame) return false;
        frame = (int)value;
        return true;
    }

    private static bool TryReadVarint(ReadOnlySpan<byte> data, ref int at, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= data.Length) return false;
            var b = data[at++];
            if (shift == 28 && b > 0x0F) return false;
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return true;
        }

        return false;
    }

    private static void WriteVarint(Span<byte> into, ref int at, uint value)
    {
        while (value >= 0x80)
        {
            into[at++] = (byte)(value | 0x80);
            value >>= 7;
        }

        into[at++] = (byte)value;
    }

    private static bool TryReadFrame(ReadOnlySpan<byte> data, ref int at, out int frame)
    {
        frame = 0;
        if (!TryReadVarint(data, ref at, out var value) || value > MaxFrame) return false;
        frame = (int)value;
        return true;
    }
}

/// <summary>One player's inputs for a window of frames, by frame number (a ring: a frame's slot is reused <see cref="Capacity"/> frames later).</summary>
internal sealed class InputRing
{
    public const int Capacity = 256;

    private readonly byte[] _bytes = new byte[Capacity * FrameInputs.MaxPayload];
    private readonly byte[] _lengths = new byte[Capacity];
    private readonly int[] _frames = new int[Capacity];

    public InputRing() => Array.Fill(_frames, -1);

    public bool Has(int frame) => frame >= 0 && _frames[frame % Capacity] == frame;

    public ReadOnlySpan<byte> Get(int frame)
    {
        var slot = frame % Capacity;
        return _frames[slot] == frame ? _bytes.AsSpan(slot * FrameInputs.MaxPayload, _lengths[slot]) : ReadOnlySpan<byte>.Empty;
    }

    public void Set(int frame, ReadOnlySpan<byte> payload)
    {
        var slot = frame % Capacity;
        _frames[slot] = frame;
        _lengths[slot] = (byte)payload.Length;
        payload.CopyTo(_bytes.AsSpan(slot * FrameInputs.MaxPayload, FrameInputs.MaxPayload));
    }
}
