/*
 * Write and TryRead are mirror images: nothing in the bytes names a field, so position alone tells
 * the reader what a value is. Any field added, moved or resized must change in both at the same
 * place, and records made with the earlier layout then no longer read correctly. Lists travel as a
 * one-byte count followed by their items, with the two Count helpers holding both sides to the
 * same limit. The class keeps no state between calls; the caller's reader or writer carries the
 * position from one record to the next.
 */
using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// One frame's device state (<see cref="InputState"/>) as bytes, for a recording of a run that plays back the
/// same: the keys held (their numbers), the keys let go and when, the mouse, every touch, finger release
/// and cancel, the pads, the characters typed and the viewport. Floats are stored bit for bit. Reading checks
/// every count and number against its bounds and answers false for anything malformed.
/// </summary>
public static class InputStateCodec
{
    /// <summary>The most touches, releases or typed characters one frame may carry.</summary>
    public const int MaxPerList = 64;

    /// <summary>
    /// Key numbers and key counts take one byte each, so the layout relies on Key.Count being no
    /// more than 255.
    /// </summary>
    public static void Write(BinaryWriter w, InputState s)
    {
        var keys = s.Keys;
        var held = 0;
        for (var k = 0; k < keys.Length; k++) if (keys[k]) held++;
        w.Write((byte)held);
        for (var k = 0; k < keys.Length; k++) if (keys[k]) w.Write((byte)k);

        // Only times other than 0 are stored; a key left out reads back as 0 because TryRead
        // resets the state first.
        var released = 0;
        for (var k = 0; k < s.KeyReleasedAgo.Length; k++) if (s.KeyReleasedAgo[k] != 0) released++;
        w.Write((byte)released);
        for (var k = 0; k < s.KeyReleasedAgo.Length; k++)
        {
            if (s.KeyReleasedAgo[k] == 0) continue;
            w.Write((byte)k);
            w.Write(s.KeyReleasedAgo[k]);
        }

        // One bit per flag, tested with the same values in TryRead: left button held with a mouse
        // present gives 1 | 4 = 5.
        w.Write((byte)((s.MouseLeft ? 1 : 0) | (s.MouseLeftIsTouch ? 2 : 0) | (s.MousePresent ? 4 : 0) | (s.CancelAllTouches ? 8 : 0) | (s.FocusLost ? 16 : 0)));
        Write(w, s.MousePosition);
        w.Write(s.MouseReleasedAgo);
        w.Write(s.ViewportWidth);
        w.Write(s.ViewportHeight);

        // The loop runs to the answered n, not the list's own count, so the items written match
        // the count byte even when the list was cut.
        var n = Count(w, s.ScreenTouches.Count);
        for (var i = 0; i < n; i++)
        {
            w.Write(s.ScreenTouches[i].Id);
            Write(w, s.ScreenTouches[i].Position);
        }

        n = Count(w, s.ScriptTouches.Count);
        for (var i = 0; i < n; i++)
        {
            w.Write(s.ScriptTouches[i].Id);
            Write(w, s.ScriptTouches[i].Position);
            w.Write(s.ScriptTouches[i].Down);
        }

        n = Count(w, s.FingerReleases.Count);
        for (var i = 0; i < n; i++)
        {
            w.Write(s.FingerReleases[i].Id);
            w.Write(s.FingerReleases[i].Ago);
        }

        n = Count(w, s.CancelledFingers.Count);
        for (var i = 0; i < n; i++) w.Write(s.CancelledFingers[i]);

        // The mask keeps each pad's slot, which decides the player it steers: pads in slots 0 and
        // 2 give 1 | 4 = 5, and only those two records follow.
        byte pads = 0;
        for (var p = 0; p < s.Gamepads.Length; p++) if (s.Gamepads[p].Connected) pads |= (byte)(1 << p);
        w.Write(pads);
        foreach (var pad in s.Gamepads)
        {
            if (!pad.Connected) continue;
            w.Write(pad.MoveX);
            w.Write(pad.MoveY);
            w.Write((byte)((pad.South ? 1 : 0) | (pad.East ? 2 : 0) | (pad.Start ? 4 : 0)));
            w.Write(pad.ReleasedAgo);
        }

        // Written as a number, each UTF-16 unit takes two bytes whatever the writer's encoding,
        // and half of a surrogate pair is accepted, which Write(char) would refuse.
        n = Count(w, s.Typed.Count);
        for (var i = 0; i < n; i++) w.Write((ushort)s.Typed[i]);
    }

