using System.Runtime.InteropServices;

namespace Tandemora.Desktop;

/// <summary>
/// The X connection the window and its OpenGL context use. The window library hears of a resize only when
/// it polls the events already delivered, while the driver asks the server for the window's size as a frame
/// starts drawing; <see cref="CatchUp"/> makes a round trip on the connection first, so every event the
/// server made before it (a resize among them) is queued for the next poll. Does nothing where there is no X.
/// </summary>
internal static unsafe class DrawingConnection
{
    private static bool _loaded;
    private static delegate* unmanaged<IntPtr> _currentDisplay;

    /// <summary>Waits for the server to answer everything sent so far on the drawing connection; the caller polls after it.</summary>
    public static void CatchUp()
    {
        if (!_loaded) Load();
        if (_currentDisplay == null) return;
        var display = _currentDisplay();
        if (display != IntPtr.Zero) XSync(display, 0);
    }

    private static void Load()
    {
        _loaded = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The window library has libGL (and so libX11) loaded already; this takes another reference, kept for the run.
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var entry))
        {
            _currentDisplay = (delegate* unmanaged<IntPtr>)entry;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);
}
