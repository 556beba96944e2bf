using System.Runtime.InteropServices;

using static Tandemora.Desktop.Xlib;

namespace Tandemora.Desktop;

/// <summary>
/// The pointer's button presses and releases as the X server queues them, read over a connection of our own.
/// raylib's window library keeps only each button's state per poll, so a click whose press and release
/// arrive together never shows in it; this connection selects the input extension's raw button events on
/// the root window (any number of clients may, unlike the window's own button events) and
/// <see cref="Drain"/> hands them on in order. <see cref="TryOpen"/> gives null where there is no such
/// connection to be had (another system, no X display, no input extension 2.0): the game then polls alone.
/// Used on the main thread only, by <see cref="RaylibInputSource"/>.
/// </summary>
internal sealed unsafe partial class RawButtonEvents : IDisposable
{
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap = new byte[256];

    private RawButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        // Raw events name the device's own buttons, before the pointer's button mapping (a left-handed
        // mouse swaps 1 and 3); the window's events come after it.
        for (var i = 0; i < _buttonMap.Length; i++) _buttonMap[i] = (byte)i;
        fixed (byte* map = &_buttonMap[1])
        {
            var n = XGetPointerMapping(display, map, _buttonMap.Length - 1);
            if (n <= 0) for (var i = 0; i < _buttonMap.Length; i++) _buttonMap[i] = (byte)i;
        }
    }

    /// <summary>Opens the connection, or gives null and why not (<paramref name="whyNot"/> null where the question does not arise).</summary>
    public static RawButtonEvents? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                whyNot = "cannot open a second connection to the X display";
                return null;
            }

            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
            {
                XCloseDisplay(display);
                whyNot = "the X display has no input extension";
                return null;
            }

            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                whyNot = "the X display's input extension is older than 2.0";
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Hands every raw event of <paramref name="button"/> (1 the left) queued since the last call to
    /// <paramref name="into"/>, in order; presses only while <paramref name="pressesCount"/> (the pointer
    /// is over the window and it has the focus), releases always. Never waits.
    /// </summary>
    public void Drain(int button, ButtonMerge into, bool pressesCount)
    {
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
            if (!XGetEventData(_display, cookie)) continue;
            try
            {
                var raw = (XIRawEventHead*)cookie->Data;
                var detail = raw->Detail;
                var logical = detail is > 0 and < 256 ? _buttonMap[detail] : detail;
                if (logical != button) continue;
                if (cookie->EvType == XIRawButtonRelease) into.QueuedRelease();
                else if (pressesCount) into.QueuedPress();
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>Xlib's XEvent is a union of 24 longs.</summary>
    private static int XEventSize => 24 * IntPtr.Size;

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    /// <summary>The leading fields of XIRawEvent, up to those read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    [LibraryImport(Xlib.X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib.X11)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
}
