using Tandemora.Tests.Support;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// Opens the real desktop window as a child process, lets the first duel play for a few seconds of game
/// time, and checks the screenshot it writes shows a drawn scene. Without a display it starts its own
/// virtual X server; with neither it is reported skipped.
/// </summary>
public class WindowSmokeTest
{
    [WindowFact]
    public void The_window_plays_a_duel_and_writes_a_screenshot_that_is_not_blank()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"tandemora-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var run = DesktopProcess.Run(VirtualDisplay.Display(), null, "--scene", "1", "--seed", "7", "--screenshot", shot, "--after", "3");
            Assert.True(run.ExitCode == 0, $"The desktop program exited with {run.ExitCode}.\n{run.Tail}");
            Assert.True(File.Exists(shot), $"No screenshot was written to {shot}.\n{run.Tail}");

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
}
