using System.Runtime.InteropServices;

namespace Tandemora.Desktop;

/// <summary>
/// Points the process's standard output and error at /dev/null while native code that talks on its own is
/// called, then puts them back. Opening the audio device on a machine without a sound card makes the C
/// sound libraries print dozens of lines straight to the streams, and raylib a warning on standard output
/// ahead of a <c>--frame-times</c> result; the game says what matters itself, in one line of its log. Used
/// by <see cref="RaylibAudioDevice"/> around opening the device; on other systems it does nothing.
/// </summary>
internal sealed class NativeOutputMute : IDisposable
{
    private const int StandardOutput = 1, StandardError = 2, WriteOnly = 1;

    private readonly int _savedOutput = -1;
    private readonly int _savedError = -1;

    private NativeOutputMute()
    {
        if (!OperatingSystem.IsLinux()) return;
        Console.Out.Flush();
        Console.Error.Flush();
        var sink = open("/dev/null", WriteOnly);
        if (sink < 0) return;
        _savedOutput = dup(StandardOutput);
        _savedError = dup(StandardError);
        if (_savedOutput >= 0) dup2(sink, StandardOutput);
        if (_savedError >= 0) dup2(sink, StandardError);
        close(sink);
    }

    /// <summary>Mutes both streams until the result is disposed.</summary>
    public static NativeOutputMute Begin() => new();

    public void Dispose()
    {
        Restore(_savedOutput, StandardOutput);
        Restore(_savedError, StandardError);
    }

    private static void Restore(int saved, int stream)
    {
        if (saved < 0) return;
        dup2(saved, stream);
        close(saved);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int target);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
