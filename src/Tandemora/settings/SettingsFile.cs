using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tandemora.Settings;

/// <summary>
/// The settings file on disk: what a path stands for (a link is followed to the file it names), a read
/// that never takes more than <see cref="MaxBytes"/> and never opens a device, pipe or folder, an atomic
/// replacement written next to the real file (so a link a dotfile manager keeps stays a link), the merge
/// that puts one run's changes onto the file as another run may have left it, and the removal of
/// temporary files a killed save left behind.
/// </summary>
internal static class SettingsFile
{
    /// <summary>Caps what is read: a settings file is a few hundred bytes.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>A temporary file older than this is left over whoever made it: a save takes milliseconds.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    public enum Kind
    {
        Missing,
        Regular,
        Folder,

        /// <summary>A device, a FIFO or a socket: nothing to read settings from or to replace.</summary>
        Other,
    }

    /// <summary>The outcome of <see cref="Read"/>.</summary>
    public readonly record struct Contents(Kind Kind, string? Text, string? Problem);

    /// <summary>
    /// The file <paramref name="path"/> stands for: the last target of a chain of links, else the path itself.
    /// Throws <see cref="IOException"/> for a loop of links.
    /// </summary>
    public static string Resolve(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (FileNotFoundException)
        {
            return path;
        }
        catch (DirectoryNotFoundException)
        {
            return path;
        }
    }

    /// <summary>What lies at <paramref name="path"/>, links followed, and its length for a regular file.</summary>
    public static Kind KindOf(string path, out long length)
    {
        length = 0;
        if (OperatingSystem.IsLinux() && LinuxKind(path, ref length) is { } kind) return kind;
        if (Directory.Exists(path)) return Kind.Folder;
        var info = new FileInfo(Resolve(path));
        if (!info.Exists) return Kind.Missing;
        length = info.Length;
        return Kind.Regular;
    }

