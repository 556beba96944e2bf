using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tandemora.Desktop;

/// <summary>
/// What happens when the X display goes away under the game (the server stops, the session ends): Xlib's
/// own handler prints two lines of its diagnostics and exits, or the window system crashes on the dead
/// connection. This handler says it in one line and exits with code 1. Installed by <see cref="Program"/>
/// once the display has passed <see cref="DisplayProbe"/>, before the window opens.
/// </summary>
internal static unsafe class DisplayLoss
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            XSetIOErrorHandler(&OnLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libX11: the probe has already said so.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnLost(IntPtr display)
    {
        Fatal.Exit("The connection to the X display was lost; the game cannot go on.");
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
