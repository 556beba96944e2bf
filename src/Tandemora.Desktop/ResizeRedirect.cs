using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using static Tandemora.Desktop.Xlib;

namespace Tandemora.Desktop;

/// <summary>
/// Makes the program the only one that sets its window's size on an X display without a window manager.
/// Over a connection of its own it selects the window's resize redirection: a size asked for by any other
/// client (a tool, the window library's connection on the program's behalf) then reaches the server as a
/// request to this connection and leaves the window as it is, and <see cref="Apply"/> sets it at the start
/// of a frame, kept within the driver's limits. So no size past them is ever set between the loop's last
/// look at the window and the driver's read of it, which crashed a software renderer.
/// With a window manager it stays out of the way: the manager's redirection of the screen's windows would
/// send the program's own resize back to the manager, whose resize would come back here, for ever. A
/// manager keeps the window within its size hints anyway. So it starts only where no client redirects the
/// root window's children, and it gives the window back (passing the last size on) as soon as one does.
/// Only one client can redirect a window's resizes: where another does (or on other systems, or without X)
/// <see cref="TryStart"/> gives null and the loop's shrink-back is all there is. Used on the main thread
/// only, by <see cref="DesktopWindow"/>.
/// </summary>
internal sealed unsafe partial class ResizeRedirect : IDisposable
{
    private const int ReparentNotify = 21;
    private const int ResizeRequest = 25;
    private const int PropertyNotify = 28;
    private const nint StructureNotifyMask = 1 << 17;
    private const nint PropertyChangeMask = 1 << 22;
    private const nint ResizeRedirectMask = 1 << 18;
    private const nint SubstructureRedirectMask = 1 << 20;
    private static readonly IntPtr XaCardinal = 6;

    private IntPtr _display;
    private readonly IntPtr _window;

    [ThreadStatic] private static bool s_failed;

    private ResizeRedirect(IntPtr display, IntPtr window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>
    /// Starts redirecting the resizes of the program's open window, or gives null and why not (null where
    /// the question does not arise: another system, no X display, a window manager).
    /// </summary>
    public static ResizeRedirect? TryStart(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                whyNot = "cannot open another connection to the X display";
                return null;
            }

            if (WindowManagerRuns(display))
            {
                XCloseDisplay(display);
                return null;
            }

            var window = OwnWindow(display);
            if (window == IntPtr.Zero)
            {
                XCloseDisplay(display);
                whyNot = "the program's window is not among the screen's windows";
                return null;
            }

            // Another client that redirects the window's resizes already makes the selection fail; Xlib's own
            // handler of that error would end the process, so this one is in place until the answer is in.
            s_failed = false;
            var previous = XSetErrorHandler(&OnError);
            // Also told when the window is taken into a frame, or the root's properties change (a manager
            // that starts sets some): the moments to look for a manager again.
            XSelectInput(display, window, ResizeRedirectMask | StructureNotifyMask);
            XSelectInput(display, XDefaultRootWindow(display), PropertyChangeMask);
            XSync(display, false);
            XSetErrorHandler(previous);
            if (s_failed)
            {
                XCloseDisplay(display);
                whyNot = "another client already redirects the window's resizes";
                return null;
            }

            return new ResizeRedirect(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Sets the size last asked for since the previous call, each side kept within <paramref name="max"/> (and
    /// at least 1); true when a size asked for had to be made smaller. Never waits.
    /// </summary>
    public bool Apply((int Width, int Height) max)
    {
        if (_display == IntPtr.Zero) return false;
        var ev = stackalloc byte[XEventSize];
        int width = 0, height = 0;
        var look = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var type = *(int*)ev;
            if (type is ReparentNotify or PropertyNotify) look = true;
            var request = (XResizeRequestEvent*)ev;
            if (type != ResizeRequest || request->Window != _window) continue;
            width = request->Width;
            height = request->Height;
        }

        if (look || width > 0)
        {
            if (WindowManagerRuns(_display))
            {
                HandOver(width, height);
                return false;
            }
        }

        if (width <= 0 || height <= 0) return false;
        var kept = DriverLimits.Clamp(width, height, max);
        XResizeWindow(_display, _window, (uint)kept.Width, (uint)kept.Height);
        XFlush(_display);
        return kept != (width, height);
    }

    /// <summary>
    /// A manager started since: the window is its to size (within the size hints), from now on. It is first
    /// asked for the size the window has (which it may take to have changed already, by its own request that
    /// came here), then for the one last asked for, so that it and the window agree on the size.
    /// </summary>
    private void HandOver(int width, int height)
    {
        XSelectInput(_display, _window, 0);
        XSelectInput(_display, XDefaultRootWindow(_display), 0);
        if (XGetGeometry(_display, _window, out _, out _, out _, out var w, out var h, out _, out _) != 0) XResizeWindow(_display, _window, w, h);
        if (width > 0 && height > 0) XResizeWindow(_display, _window, (uint)width, (uint)height);
        Dispose();
    }

    /// <summary>
    /// The program's window: the root's child marked with this process's id (the window library marks its
    /// windows so), or none. Without a window manager the program's window is the root's own child.
    /// </summary>
    private static IntPtr OwnWindow(IntPtr display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        if (pidAtom == IntPtr.Zero) return IntPtr.Zero;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = ((IntPtr*)children)[i];
                if (XGetWindowProperty(display, w, pidAtom, 0, 1, false, XaCardinal, out _, out var format, out var items, out _, out var data) != 0) continue;
                var pid = format == 32 && items == 1 ? *(nint*)data : -1;
                if (data != IntPtr.Zero) XFree(data);
                if (pid == Environment.ProcessId) return w;
            }

            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>Whether a client redirects the root window's children, as every window manager does.</summary>
    private static bool WindowManagerRuns(IntPtr display)
    {
        XWindowAttributes root;
        return XGetWindowAttributes(display, XDefaultRootWindow(display), &root) != 0 && (root.AllEventMasks & SubstructureRedirectMask) != 0;
    }

    /// <summary>Ends the redirection (the connection's selections go with it); before the window closes.</summary>
    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, IntPtr error)
    {
        s_failed = true;
        return 0;
    }

    /// <summary>Xlib's XEvent is a union of 24 longs.</summary>
    private static int XEventSize => 24 * IntPtr.Size;

    [StructLayout(LayoutKind.Sequential)]
    private struct XResizeRequestEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public int Width;
        public int Height;
    }

    /// <summary>Xlib's XWindowAttributes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual;
        public IntPtr Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public IntPtr Colormap;
        public int MapInstalled, MapState;
        public nint AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    [LibraryImport(Xlib.X11)]
    private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, XWindowAttributes* attributes);
}
