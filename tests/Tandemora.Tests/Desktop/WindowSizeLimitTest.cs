using Tandemora.Tests.Support;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// A window made larger than the graphics driver can draw (here by a resize no window manager limits):
/// the program keeps it within the driver's limits and plays on, where drawing at that size crashed the
/// software renderer.
/// </summary>
public class WindowSizeLimitTest
{
    [WindowFact]
    public void A_window_resized_to_32767_square_is_kept_within_the_driver_s_limits_and_the_game_plays_on()
    {
        using var display = VirtualDisplay.Start();
        if (display == null) return; // a display was given, but no virtual X server to resize a window in alone
        using var driver = XWindowDriver.Open(display.Name);

        var run = DesktopProcess.RunDriven(display.Name, "[info] Offline ads init complete", process =>
        {
            if (ShortClickWindowTest.WaitForWindow(driver, process) is not var (window, _, _)) return;
            driver.Resize(window, 32767, 32767);
            Thread.Sleep(3000);
            if (process.HasExited) return;
            driver.Resize(window, 540, 960);
            // Frames drawn at the largest size are slow in software, the more so with other tests beside this one:
            // time enough for the window to settle and the prompt to slide in before each click.
            Thread.Sleep(2000);
            // Still answering: the menu's QUIT, then the prompt's (as in the click test).
            if (driver.FindWindow(540, 960) is var (_, x, y))
            {
                driver.Click(x + 270, y + 600);
                Thread.Sleep(1500);
                driver.Click(x + 169, y + 513);
            }

            if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill(entireProcessTree: true);
        });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Tail}");
        Assert.Contains(run.ErrorLines, l => l.StartsWith("[info] The window was made larger than the graphics driver can draw", StringComparison.Ordinal));
    }

    /// <summary>
    /// Another client's resizes, back and forth between 32767 × 32767 and the usual size as fast as the server
    /// takes them: the window never has a size past the driver's limits, not even between two of the
    /// program's frames (a size set behind its back could be read by the driver before the loop saw it, and
    /// crash it), the last size asked for is the one it ends at, and the game plays on.
    /// </summary>
    [WindowFact]
    public void Rapid_resizes_past_the_driver_s_limits_never_give_the_window_that_size()
    {
        using var display = VirtualDisplay.Start();
        if (display == null) return;
        using var driver = XWindowDriver.Open(display.Name);
        var seen = new List<(int Width, int Height)>();
        var settled = false;

        var run = DesktopProcess.RunDriven(display.Name, "[info] Offline ads init complete", process =>
        {
            if (ShortClickWindowTest.WaitForWindow(driver, process) is not var (window, _, _)) return;
            for (var i = 0; i < 200 && !process.HasExited; i++)
            {
                driver.Resize(window, 32767, 32767);
                seen.Add(driver.Size(window));
                driver.Resize(window, 540, 960);
            }

            // Frames drawn at the largest size the driver allows are slow in software: time for the last one.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!process.HasExited && driver.Size(window) != (540, 960) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
            settled = driver.Size(window) == (540, 960);
            Thread.Sleep(1500);
            if (driver.FindWindow(540, 960) is var (_, x, y))
            {
                driver.Click(x + 270, y + 600);
                Thread.Sleep(1500);
                driver.Click(x + 169, y + 513);
            }

            if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill(entireProcessTree: true);
        });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Tail}");
        Assert.NotEmpty(seen);
        Assert.All(seen, size => Assert.True(size.Width < 32767 && size.Height < 32767, $"the window was {size.Width}x{size.Height}"));
        Assert.True(settled, "the window did not end at the last size asked for");
    }
}
