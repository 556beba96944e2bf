/*
 * Tests the desktop program from two sides. DesktopProcess.Run starts it for real and the tests
 * read its exit code and output lines, while DesktopOptionsParser.Parse is called directly for the
 * command-line rules. Parse returns null and a reason for a refused line, or the options and a
 * null error for an accepted one. Process runs that open a window are given a display and an
 * option that ends them, such as a frame count or a screenshot; runs with a null display must
 * finish without a window.
 */
using Tandemora.Desktop;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// The desktop program facing a machine that is missing something, or bad input: one clear line and an exit
/// code, never a crash or a trace, and nothing on the streams but the game's own lines.
/// </summary>
public class DesktopProgramTests
{
    [WindowFact]
    public void A_display_without_GLX_is_one_clear_error_and_exit_1()
    {
        // The server runs with GLX switched off: it accepts connections but cannot offer OpenGL,
        // so the failure comes from the missing extension and not from a missing display.
        using var display = VirtualDisplay.Start("-extension", "GLX");
        if (display == null) return; // a display was given, but no virtual X server to make one without GLX

        var run = DesktopProcess.Run(display.Name, null, "--scene", "1", "--frame-times", "5");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Tail}");
        // Exactly the version line and the error: a stack trace or a library's own message would
        // raise the count.
        Assert.Equal(2, run.ErrorLines.Length);
        Assert.StartsWith($"[info] Tandemora {RepoFiles.Version} (", run.ErrorLines[0]);
        Assert.Equal($"[error] Cannot open the window: the X display {display.Name} has no GLX extension, which OpenGL needs.", run.ErrorLines[1]);
        Assert.Empty(run.Output);
    }

    [WindowFact]
    public void The_start_up_check_never_leaves_an_idle_display_without_clients_before_the_window_opens()
    {
        // An X server with no client resets when its last one leaves; this one ends instead, so a window that
        // would have met the reset cannot open at all.
        using var display = VirtualDisplay.Start("-terminate");
        if (display == null) return; // a display was given, but no virtual X server to make one here

        // A fresh name for each run, so a picture left by another run cannot satisfy the
        // File.Exists check below.
        var shot = Path.Combine(Path.GetTempPath(), $"tandemora-idle-{Guid.NewGuid():N}.png");
        try
        {
            var run = DesktopProcess.Run(display.Name, null, "--scene", "0", "--screenshot", shot, "--after", "0");

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Tail}");
            Assert.True(File.Exists(shot), run.Tail);
        }
        finally
        {
            // File.Delete accepts a file that is not there, so a run that made no picture still
            // fails with its own message.
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void Without_a_sound_card_the_streams_carry_only_the_game_s_own_lines()
    {
        var run = DesktopProcess.Run(VirtualDisplay.Display(), null, "--scene", "1", "--frame-times", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Tail}");
        // Single fails on no line as well as on two, so stray output beside the frame times is
        // caught.
        Assert.StartsWith("frame times over 5 frames", Assert.Single(run.OutputLines));
        // A line that a sound library writes by itself has no such prefix and fails here.
        Assert.All(run.ErrorLines, l => Assert.Matches(@"^\[(info|error)\] ", l));
        // Said at start-up, before any sound was asked for, when this machine has no device.
        Assert.True(run.ErrorLines.Count(l => l == "[info] No audio device: playing silently.") <= 1, run.Tail);
    }

    [WindowFact]
    public void A_log_file_that_cannot_be_written_is_said_once_and_the_game_plays_on()
    {
        // On Linux /dev/full can be opened, but each write to it fails with "No space left on
        // device". Where it does not exist, the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var run = DesktopProcess.Run(VirtualDisplay.Display(), null, "--scene", "1", "--frame-times", "30", "--log", "/dev/full");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Tail}");
        // Exactly one line may match, so a message repeated for each failed write would fail the
        // test.
        Assert.Single(run.ErrorLines, l => l.StartsWith("[error] The log file cannot be written (/dev/full: No space left on device)", StringComparison.Ordinal));
        Assert.All(run.ErrorLines, l => Assert.Matches(@"^\[(info|error)\] ", l));
    }

    [WindowFact]
    public void A_screenshot_folder_that_cannot_be_made_is_one_clear_error_and_exit_1()
    {
        // /proc exists, so the path passes the start-up checks, but nothing can be made inside it.
        var run = DesktopProcess.Run(VirtualDisplay.Display(), null, "--scene", "1", "--screenshot", "/proc/tandemora-none/shot.png", "--after", "0.1");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Tail}");
        // Info lines share the error stream, so the errors are picked out before they are counted.
        var errors = run.ErrorLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        Assert.StartsWith("[error] Could not write the screenshot to /proc/tandemora-none/shot.png: cannot create the folder /proc/tandemora-none", Assert.Single(errors));
        Assert.All(run.ErrorLines, l => Assert.Matches(@"^\[(info|error)\] ", l));
    }

    [Fact]
    public void Version_prints_the_version_file_s_version_and_exits_0_without_a_display()
    {
        // With no display given, the version has to be printed without opening a window.
        var run = DesktopProcess.Run(null, null, "--version");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Tail}");
        Assert.Equal($"Tandemora {RepoFiles.Version}", Assert.Single(run.OutputLines));
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>
    /// The last two rows give the conflicting options in both orders, since neither may win by
    /// coming first or last.
    /// </summary>
    [Theory]
    [InlineData("--duel-list 0", "--duel-list expects a whole number of 1 or more, not '0'")]
    [InlineData("--duel-list", "--duel-list needs a value")]
    [InlineData("--scene 2 --duel-list 3", "choose one of --scene and --duel-list")]
    [InlineData("--duel-list 3 --scene 0", "choose one of --scene and --duel-list")]
    public void A_duel_list_start_that_cannot_be_met_is_refused_at_start_up(string line, string expected)
    {
        Assert.Null(DesktopOptionsParser.Parse(line.Split(' '), out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// A bare --host means port 27460, also when another option follows it: "--windowed" is not
    /// taken for the port. A join address is kept as typed, and a name without a port gets none
    /// added here.
    /// </summary>
    [Theory]
    [InlineData("--host", 27460, null)]
    [InlineData("--host 27001", 27001, null)]
    [InlineData("--host --windowed 1280x720", 27460, null)]
    [InlineData("--join 127.0.0.1:27001", null, "127.0.0.1:27001")]
    [InlineData("--join [::1]:27001", null, "[::1]:27001")]
    [InlineData("--join friend.example", null, "friend.example")]
    public void Host_and_join_on_the_command_line_open_the_online_panel_on_that_port_or_address(string line, int? port, string? address)
    {
        var o = DesktopOptionsParser.Parse(line.Split(' '), out var error)!;
        Assert.Null(error);
        // Scene stays 0, the menu, because that is where the online panel opens.
        Assert.Equal((port, address, 0), (o.HostPort, o.JoinAddress, o.Scene));
    }

    [Theory]
    [InlineData("--host 0", "--host expects a port from 1 to 65535, not '0'")]
    [InlineData("--host 70000", "--host expects a port from 1 to 65535, not '70000'")]
    [InlineData("--host 27a", "--host expects a port from 1 to 65535, not '27a'")]
    [InlineData("--join", "--join needs a value")]
    [InlineData("--join 127.0.0.1:0", "--join: the port must be a number from 1 to 65535, not '0'")]
    [InlineData("--join 300.1.1.1:27001", "--join: '300.1.1.1' is not an IPv4 address")]
    [InlineData("--join ::1:27001", "--join: '::1:27001' is not an address; an IPv6 address with a port goes in brackets: [::1]:27460")]
    [InlineData("--host --join 127.0.0.1:27001", "choose one of --host and --join")]
    [InlineData("--scene 2 --host", "--host and --join open the menu's online panel: leave out --scene and --duel-list")]
    [InlineData("--replay m.replay --join 127.0.0.1:27001", "a replay plays on its own: leave out --host and --join")]
    [InlineData("--record run.rec --host", "--record records a run on this screen: leave out --replay, --host and --join (online matches record themselves)")]
    [InlineData("--record run.rec --replay m.replay", "--record records a run on this screen: leave out --replay, --host and --join (online matches record themselves)")]
    public void A_malformed_port_or_address_is_refused_at_start_up_with_its_reason(string line, string expected)
    {
        Assert.Null(DesktopOptionsParser.Parse(line.Split(' '), out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_malformed_join_address_exits_2_with_one_line_before_any_window()
    {
        var run = DesktopProcess.Run(null, null, "--join", "host:99999");

        // A refused command line exits with 2, while a start that fails later, such as a window
        // that cannot open, exits with 1.
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Tail}");
        // The program puts its name before the parser's reason and the help hint after it; the
        // parser's own message has neither.
        Assert.Equal("Tandemora.Desktop: --join: the port must be a number from 1 to 65535, not '99999' (see --help)", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void A_fixed_step_run_is_asked_for_by_name_and_is_off_otherwise()
    {
        Assert.True(DesktopOptionsParser.Parse(new[] { "--scene", "1", "--fixed-step", "--screenshot", "/tmp/x.png" }, out _)!.FixedStep);
        Assert.False(DesktopOptionsParser.Parse(new[] { "--scene", "1" }, out _)!.FixedStep);
    }

    [Fact]
    public void A_duel_list_start_names_the_duel_in_focus_and_leaves_the_start_scene_the_menu()
    {
        // The two numbers are separate: 2 goes to DuelList, and Scene keeps its default of 0.
        var o = DesktopOptionsParser.Parse(new[] { "--duel-list", "2", "--frame-times", "600" }, out _)!;
        Assert.Equal((2, 0, 600), (o.DuelList, o.Scene, o.FrameTimes));
    }

    [Fact]
    public void A_screenshot_path_through_a_file_or_naming_a_folder_is_refused_at_start_up()
    {
        // GetTempFileName also creates the file, so a path that goes on below it would need a
        // folder where a file already stands.
        var file = Path.GetTempFileName();
        // The ".png" makes the folder's name look like a proper picture path, so only a look at
        // the disk can tell that it is a folder.
        var folder = Directory.CreateTempSubdirectory("tandemora-").FullName + ".png";
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Null(DesktopOptionsParser.Parse(new[] { "--screenshot", Path.Combine(file, "sub", "shot.png") }, out var error));
            Assert.Equal($"--screenshot cannot make a folder where the file {file} is", error);
            // The same error variable is filled again, so the check below reads this second
            // refusal.
            Assert.Null(DesktopOptionsParser.Parse(new[] { "--screenshot", folder }, out error));
            Assert.StartsWith("--screenshot names a folder", error);
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(folder);
        }
    }
}
