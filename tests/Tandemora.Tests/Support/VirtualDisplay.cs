using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tandemora.Tests.Support;

/// <summary>
/// An X display for the tests that open the real window: the one in DISPLAY when there is one, else a
/// virtual X server started here, which picks a free display number itself and tells it back (-displayfd),
/// so two test runs on one machine never race for a number. The shared server lives until the test
/// process ends; <see cref="Start"/> makes a private one with other options (one without GLX, say).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly Lazy<VirtualDisplay?> SharedServer = new(() => Start(), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly ConcurrentDictionary<string, VirtualDisplay> Started = new();

    private readonly Process _server;
    private readonly ServerLog _log;
    private readonly int _pid;

    private VirtualDisplay(Process server, ServerLog log, string name)
    {
        _server = server;
        _log = log;
        _pid = server.Id;
        Name = name;
    }

    /// <summary>The display's name, e.g. ":3".</summary>
    public string Name { get; }

    /// <summary>Why no window can be opened in this run, or null when it can (read when tests are discovered).</summary>
    public static string? SkipReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath() != null
            ? null
            : "no display: DISPLAY is not set and no virtual X server (Xvfb) is installed (Debian: apt-get install xvfb, or run .ci/run)";

    /// <summary>The display the window tests use: DISPLAY's, or the shared virtual server's.</summary>
    public static string Display()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return given;
        return SharedServer.Value?.Name ?? throw new InvalidOperationException("The virtual X server did not start.");
    }

    /// <summary>Starts a virtual X server of its own; null when Xvfb is not installed or did not start.</summary>
    public static VirtualDisplay? Start(params string[] options)
    {
        var xvfb = XvfbPath();
        if (xvfb == null) return null;
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server writes the number it took to standard output once it accepts connections. By default an X
        // server resets when its last client leaves, and a client connecting during the reset is dropped half
        // way in; with tests coming and going on the display, that would now and then refuse one of them. A test
        // that asks for a server ending at its first reset gets the reset.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        if (!options.Contains("-terminate")) start.ArgumentList.Add("-noreset");
        foreach (var a in options) start.ArgumentList.Add(a);
        var server = Process.Start(start);
        if (server == null) return null;
        var log = new ServerLog();
        server.ErrorDataReceived += (_, e) => log.Add(e.Data); // also drains it, so the server never blocks on a full pipe
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Stop(server);
            return null;
        }

        var display = new VirtualDisplay(server, log, $":{number}");
        Started[display.Name] = display;
        if (options.Length == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => display.Dispose();
        return display;
    }

    /// <summary>
    /// For a failed test's message: whether the virtual server behind the display still runs (or how it
    /// ended) and the last lines it wrote; null for a display not started here.
    /// </summary>
    public static string? Describe(string? display)
    {
        if (display == null || !Started.TryGetValue(display, out var server)) return null;
        string state;
        try
        {
            state = server._server.HasExited ? $"exited with code {server._server.ExitCode}" : "running";
        }
        catch (InvalidOperationException)
        {
            state = "stopped by the test";
        }

        return $"virtual X server {display} (pid {server._pid}): {state}; its last lines:\n{server._log}";
    }

    public void Dispose()
    {
        Started.TryRemove(new KeyValuePair<string, VirtualDisplay>(Name, this));
        Stop(_server);
    }

    private static void Stop(Process server)
    {
        try
        {
            // Asked to end first, so the server takes its lock file and socket away itself; one killed
            // outright leaves both behind for the next server that picks the same number.
            if (!server.HasExited && kill(server.Id, SigTerm) == 0) server.WaitForExit(2000);
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }

        server.Dispose();
    }

    /// <summary>The last lines a server wrote to its standard error.</summary>
    private sealed class ServerLog
    {
        private readonly Queue<string> _lines = new();

        public void Add(string? line)
        {
            if (line == null) return;
            lock (_lines)
            {
                _lines.Enqueue(line);
                if (_lines.Count > 20) _lines.Dequeue();
            }
        }

        public override string ToString()
        {
            lock (_lines) return _lines.Count == 0 ? "(none)" : string.Join('\n', _lines);
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
