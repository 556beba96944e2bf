using System.Buffers.Binary;

namespace Tandemora.Online;

/// <summary>What one player did in one frame, as the game reads it from that player's half.</summary>
[Flags]
public enum FrameButtons : ushort
{
    None = 0,
    /// <summary>The four directions, in the world (portrait, unturned): a player's move keys, their holds, the menu's arrows.</summary>
    Left = 1 << 0,
    Right = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
    /// <summary>The pointer (mouse button or touch) is down at <see cref="FrameInput.Pointer"/>.</summary>
    PointerDown = 1 << 4,
    /// <summary>The pointer was let go this frame, <see cref="FrameInput.PointerReleasedAgo"/> before the frame's input.</summary>
    PointerReleased = 1 << 5,
    /// <summary>Keys were let go this frame, the last of them <see cref="FrameInput.KeysReleasedAgo"/> before the frame's input.</summary>
    KeysReleased = 1 << 6,
    /// <summary>The back key: pause in a match, back in menus.</summary>
    Back = 1 << 7,
    /// <summary>Enter: presses the focused button.</summary>
    Select = 1 << 8,
    /// <summary>Tab: the focus to the next button.</summary>
    FocusNext = 1 << 9,
    /// <summary>The window lost the focus: the pointer is cancelled and a running match pauses.</summary>
    FocusLost = 1 << 10,
    /// <summary>The device gave up on the pointer (cancelled rather than lifted).</summary>
    PointerCancelled = 1 << 11,
    /// <summary>A pad is in use: its stick and buttons follow.</summary>
    Pad = 1 << 12,
    PadSouth = 1 << 13,
    PadEast = 1 << 14,
    PadStart = 1 << 15,
}

/// <summary>
/// One player's input for one frame, in the form both machines step the same from: world directions, the
/// pointer as a world point, release moments within the frame, the back and menu commands and a pad.
/// Encoded by <see cref="FrameInputCodec"/> into at most <see cref="FrameInputCodec.MaxBytes"/> bytes.
/// </summary>
public struct FrameInput : IEquatable<FrameInput>
{
    public FrameButtons Buttons;

    /// <summary>The pointer's world point, in steps of <see cref="FrameInputCodec.PointerStep"/> world units.</summary>
    public short PointerX;

    public short PointerY;

    /// <summary>Steps of <see cref="FrameInputCodec.ReleaseStep"/> seconds before the frame's input.</summary>
    public byte PointerReleasedAgo;

    public byte KeysReleasedAgo;

    /// <summary>The pad's stick, -127 to 127 each way (x right, y up, in the world).</summary>
    public sbyte PadX;

    public sbyte PadY;

    public byte PadReleasedAgo;

    public readonly bool Has(FrameButtons b) => (Buttons & b) != 0;

    public readonly System.Numerics.Vector2 Pointer => new(PointerX * FrameInputCodec.PointerStep, PointerY * FrameInputCodec.PointerStep);

    public readonly bool IsIdle => Buttons == FrameButtons.None;

    public readonly bool Equals(FrameInput o) =>
        Buttons == o.Buttons && PointerX == o.PointerX && PointerY == o.PointerY && PointerReleasedAgo == o.PointerReleasedAgo
        && KeysReleasedAgo == o.KeysReleasedAgo && PadX == o.PadX && PadY == o.PadY && PadReleasedAgo == o.PadReleasedAgo;

    public override readonly bool Equals(object? obj) => obj is FrameInput o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Buttons, PointerX, PointerY, PointerReleasedAgo, KeysReleasedAgo, PadX, PadY, PadReleasedAgo);

    public override readonly string ToString() =>
        $"{Buttons} pointer ({PointerX},{PointerY}) released {PointerReleasedAgo}/{KeysReleasedAgo}/{PadReleasedAgo} pad ({PadX},{PadY})";
}

/// <summary>
/// The payload of one player's frame. Layout (little-endian): nothing at all for an idle frame; else the
/// buttons (u16), then only what they call for, in this order: the pointer's world point when it is down (x
/// and y as signed 12-bit numbers packed in three bytes, x in the low bits; steps of 1/256 world unit, about
/// 0.4 px at the default window, up to 8 units from the centre, past the field's edges), the pointer's release moment (u8)
/// when it was let go, the keys' release moment (u8) when keys were let go, and the pad (stick x and y as
/// i8, its release moment as u8) when a pad is in use. A release moment counts steps of 1/15360 s (a
/// 256th of a frame) back from the frame's input, 0 to 255. At most 10 bytes: a pointer moving every frame
/// takes 5, so the four frames each datagram repeats stay small.
/// </summary>
public static class FrameInputCodec
{
    public const int MaxBytes = 10;

