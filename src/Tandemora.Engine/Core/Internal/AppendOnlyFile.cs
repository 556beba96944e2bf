using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tandemora.Engine.Internal;

/// <summary>
/// A file that lines are appended to, each in one write at the end of the file, so two programs sharing it
/// (two game instances given the same <c>--log</c>) never overwrite each other's lines. Opening never
/// blocks: a FIFO without a reader is refused at once instead of hanging the caller. A link to a file that
/// does not exist is refused rather than creating the file it points to. Used by the log and by the
/// offline analytics service.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    // Linux's flag values (the same on x86-64 and arm64).
    private const int WriteOnly = 0x1, Create = 0x40, Exclusive = 0x80, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int NoSuchFile = 2, Interrupted = 4, AccessDenied = 13, Exists = 17;
    private const int EmptyPath = 0x1000, TypeMask = 0xF000, RegularType = 0x8000;

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;
    private readonly byte[] _newLine = "\n"u8.ToArray();
    private byte[] _buffer = new byte[256];

    private AppendOnlyFile(SafeFileHandle? handle, FileStream? stream)
    {
        _handle = handle;
        _stream = stream;
    }

    public string Path { get; private init; } = "";

    /// <summary>
    /// Opens (creating it if need be) the file for appending. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> with the reason when it cannot; with
    /// <paramref name="regularOnly"/> anything but a plain file (a FIFO, a device) is refused too.
    /// </summary>
    public static AppendOnlyFile Open(string path, bool regularOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return OperatingSystem.IsLinux() ? OpenLinux(path, regularOnly) : OpenPortable(path, regularOnly);
    }

    /// <summary>Appends the text and a line break in one write. Throws <see cref="IOException"/> when it cannot.</summary>
    public void AppendLine(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text) + 1;
        if (_buffer.Length < length) _buffer = new byte[Math.Max(length, _buffer.Length * 2)];
        Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[length - 1] = _newLine[0];
        if (_stream != null)
        {
            _stream.Write(_buffer, 0, length);
            _stream.Flush();
            return;
        }

        WriteAll(_buffer, length);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _handle?.Dispose();
    }

    private static AppendOnlyFile OpenLinux(string path, bool regularOnly)
    {
        const int flags = WriteOnly | Append | NonBlocking | CloseOnExec;
        var fd = open(path, flags, 0);
        if (fd < 0 && Marshal.GetLastPInvokeError() == NoSuchFile)
        {
            // Exclusive creation never follows a link: a dangling one fails here instead of making its target.
            fd = open(path, flags | Create | Exclusive, 0b110_100_100);
            if (fd < 0 && Marshal.GetLastPInvokeError() == Exists)
            {
                fd = open(path, flags, 0); // made by someone else meanwhile, or a link to nothing
                if (fd < 0 && Marshal.GetLastPInvokeError() == NoSuchFile) throw new IOException($"{path}: a link to a file that does not exist");
            }
        }

        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (regularOnly && !IsRegular(handle))
        {
            handle.Dispose();
            throw new IOException($"{path}: not a regular file");
        }

        return new AppendOnlyFile(handle, null) { Path = path };
    }

    private static AppendOnlyFile OpenPortable(string path, bool regularOnly)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
        {
            throw new IOException($"{path}: a link to a file that does not exist");
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
        if (regularOnly && !stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path}: not a regular file");
        }

        return new AppendOnlyFile(null, stream) { Path = path };
    }

    private static bool IsRegular(SafeFileHandle handle)
    {
        // statx's layout is the same on every Linux architecture; the file type sits in stx_mode at byte 28.
        var buffer = new byte[256];
        var fd = (int)handle.DangerousGetHandle();
        int result;
        try
        {
            result = statx(fd, "", EmptyPath, 1, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return lseek(fd, 0, 1) >= 0; // an older C library: a pipe at least cannot seek
        }

        if (result != 0) return false;
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & TypeMask) == RegularType;
    }

    private void WriteAll(byte[] bytes, int length)
    {
        var fd = (int)_handle!.DangerousGetHandle();
        while (length > 0)
        {
            var n = write(fd, bytes, length);
            if (n < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == Interrupted) continue;
                throw Failure(Path, errno);
            }

            if (n == 0) throw new IOException($"{Path}: nothing could be written");
            // A short write (a disk filling up): the rest follows, and the next write reports the failure.
            length -= (int)n;
            if (length > 0) bytes = bytes.AsSpan((int)n, length).ToArray();
        }
    }

    private static Exception Failure(string path, int errno)
    {
        var reason = Marshal.GetPInvokeErrorMessage(errno);
        return errno == AccessDenied ? new UnauthorizedAccessException($"{path}: {reason}") : new IOException($"{path}: {reason}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
