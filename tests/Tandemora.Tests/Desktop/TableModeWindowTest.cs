using Tandemora.Tests.Support;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// Table mode in the real window: Player 2's text turns to face the top edge and stays on the field. Block
/// vs Gun's role label stands against the left edge of Player 2's strip, aligned to start there.
/// </summary>
public class TableModeWindowTest
{
    [WindowFact]
    public void Player_2_s_turned_role_label_in_block_vs_gun_is_drawn_inside_the_field()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tandemora-table-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var settings = Path.Combine(folder, "settings.ini");
            File.WriteAllText(settings, "rules_cards = off\n");
            var shot = Path.Combine(folder, "shot.png");
            // A display of its own: a window opened by another test on a shared one takes the focus, and the
            // duel pauses under its shaded panel.
            using var own = VirtualDisplay.Start();
            var run = DesktopProcess.Run(own?.Name ?? VirtualDisplay.Display(), new Dictionary<string, string> { ["TANDEMORA_SETTINGS"] = settings },
                "--scene", "4", "--seed", "7", "--table-mode", "--screenshot", shot, "--after", "1");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Tail}");

            // The 540×960 window is the field at 96 pixels a unit; the role's words ("BLOCKS" in round 1)
            // take about a unit of Player 2's strip from x -2.6 inwards, at y 4.7.
            var png = PngPixels.Read(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            var orange = 0;
            for (var y = 14; y < 44; y++)
            {
                for (var x = 22; x < 130; x++)
                {
                    var p = png.Pixels[y * png.Width + x];
                    var (r, g, b) = (p >> 24, (p >> 16) & 0xFF, (p >> 8) & 0xFF);
                    if (r > 200 && g is > 100 and < 170 && b < 110) orange++;
                }
            }

            Assert.True(orange > 60, $"only {orange} pixels of Player 2's colour where the role label should be");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
