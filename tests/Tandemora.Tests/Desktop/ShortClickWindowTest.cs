using System.Diagnostics;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// Clicks in the real window whose press and release come together, as a touchpad tap or a scripted click
/// gives them: the window's polled button state never shows such a click, and it must count all the same.
/// </summary>
public class ShortClickWindowTest
{
    [WindowFact]
    public void A_click_with_no_time_between_press_and_release_works_the_menu()
    {
        // A display of its own, so nothing else's window is under the pointer.
        using var display = VirtualDisplay.Start();
        if (display == null) return; // a display was given, but no virtual X server to click in alone
        using var pointer = XWindowDriver.Open(display.Name);

        var run = DesktopProcess.RunDriven(display.Name, "[info] Offline ads init complete", process =>
        {
            var window = WaitForWindow(pointer, process);
            if (window is not var (_, x, y)) return;
            // The menu's QUIT button (0, -1.25 in world units, 96 pixels a unit from the window's centre), then the
            // prompt's QUIT (-1.05, -0.35): the program ends only if both clicks counted.
            pointer.Click(x + 270, y + 600);
            Thread.Sleep(800);
            pointer.Click(x + 169, y + 513);
            if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill(entireProcessTree: true);
        });

        Assert.True(run.ExitCode == 0, $"The program did not quit on two clicks of 0 ms (exit {run.ExitCode}).\n{run.Tail}");
    }

    internal static (IntPtr Window, int X, int Y)? WaitForWindow(XWindowDriver pointer, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited)
        {
            if (pointer.FindWindow(540, 960) is { } at)
            {
                Thread.Sleep(500); // a few frames for the menu to settle
                return at;
            }

            Thread.Sleep(50);
        }

        return null;
    }
}
