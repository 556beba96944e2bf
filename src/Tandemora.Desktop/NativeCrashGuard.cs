using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Tandemora.Desktop;

/// <summary>
/// While raylib makes the window, a crash of the native window system (an X display that dies while the
/// OpenGL context is being set up makes it read a reply that never came) ends the program with one clear
/// line and exit code 1 instead of a segmentation fault. Only native code runs in that span, so the
/// runtime's own handler for the signal is set aside for it and put back right after. Used by
/// <see cref="DesktopWindow"/>; does nothing outside Linux on x86-64 and arm64.
/// </summary>
internal sealed unsafe class NativeCrashGuard : IDisposable
{
    private const int Segfault = 11, BusError = 7;
    private const int ResetHandler = unchecked((int)0x80000000);
    private const int SigactionSize = 152; // glibc's struct sigaction on 64-bit Linux
    private const int FlagsOffset = 136;

    private static byte[] _message = Array.Empty<byte>();

    private readonly byte[] _oldSegfault = new byte[SigactionSize];
    private readonly byte[] _oldBusError = new byte[SigactionSize];
    private readonly bool _armed;

    private NativeCrashGuard(string message)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return;
        _message = Encoding.UTF8.GetBytes($"[error] {message}\n");
        var action = new byte[SigactionSize];
        BitConverter.TryWriteBytes(action.AsSpan(0, 8), (long)(delegate* unmanaged[Cdecl]<int, void>)&OnCrash);
        BitConverter.TryWriteBytes(action.AsSpan(FlagsOffset, 4), ResetHandler);
        _armed = sigaction(Segfault, action, _oldSegfault) == 0;
        if (_armed && sigaction(BusError, action, _oldBusError) != 0) Array.Clear(_oldBusError);
    }

    /// <summary>Guards native code until disposed; <paramref name="message"/> is the line printed if it crashes.</summary>
    public static NativeCrashGuard Begin(string message) => new(message);

    public void Dispose()
    {
        if (!_armed) return;
        sigaction(Segfault, _oldSegfault, null);
        sigaction(BusError, _oldBusError, null);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCrash(int signal)
    {
        // Nothing managed beyond these two calls: the process is in the middle of a native crash.
        write(2, _message, _message.Length);
        _exit(1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sigaction(int signal, byte[]? action, byte[]? previous);

    [DllImport("libc")]
    private static extern nint write(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);
}
