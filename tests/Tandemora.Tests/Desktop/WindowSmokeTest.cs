using System.Diagnostics;
using System.Text;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// Opens the real desktop window as a child process, lets the first duel play for a few seconds of game
/// time, and checks the screenshot it writes shows a drawn scene. Needs a display: CI runs the tests under
/// xvfb-run (see .ci/run).
/// </summary>
public class WindowSmokeTest
{
    /// <summary>Only there so a hung window can never hang the test run; a healthy run takes a few seconds.</summary>
    private static readonly TimeSpan KillGuard = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_window_plays_a_duel_and_writes_a_screenshot_that_is_not_blank()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("The window smoke test needs a display, and DISPLAY is not set. Run the tests under a virtual X server: xvfb-run -a dotnet test (.ci/run installs and uses it).");
        }

        var program = FindDesktopProgram();
        var shot = Path.Combine(Path.GetTempPath(), $"tandemora-smoke-{Guid.NewGuid():N}.png");
        var output = new StringBuilder();
        try
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Path.GetTempPath(),
            };
            // The test must not read or write the settings of whoever runs it.
            start.Environment["TANDEMORA_SETTINGS"] = "off";
            foreach (var arg in new[] { program, "--scene", "1", "--seed", "7", "--screenshot", shot, "--after", "3" }) start.ArgumentList.Add(arg);

            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
            process.OutputDataReceived += (_, e) => Append(output, e.Data);
            process.ErrorDataReceived += (_, e) => Append(output, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(KillGuard))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"The desktop program was still running after {KillGuard.TotalSeconds} s.\n{Tail(output)}");
            }

            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"The desktop program exited with {process.ExitCode}.\n{Tail(output)}");
            Assert.True(File.Exists(shot), $"No screenshot was written to {shot}.\n{Tail(output)}");

            var png = PngPixels.Read(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            var counts = new Dictionary<uint, int>();
            foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
            var background = counts.MaxBy(kv => kv.Value);
            var differing = 1.0 - (double)background.Value / png.Pixels.Length;
            Assert.True(counts.Count > 16, $"The screenshot has only {counts.Count} colours.");
            Assert.True(differing > 0.05, $"Only {differing:P1} of the screenshot differs from its background colour {background.Key:X8}.");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line == null) return;
        lock (output) output.AppendLine(line);
    }

    private static string Tail(StringBuilder output)
    {
        lock (output)
        {
            var text = output.ToString();
            return text.Length > 4000 ? text[^4000..] : text;
        }
    }

    /// <summary>The dotnet host running this test (it may not be on PATH), else whatever "dotnet" PATH finds.</summary>
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        var name = Path.GetFileNameWithoutExtension(host);
        return host != null && string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase) ? host : "dotnet";
    }

    /// <summary>The built desktop program: copied next to this assembly, or in the Desktop project's own output.</summary>
    private static string FindDesktopProgram()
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
