using System.Runtime.InteropServices;

namespace Tandemora.Desktop;

/// <summary>
/// Ends the process at once with one error line and exit code 1, from inside a native callback where
/// returning would let the native library crash the process (raylib after a failed window, Xlib after a
/// lost display). Used by <see cref="RaylibMessages"/> and <see cref="DisplayLoss"/>.
/// </summary>
internal static class Fatal
{
    public static void Exit(string message)
    {
        try
        {
            Console.Out.Flush();
            Console.Error.WriteLine($"[error] {message}");
            Console.Error.Flush();
        }
        catch (IOException)
        {
            // nowhere to say it
        }

        _exit(1);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);
}
