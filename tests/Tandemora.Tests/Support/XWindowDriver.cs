using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Tandemora.Desktop.Xlib;

namespace Tandemora.Tests.Support;

/// <summary>
/// Drives the program's window on an X display as a person (or a window manager) would: moves the pointer
/// and presses its buttons through the server's test extension (a click with no time between press and
/// release is what a touchpad tap or a scripted click gives), and resizes the window.
/// </summary>
public sealed unsafe class XWindowDriver : IDisposable
{
    private const string Xtst = "libXtst.so.6";

    private IntPtr _display;

    // Xlib's default handler of a protocol error ends the process, and the window this drives may be gone
    // (the program crashed or quit) by the time a request reaches the server: errors are ignored instead.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int IgnoreErrors(IntPtr display, IntPtr error) => 0;

    private XWindowDriver(IntPtr display) => _display = display;

    /// <summary>Connects to the display; throws when it or the test extension is not there.</summary>
    public static XWindowDriver Open(string display)
    {
        XSetErrorHandler(&IgnoreErrors);
        var handle = XOpenDisplay(display);
        if (handle == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the X display {display}.");
        if (!XTestQueryExtension(handle, out _, out _, out _, out _))
        {
            XCloseDisplay(handle);
            throw new InvalidOperationException($"The X display {display} has no test extension.");
        }

        return new XWindowDriver(handle);
    }

    /// <summary>The first top-level window of that size and its top-left corner on the screen, or null while there is none.</summary>
    public (IntPtr Window, int X, int Y)? FindWindow(int width, int height)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetGeometry(_display, w, out _, out var x, out var y, out var ww, out var wh, out _, out _) == 0) continue;
                if (ww == width && wh == height) return (w, x, y);
            }

            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>Moves the pointer to a point on the screen and clicks the left button, holding it down for <paramref name="hold"/>.</summary>
    public void Click(int x, int y, TimeSpan hold = default)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, false);
        Thread.Sleep(50); // the motion reaches the window's poll before the press does
        XTestFakeButtonEvent(_display, 1, true, 0);
        if (hold > TimeSpan.Zero)
        {
            XSync(_display, false);
            Thread.Sleep(hold);
        }

        XTestFakeButtonEvent(_display, 1, false, 0);
        XSync(_display, false);
    }

    /// <summary>Resizes a top-level window, as a window manager without size limits would.</summary>
    public void Resize(IntPtr window, int width, int height)
    {
        XResizeWindow(_display, window, (uint)width, (uint)height);
        XSync(_display, false);
    }

    /// <summary>The window's size as the server has it now.</summary>
    public (int Width, int Height) Size(IntPtr window) =>
        XGetGeometry(_display, window, out _, out _, out _, out var w, out var h, out _, out _) == 0 ? (0, 0) : ((int)w, (int)h);

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(Xtst)]
    private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
}
