/*
 * Binds the system's X11 client library through source-generated P/Invoke, with no logic of its
 * own. XOpenDisplay yields the connection handle that the other calls on a display take, until
 * XCloseDisplay ends it. Requests are buffered, so a resize may not reach the server until a
 * flush, a sync or a call that waits for a reply.
 */
using System.Runtime.InteropServices;

namespace Tandemora.Desktop;

/// <summary>
/// The few Xlib calls the desktop makes on connections of its own beside the window library's (the display
/// probe, the raw button events, the resize redirection), declared once.
/// </summary>
internal static unsafe partial class Xlib
{
    public const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    internal static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    internal static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    internal static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    internal static partial int XGetGeometry(IntPtr display, IntPtr window, out IntPtr root, out int x, out int y, out uint width,
        out uint height, out uint border, out uint depth);

    /// <summary>
    /// Returns the number of buttons, which can exceed count; only count bytes of map are written.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    /// <summary>
    /// Offset and length count 32-bit units, yet items of format 32 arrive as native longs, 8 bytes
    /// each on 64-bit Linux. Release data with XFree.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out nuint items,
        out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    /// <summary>
    /// Blocks while the queue is empty, so check XPending first; ev must have room for a whole
    /// XEvent.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial int XNextEvent(IntPtr display, byte* ev);

    /// <summary>
    /// A null name uses the DISPLAY variable; zero means no connection.
    /// </summary>
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    internal static partial int XPending(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    internal static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// A non-null children array must be released with XFree.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    internal static partial int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);

    /// <summary>
    /// The mask replaces this connection's earlier one for the window.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial int XSelectInput(IntPtr display, IntPtr window, nint mask);

    /// <summary>
    /// The handler is process-wide, not per connection; the previous one is returned so it can be
    /// restored.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(X11)]
    internal static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