    /// <summary>The farthest a pointer coordinate reaches, in steps (8 world units).</summary>
    public const int PointerLimit = 2047;

    /// <summary>World units per step of the pointer's position.</summary>
    public const float PointerStep = 1f / 256;

    /// <summary>Seconds per step of a release moment: a 256th of a 60 Hz frame.</summary>
    public const float ReleaseStep = 1f / (60 * 256);

    /// <summary>Writes the input and answers its length (0 for an idle frame).</summary>
    public static int Encode(in FrameInput input, Span<byte> into)
    {
        if (input.IsIdle) return 0;
        var at = 0;
        BinaryPrimitives.WriteUInt16LittleEndian(into, (ushort)input.Buttons);
        at += 2;
        if (input.Has(FrameButtons.PointerDown))
        {
            var packed = (uint)(Math.Clamp((int)input.PointerX, -PointerLimit - 1, PointerLimit) & 0xFFF)
                | (uint)(Math.Clamp((int)input.PointerY, -PointerLimit - 1, PointerLimit) & 0xFFF) << 12;
            into[at++] = (byte)packed;
            into[at++] = (byte)(packed >> 8);
            into[at++] = (byte)(packed >> 16);
        }

        if (input.Has(FrameButtons.PointerReleased)) into[at++] = input.PointerReleasedAgo;
        if (input.Has(FrameButtons.KeysReleased)) into[at++] = input.KeysReleasedAgo;
        if (input.Has(FrameButtons.Pad))
        {
            into[at++] = (byte)input.PadX;
            into[at++] = (byte)input.PadY;
            into[at++] = input.PadReleasedAgo;
        }

        return at;
    }

    /// <summary>Reads a payload; false (and an idle input) for one whose length does not match its buttons.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> payload, out FrameInput input)
    {
        input = default;
        if (payload.Length == 0) return true;
        if (payload.Length < 2) return false;
        var buttons = (FrameButtons)BinaryPrimitives.ReadUInt16LittleEndian(payload);
        if (buttons == FrameButtons.None) return false;
        var length = 2 + (buttons.HasFlag(FrameButtons.PointerDown) ? 3 : 0) + (buttons.HasFlag(FrameButtons.PointerReleased) ? 1 : 0)
            + (buttons.HasFlag(FrameButtons.KeysReleased) ? 1 : 0) + (buttons.HasFlag(FrameButtons.Pad) ? 3 : 0);
        if (payload.Length != length) return false;
        var at = 2;
        var read = new FrameInput { Buttons = buttons };
        if (buttons.HasFlag(FrameButtons.PointerDown))
        {
            var packed = payload[at] | (uint)payload[at + 1] << 8 | (uint)payload[at + 2] << 16;
            // Sign-extend each 12-bit half.
            read.PointerX = (short)((int)(packed << 20) >> 20);
            read.PointerY = (short)((int)(packed << 8) >> 20);
            at += 3;
        }

        if (buttons.HasFlag(FrameButtons.PointerReleased)) read.PointerReleasedAgo = payload[at++];
        if (buttons.HasFlag(FrameButtons.KeysReleased)) read.KeysReleasedAgo = payload[at++];
        if (buttons.HasFlag(FrameButtons.Pad))
        {
            read.PadX = (sbyte)payload[at++];
            read.PadY = (sbyte)payload[at++];
            read.PadReleasedAgo = payload[at];
        }

        input = read;
        return true;
    }

    /// <summary>A world coordinate in pointer steps, held within what the payload can say (8 units either way).</summary>
    public static short PointerSteps(float world) =>
        float.IsFinite(world) ? (short)Math.Clamp(MathF.Round(world / PointerStep), -PointerLimit - 1, PointerLimit) : (short)0;

    /// <summary>A release moment in steps, held within the frame (0 to 255).</summary>
    public static byte ReleaseSteps(float secondsAgo) =>
        float.IsFinite(secondsAgo) ? (byte)Math.Clamp(MathF.Round(secondsAgo / ReleaseStep), 0, 255) : (byte)0;

    public static float ReleaseSeconds(byte steps) => steps * ReleaseStep;

    /// <summary>A stick's lean (-1 to 1) in steps of 1/127.</summary>
    public static sbyte StickSteps(float lean) =>
        float.IsFinite(lean) ? (sbyte)Math.Clamp(MathF.Round(lean * 127), -127, 127) : (sbyte)0;
}
