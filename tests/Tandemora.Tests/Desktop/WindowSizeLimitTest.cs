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
}
