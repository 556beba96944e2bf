using System.Diagnostics;
using System.Text;

namespace Tandemora.Tests.Support;

/// <summary>Runs the built desktop program as a child process and collects what it printed.</summary>
public static class DesktopProcess
{
    /// <summary>Only there so a hung window can never hang the test run; a healthy run takes a few seconds.</summary>
    private static readonly TimeSpan KillGuard = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>How the virtual X server it ran on stood when it ended (see <see cref="VirtualDisplay.Describe"/>).</summary>
        public string? Server { get; init; }

        public string[] OutputLines => Lines(Output);

        public string[] ErrorLines => Lines(Error);

        /// <summary>Both streams, trimmed, for assertion messages.</summary>
        public string Tail
        {
            get
            {
                var text = $"stdout:\n{Output}\nstderr:\n{Error}";
                if (text.Length > 4000) text = text[^4000..];
                return Server == null ? text : $"{text}\n{Server}";
            }
        }

        private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Runs the program with the arguments on the display (none: DISPLAY removed) and waits for it.</summary>
    public static Result Run(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(display, environment, null, args);

    /// <summary>
    /// Runs the program as <see cref="Run(string?, IReadOnlyDictionary{string, string}?, string[])"/> does and, once a line of
    /// its standard error starts with <paramref name="readyLine"/>, calls <paramref name="drive"/> on this thread while it runs
    /// (then waits for it to end). A run that ends before saying the line is not driven.
    /// </summary>
    public static Result RunDriven(string display, string readyLine, Action<Process> drive, params string[] args) =>
        Run(display, null, (readyLine, drive), args);

    private static Result Run(string? display, IReadOnlyDictionary<string, string>? environment, (string Line, Action<Process> Drive)? driver,
        string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(FindProgram());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The tests must not read or write the settings of whoever runs them.
        start.Environment["TANDEMORA_SETTINGS"] = "off";
        if (display != null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;

        var output = new StringBuilder();
        var error = new StringBuilder();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var ready = new ManualResetEventSlim(); // not disposed: a late line after a kill may still set it
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            Append(error, e.Data);
            if (e.Data == null || (driver is { } d && e.Data.StartsWith(d.Line, StringComparison.Ordinal))) ready.Set();
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (driver is { } drive && ready.Wait(KillGuard) && !process.HasExited) drive.Drive(process);
        if (!process.WaitForExit(KillGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program was still running after {KillGuard.TotalSeconds} s.\n{output}\n{error}");
        }

        process.WaitForExit();
        lock (output) lock (error) return new Result(process.ExitCode, output.ToString(), error.ToString()) { Server = VirtualDisplay.Describe(display) };
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line == null) return;
        lock (text) text.Append(line).Append('\n');
    }

    /// <summary>The dotnet host running this test (it may not be on PATH), else whatever "dotnet" PATH finds.</summary>
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        var name = Path.GetFileNameWithoutExtension(host);
        return host != null && string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase) ? host : "dotnet";
    }

    /// <summary>The built desktop program: copied next to this assembly, or in the Desktop project's own output.</summary>
    private static string FindProgram()
    {
        var here = AppContext.BaseDirectory;
        var beside = Path.Combine(here, "Tandemora.Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "Tandemora.Desktop.runtimeconfig.json"))) return beside;

        var configuration = new DirectoryInfo(here).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Tandemora.Desktop", "bin", configuration, "net10.0", "Tandemora.Desktop.dll");
            if (File.Exists(project)) return project;
        }

        throw new FileNotFoundException($"Tandemora.Desktop.dll was not found next to {here} or in src/Tandemora.Desktop/bin; build the solution first.");
    }
}
