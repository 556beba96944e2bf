using System.Runtime.InteropServices;

namespace Tandemora.Tests.Support;

/// <summary>Makes a named pipe for the tests that check a FIFO never blocks the game, through libc, not a command.</summary>
public static class Fifo
{
    /// <summary>False where named pipes cannot be made (not Unix); the caller then has nothing to test.</summary>
    public static bool TryMake(string path) => !OperatingSystem.IsWindows() && mkfifo(path, 0x180 /* 0600 */) == 0;

    [DllImport("libc", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