    /// <summary>
    /// Reads the file's text. A regular file of 1 to <see cref="MaxBytes"/> bytes gives its text; anything else
    /// gives no text and, except for a missing file, the reason. Nothing but a regular file is ever opened, and
    /// no more than <see cref="MaxBytes"/> + 1 bytes are read even when the file grows meanwhile.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static Contents Read(string path)
    {
        var kind = KindOf(path, out var length);
        switch (kind)
        {
            case Kind.Missing:
                return new Contents(kind, null, null);
            case Kind.Folder:
                return new Contents(kind, null, "is a folder, not a file");
            case Kind.Other:
                return new Contents(kind, null, "is not a regular file (a device or a pipe)");
        }

        if (length == 0) return new Contents(kind, null, "is empty");
        if (length > MaxBytes) return new Contents(kind, null, $"is larger than {MaxBytes / 1024} KB");

        using var stream = new FileStream(Resolve(path), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        var buffer = new byte[MaxBytes + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total == 0) return new Contents(kind, null, "is empty");
        if (total > MaxBytes) return new Contents(kind, null, $"is larger than {MaxBytes / 1024} KB");
        var text = Encoding.UTF8.GetString(buffer, 0, total);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (text.Contains('\0')) return new Contents(kind, null, "is not a text file");
        return new Contents(kind, text, null);
    }

    /// <summary>
    /// Replaces the file <paramref name="path"/> stands for with <paramref name="text"/> in one step: the text
    /// goes to a temporary file beside the real file (beside a link's target, so the link stays) and is
    /// renamed over it, keeping the old file's permissions. A folder, device or pipe there is refused.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    public static void Replace(string path, string text)
    {
        var target = Resolve(path);
        var kind = KindOf(target, out _);
        if (kind is Kind.Folder or Kind.Other)
        {
            throw new IOException(kind == Kind.Folder ? "it is a folder, not a file" : "it is not a regular file (a device or a pipe)");
        }

        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = TempFor(target, Environment.ProcessId);
        try
        {
            File.WriteAllText(temp, text);
            if (kind == Kind.Regular && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
            // The rename replaces the file in one step: a reader never sees half a file.
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file a save by process <paramref name="pid"/> writes before renaming it over <paramref name="file"/>.</summary>
    public static string TempFor(string file, int pid) => file + "." + pid + ".tmp";

    /// <summary>
    /// The file's <paramref name="text"/> with this run's <paramref name="changed"/> settings written in:
    /// each line naming a changed setting gets the new value, and so does a line whose value the reader
    /// would refuse (with this run's value from <paramref name="all"/>); changed settings the file lacks are
    /// added at the end. Every other line (other settings, unknown names, comments) stays as it is.
    /// </summary>
    public static string Merge(string text, IReadOnlyList<(string Name, string Value)> all, IReadOnlySet<string> changed)
    {
        var values = all.ToDictionary(e => e.Name, e => e.Value);
        var missing = new List<string>(changed);
        var b = new StringBuilder(text.Length + 64);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            if (i == lines.Length - 1 && raw.Length == 0) break; // after the last line break
            var cr = raw.EndsWith('\r') ? "\r" : "";
            var line = raw.Trim();
            var eq = line.IndexOf('=');
            if (line.Length > 0 && line[0] != '#' && eq > 0)
            {
                var name = line[..eq].Trim().ToLowerInvariant();
                if (values.TryGetValue(name, out var ours) && (changed.Contains(name) || !PlayerSettings.Accepts(name, line[(eq + 1)..])))
                {
                    b.Append(name).Append(" = ").Append(ours).Append(cr).Append('\n');
                    missing.Remove(name);
                    continue;
                }
            }

            b.Append(raw).Append('\n');
        }

        foreach (var name in all.Select(e => e.Name).Where(missing.Contains)) b.Append(name).Append(" = ").Append(values[name]).Append('\n');
        return b.ToString();
    }

    /// <summary>
    /// Deletes the temporary files of saves that never finished (the program was killed between writing and
    /// renaming) beside <paramref name="path"/> and beside the file it links to: those named for a process
    /// that no longer runs, and any older than <see cref="StaleAfter"/>. Another running copy's save in
    /// progress is left alone. Returns how many were deleted.
    /// </summary>
    public static int RemoveStaleTemps(string path, Func<int, bool>? isRunning = null)
    {
        isRunning ??= IsRunning;
        var removed = 0;
        string target;
        try
        {
            target = Resolve(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            target = path;
        }

        foreach (var file in new[] { Path.GetFullPath(path), Path.GetFullPath(target) }.Distinct())
        {
            var dir = Path.GetDirectoryName(file);
            var name = Path.GetFileName(file);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) continue;
            IEnumerable<string> temps;
            try
            {
                temps = Directory.EnumerateFiles(dir, name + ".*.tmp").ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            foreach (var temp in temps)
            {
                var middle = Path.GetFileName(temp)[(name.Length + 1)..^4];
                if (middle.Length == 0 || !middle.All(char.IsAsciiDigit) || !int.TryParse(middle, out var pid)) continue;
                try
                {
                    var age = DateTime.UtcNow - File.GetLastWriteTimeUtc(temp);
                    if (isRunning(pid) && age < StaleAfter) continue;
                    File.Delete(temp);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Someone else's file or folder: left as it is.
                }
            }
        }

        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next start removes it.
        }
    }

    // statx's layout is the same on every Linux architecture: the file type in stx_mode at byte 28, the size at 40.
    private const int CurrentFolder = -100, TypeAndSize = 0x1 | 0x200;
    private const int NoSuchFile = 2, NotAFolder = 20, TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;

    /// <summary>The kind by the system's own answer, links followed; null where the C library has no statx.</summary>
    private static Kind? LinuxKind(string path, ref long length)
    {
        var buffer = new byte[256];
        int result;
        try
        {
            result = statx(CurrentFolder, path, 0, TypeAndSize, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotAFolder) return Kind.Missing;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        var type = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        length = BitConverter.ToInt64(buffer, 40);
        return type switch
        {
            RegularType => Kind.Regular,
            FolderType => Kind.Folder,
            _ => Kind.Other,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