    /// <summary>Reads one frame into <paramref name="s"/> (reset first); false for a malformed or cut-off record.</summary>
    public static bool TryRead(BinaryReader r, InputState s)
    {
        s.Reset();
        try
        {
            int held = r.ReadByte();
            for (var i = 0; i < held; i++)
            {
                var k = r.ReadByte();
                // Checked before indexing, since the catch below handles only the end of the
                // stream and an index error would escape to the caller.
                if (k >= s.Keys.Length) return false;
                s.Keys[k] = true;
            }

            int released = r.ReadByte();
            for (var i = 0; i < released; i++)
            {
                var k = r.ReadByte();
                var ago = r.ReadSingle();
                if (k >= s.KeyReleasedAgo.Length) return false;
                s.KeyReleasedAgo[k] = ago;
            }

            var flags = r.ReadByte();
            s.MouseLeft = (flags & 1) != 0;
            s.MouseLeftIsTouch = (flags & 2) != 0;
            s.MousePresent = (flags & 4) != 0;
            s.CancelAllTouches = (flags & 8) != 0;
            s.FocusLost = (flags & 16) != 0;
            s.MousePosition = ReadVector(r);
            s.MouseReleasedAgo = r.ReadSingle();
            s.ViewportWidth = r.ReadSingle();
            s.ViewportHeight = r.ReadSingle();

            if (!Count(r, out var n)) return false;
            // C# evaluates tuple elements from left to right, so the id is read before the
            // position, as written.
            for (var i = 0; i < n; i++) s.ScreenTouches.Add((r.ReadInt32(), ReadVector(r)));
            if (!Count(r, out n)) return false;
            for (var i = 0; i < n; i++) s.ScriptTouches.Add((r.ReadInt32(), ReadVector(r), r.ReadBoolean()));
            if (!Count(r, out n)) return false;
            for (var i = 0; i < n; i++) s.FingerReleases.Add((r.ReadInt32(), r.ReadSingle()));
            if (!Count(r, out n)) return false;
            for (var i = 0; i < n; i++) s.CancelledFingers.Add(r.ReadInt32());

            var pads = r.ReadByte();
            // With four slots, a mask of 15 shifts to 0 and passes, while 16 shifts to 1 and is
            // refused.
            if (pads >> InputState.MaxGamepads != 0) return false;
            for (var p = 0; p < InputState.MaxGamepads; p++)
            {
                if ((pads & (1 << p)) == 0) continue;
                var x = r.ReadSingle();
                var y = r.ReadSingle();
                var buttons = r.ReadByte();
                s.Gamepads[p] = new GamepadState
                {
                    Connected = true,
                    MoveX = x,
                    MoveY = y,
                    South = (buttons & 1) != 0,
                    East = (buttons & 2) != 0,
                    Start = (buttons & 4) != 0,
                    ReleasedAgo = r.ReadSingle(),
                };
            }

            if (!Count(r, out n)) return false;
            for (var i = 0; i < n; i++) s.Typed.Add((char)r.ReadUInt16());
            return true;
        }
        catch (EndOfStreamException)
        {
            // The state may be partly filled by now, as after every other false answer, so the
            // caller must not use it as a frame.
            return false;
        }
    }

    /// <summary>Writes how many of a list's items a frame keeps (at most <see cref="MaxPerList"/>) and answers it.</summary>
    private static int Count(BinaryWriter w, int count)
    {
        // A list of 70 gives 64: the first 64 items are kept and the rest dropped.
        var n = Math.Min(MaxPerList, count);
        w.Write((byte)n);
        return n;
    }

    private static bool Count(BinaryReader r, out int n)
    {
        // A byte can hold up to 255, so 65 and above answer false before any item is read.
        n = r.ReadByte();
        return n <= MaxPerList;
    }

    private static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
