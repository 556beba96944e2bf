using System.Runtime.InteropServices;

using static Tandemora.Desktop.Xlib;

namespace Tandemora.Desktop;

/// <summary>
/// Checks, before the window opens, that there is an X display to open it on. raylib does not stop when its
/// window system fails to start: it goes on to set up OpenGL and crashes the process. Called once by
/// <see cref="Program"/>; on other systems there is nothing to check.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr _display;
    private IntPtr _gl;

    private DisplayProbe(IntPtr display, IntPtr gl)
    {
        _display = display;
        _gl = gl;
    }

    /// <summary>
    /// Null when a window can be opened, else why not. When it can, <paramref name="held"/> keeps the check's
    /// connection to the display and OpenGL's library open until it is disposed, which the caller does once
    /// the window is open: an X server that has no other client resets (or, started with -terminate, ends)
    /// when its last client leaves, and a window opened in that moment fails to reach it. OpenGL's library
    /// also stays loaded for the window instead of being unloaded and loaded again.
    /// </summary>
    public static string? WhyNoDisplay(out DisplayProbe? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set: run on a desktop, or under a virtual X server (xvfb-run -a).";
        IntPtr display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed (Debian: apt-get install libx11-6).";
        }

        if (display == IntPtr.Zero) return $"cannot open the X display {name}.";
        var gl = IntPtr.Zero;
        var why = Check(display, name, ref gl);
        if (why == null)
        {
            held = new DisplayProbe(display, gl);
            return null;
        }

        if (gl != IntPtr.Zero) NativeLibrary.Free(gl);
        XCloseDisplay(display);
        return why;
    }

    private static string? Check(IntPtr display, string name, ref IntPtr gl)
    {
        // The window draws through OpenGL over GLX: without the extension, raylib's window system
        // fails half-way and the process crashes instead of reporting it.
        if (!XQueryExtension(display, "GLX", out _, out _, out _)) return $"the X display {name} has no GLX extension, which OpenGL needs.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            return "OpenGL (libGL.so.1) is not installed (Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri).";
        }

        if (!NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var query)) return "libGL.so.1 has no GLX entry points.";
        var glXQueryVersion = Marshal.GetDelegateForFunctionPointer<GlxQueryVersion>(query);
        if (!glXQueryVersion(display, out _, out _)) return $"GLX on the X display {name} does not answer.";
        return null;
    }

    /// <summary>Closes the check's connection and lets go of OpenGL's library (the window holds its own).</summary>
    public void Dispose()
    {
        if (_gl != IntPtr.Zero) NativeLibrary.Free(_gl);
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _gl = _display = IntPtr.Zero;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate bool GlxQueryVersion(IntPtr display, out int major, out int minor);
}
