using Tandemora.Settings;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Settings;

/// <summary>Settings that last between runs, the rules card they switch on, and key remapping.</summary>
[Collection(SceneCollection.Name)]
public sealed class SettingsKeeperTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets its own folder.
    /// Nothing creates it here, which lets a test begin with no folder at all.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"tandemora-settings-{Guid.NewGuid():N}");

    /// <summary>
    /// This method hides the System.IO class of the same name inside the test class, hence the full
    /// System.IO.File elsewhere.
    /// </summary>
    private string File(string name = "settings.ini") => Path.Combine(dir, name);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_change_in_the_settings_panel_is_written_at_once_and_the_next_run_starts_with_it()
    {
        using (var g = new GameHarness(startScene: 0, settingsPath: File()))
        {
            g.RunFrames(1);
            Assert.False(System.IO.File.Exists(File()));
            g.Entity("SettingsPanel").SetActive(true);
            g.RunFrames(1);
            g.Entity("VolumeDown").GetComponent<Button>()!.Click();
            g.Entity("TableToggle").GetComponent<Button>()!.Click();
            g.Entity("TextSizeToggle").GetComponent<Button>()!.Click();
            g.RunFrames(1);
            Assert.Equal("TEXT SIZE: LARGE", g.Entity("TextSizeToggleCaption").GetComponent<TextLabel>()!.Text);
        }

        Assert.Contains("volume = 0.7", System.IO.File.ReadAllText(File()));
        Assert.Contains("text_size = large", System.IO.File.ReadAllText(File()));
        using var next = new GameHarness(startScene: 0, settingsPath: File());
        Assert.Equal(0.7f, next.Runtime.Audio.MasterVolume, 3);
        Assert.True(next.Runtime.Display.TableMode);
        Assert.Equal(DisplaySettings.LargeTextScale, next.Runtime.Display.TextScale);
    }

    [Fact]
    public void Table_mode_asked_for_on_the_command_line_wins_over_the_saved_switch_and_is_not_written_back()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "table_mode = off\nvolume = 0.4\n");
        using var g = new GameHarness();
        Boot.StartGame(g.Runtime, 0, settingsPath: File(), tableMode: true);
        g.RunFrames(2);
        Assert.True(g.Runtime.Display.TableMode);
        Assert.Equal(0.4f, g.Runtime.Audio.MasterVolume, 3);

        g.Runtime.Audio.MasterVolume = 0.5f; // any other change is still kept, the file's table mode with it
        g.RunFrames(1);
        var saved = System.IO.File.ReadAllText(File());
        Assert.Contains("volume = 0.5", saved);
        Assert.Contains("table_mode = off", saved);
    }

    /// <summary>A file as the game has always written it, every setting away from its default.</summary>
    private const string EveryKey =
        "# Tandemora settings, written by the game; edit with care.\n" +
        "sound = off\nvolume = 0.3\ntable_mode = on\nfullscreen = on\norientation = landscape\nads = off\n" +
        "rules_cards = off\ntext_size = large\n" +
        "player1_left = J\nplayer1_right = L\nplayer1_hold = I\nplayer1_hold2 = K\n" +
        "player2_left = Left\nplayer2_right = Right\nplayer2_hold = Up\nplayer2_hold2 = D0\n";

    [Fact]
    public void A_file_of_todays_format_with_every_key_loads_every_value_stays_as_it_is_and_a_change_rewrites_only_its_line()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), EveryKey);
        using (var g = new GameHarness(startScene: 0, settingsPath: File()))
        {
            var s = GameSettings.Current!;
            Assert.True(g.Runtime.Audio.Muted);
            Assert.Equal(0.3f, g.Runtime.Audio.MasterVolume, 3);
            Assert.True(g.Runtime.Display.TableMode);
            Assert.True(g.Services.Fullscreen.Value);
            Assert.Equal(LayoutChoice.Landscape, g.Runtime.Display.Orientation);
            Assert.False(s.Ads.Value);
            Assert.False(g.Find<InsterstitialAds>().showInterstitials.Value);
            Assert.False(s.RulesCards.Value);
            Assert.Equal(DisplaySettings.LargeTextScale, g.Runtime.Display.TextScale);
            Assert.Equal(new PlayerKeys(Key.J, Key.L, Key.I, Key.K), g.Runtime.Input.BottomKeys);
            Assert.Equal(new PlayerKeys(Key.Left, Key.Right, Key.Up, Key.D0), g.Runtime.Input.TopKeys);
            Assert.Equal(EveryKey, s.ToFile().ToString()); // what is held is what the file says

            g.RunFrames(3);
            Assert.Equal(EveryKey, System.IO.File.ReadAllText(File())); // loading writes nothing
            g.Runtime.Audio.MasterVolume = 0.6f;
            g.RunFrames(1);
        }

        var expected = EveryKey.Replace("volume = 0.3", "volume = 0.6");
        Assert.Equal(expected, System.IO.File.ReadAllText(File()));
        using var next = new GameHarness(startScene: 0, settingsPath: File());
        Assert.Equal(expected, GameSettings.Current!.ToFile().ToString());
    }

    [Fact]
    public void The_command_line_and_the_environment_win_over_the_file_for_this_run_only()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "table_mode = off\nads = on\nvolume = 0.4\n");
        var environment = new Dictionary<string, string> { [LaunchOptions.SettingsPathVariable] = File(), ["TANDEMORA_ADS"] = "off" };
        using var g = new GameHarness();
        Boot.StartGame(g.Runtime, 0, LaunchOptions.FromEnvironment(environment.GetValueOrDefault) with { TableMode = true });
        var s = GameSettings.Current!;
        Assert.True(g.Runtime.Display.TableMode);
        Assert.False(s.Ads.Value);
        Assert.False(g.Find<InsterstitialAds>().showInterstitials.Value);
        Assert.Equal(0.4f, g.Runtime.Audio.MasterVolume, 3);
        Assert.True(s.RulesCards.Value); // not given anywhere but the defaults

        g.Entity("SettingsPanel").SetActive(true);
        g.RunFrames(1);
        g.Entity("AdsToggle").GetComponent<Button>()!.Click(); // a change of a value given for the run is not saved either
        g.Entity("TableToggle").GetComponent<Button>()!.Click();
        g.Entity("VolumeUp").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        Assert.True(s.Ads.Value);
        Assert.Equal("table_mode = off\nads = on\nvolume = 0.5\n", System.IO.File.ReadAllText(File()));
    }

    [Fact]
    public void Changes_are_saved_once_after_the_frame_they_came_in_and_one_made_just_before_shutdown_too()
    {
        using (var g = new GameHarness(startScene: 0, settingsPath: File()))
        {
            g.Runtime.Audio.MasterVolume = 0.5f;
            g.Runtime.Audio.MasterVolume = 0.8f; // back where it was before the frame: nothing to save
            g.Runtime.Display.TableMode = true;
            g.Runtime.Display.TableMode = false;
            g.RunFrames(2);
            Assert.False(System.IO.File.Exists(File()));

            g.Runtime.Input.TopKeys = PlayerKeys.Top.With(3, Key.P); // as the key binder's last key, the window then closed
        }

        Assert.Contains("player2_hold2 = P\n", System.IO.File.ReadAllText(File()));
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_file_whole_and_the_next_one_goes_through()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "volume = 0.4\n");
        using var g = new GameHarness(startScene: 0, settingsPath: File());
        var temp = File($"settings.ini.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(temp); // the save's temporary file cannot be written
        g.Runtime.Audio.MasterVolume = 0.6f;
        g.RunFrames(1);
        Assert.Single(g.Log.Recent, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not save the settings"));
        Assert.Equal("volume = 0.4\n", System.IO.File.ReadAllText(File()));

        Directory.Delete(temp);
        g.Runtime.Audio.MasterVolume = 0.7f;
        g.RunFrames(1);
        Assert.Equal("volume = 0.7\n", System.IO.File.ReadAllText(File()));
    }

    [Fact]
    public void A_corrupt_or_unreadable_file_gives_the_defaults_and_one_line_and_a_failed_save_is_reported_once()
    {
        Directory.CreateDirectory(dir);
        // 204,800 zero bytes hold no readable setting, so the volume must come out as the default
        // 0.8.
        System.IO.File.WriteAllBytes(File(), new byte[200 * 1024]);
        using var g = new GameHarness(startScene: 0, settingsPath: File());
        Assert.Single(g.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("settings file"));
        Assert.Equal(0.8f, g.Runtime.Audio.MasterVolume, 3);

        // A folder where the file should be: every save fails, the game goes on, the log says so once.
        System.IO.File.Delete(File());
        Directory.CreateDirectory(File());
        for (var i = 0; i < 3; i++)
        {
            // Gives 0, 0.1 and 0.2, a new value each round, so every frame has a change to save
            // and fail on.
            g.Runtime.Audio.MasterVolume = 0.1f * i;
            g.RunFrames(1);
        }

        Assert.Single(g.Log.Recent, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not save the settings"));
    }

    [Fact]
    public void A_fifo_in_place_of_the_file_does_not_block_the_start()
    {
        Directory.CreateDirectory(dir);
        // Where a fifo cannot be made, the test ends here and passes without checking anything.
        // Opening one for reading normally waits for a writer, which would hang the start.
        if (!Fifo.TryMake(File())) return;

        using var g = new GameHarness(startScene: 0, settingsPath: File());
        Assert.Equal(0.8f, g.Runtime.Audio.MasterVolume, 3);
    }

    public static TheoryData<string> UnusablePlaces => new() { "folder", "/dev/zero", "/dev/full", "fifo" };

    [Theory]
    [MemberData(nameof(UnusablePlaces))]
    public void A_folder_device_or_pipe_where_the_file_should_be_gives_one_line_at_start_the_defaults_and_no_save(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(File());
                break;
            case "fifo":
                if (!Fifo.TryMake(File("pipe"))) return;
                System.IO.File.CreateSymbolicLink(File(), File("pipe"));
                break;
            default:
                System.IO.File.CreateSymbolicLink(File(), what);
                break;
        }

        using var g = new GameHarness(startScene: 0, settingsPath: File());
        var line = Assert.Single(g.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains(File(), line.Message);
        Assert.Contains(what == "folder" ? "is a folder" : "not a regular file", line.Message);
        Assert.Equal(0.8f, g.Runtime.Audio.MasterVolume, 3);

        g.Runtime.Audio.MasterVolume = 0.3f; // the first change says nothing more and replaces nothing
        g.RunFrames(2);
        Assert.Single(g.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Equal(what == "folder", Directory.Exists(File()));
        if (what != "folder") Assert.NotNull(new FileInfo(File()).LinkTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_to_a_file_elsewhere_stays_a_link_and_the_save_goes_to_its_target(bool targetExists)
    {
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = Path.Combine(dir, "dotfiles", "tandemora.ini");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        if (targetExists)
        {
            System.IO.File.WriteAllText(elsewhere, "volume = 0.4\n");
            System.IO.File.SetUnixFileMode(elsewhere, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Directory.CreateDirectory(Path.Combine(dir, "config"));
        var link = Path.Combine(dir, "config", "settings.ini");
        System.IO.File.CreateSymbolicLink(link, Path.Combine("..", "dotfiles", "tandemora.ini"));

        using (var g = new GameHarness(startScene: 0, settingsPath: link))
        {
            Assert.Equal(targetExists ? 0.4f : 0.8f, g.Runtime.Audio.MasterVolume, 3);
            g.Runtime.Audio.MasterVolume = 0.6f;
            g.RunFrames(1);
        }

        Assert.Equal(Path.Combine("..", "dotfiles", "tandemora.ini"), new FileInfo(link).LinkTarget);
        Assert.Contains("volume = 0.6", System.IO.File.ReadAllText(elsewhere));
        if (targetExists) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(elsewhere));
        Assert.Equal(new[] { "tandemora.ini" }, Directory.GetFiles(Path.GetDirectoryName(elsewhere)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_of_thousands_of_bad_lines_gives_a_short_line_naming_a_few_and_counting_the_rest()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), string.Concat(Enumerable.Repeat("x\n", 30_000)));
        using var g = new GameHarness(startScene: 0, settingsPath: File());
        var line = Assert.Single(g.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.InRange(line.Message.Length, 1, 600);
        Assert.Contains("line 1 is not", line.Message);
        Assert.Contains($"and {30_000 - SettingsKeeper.ProblemsNamed} more", line.Message);
    }

    [Fact]
    public void Start_up_removes_what_killed_saves_left_behind_but_not_a_running_copys_save_in_progress()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "volume = 0.4\n");
        using var running = System.Diagnostics.Process.Start("sleep", "60");
        using var ended = System.Diagnostics.Process.Start("true");
        ended.WaitForExit();
        try
        {
            string Temp(int pid) => File($"settings.ini.{pid}.tmp");
            System.IO.File.WriteAllText(Temp(ended.Id), "volume = 0.1\n"); // killed between write and rename
            System.IO.File.WriteAllText(Temp(running.Id), "volume = 0.2\n"); // another copy saving right now
            System.IO.File.WriteAllText(Temp(999_999_999), "");
            var old = File($"settings.ini.{running.Id + 1}.tmp");
            System.IO.File.WriteAllText(old, "");
            System.IO.File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2)); // whoever has that number now, it is not saving
            System.IO.File.WriteAllText(File("settings.ini.notes.tmp"), "");

            using var g = new GameHarness(startScene: 0, settingsPath: File());
            Assert.Equal(0.4f, g.Runtime.Audio.MasterVolume, 3);
            var left = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(new[] { "settings.ini", "settings.ini.notes.tmp", $"settings.ini.{running.Id}.tmp" }.Order(), left);
        }
        finally
        {
            running.Kill();
        }
    }

    [Fact]
    public void A_save_writes_only_what_this_run_changed_onto_the_file_as_another_copy_left_it()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "# mine\nvolume = 0.4\ntable_mode = off\n");
        using var g = new GameHarness(startScene: 0, settingsPath: File());
        g.RunFrames(1);

        // Another copy of the game, started at the same time, saved its own changes meanwhile.
        System.IO.File.WriteAllText(File(), "# mine\nvolume = 0.9\ntable_mode = off\nsound = off\nfuture_option = 3\n");
        g.Runtime.Display.TableMode = true;
        g.RunFrames(1);
        var text = System.IO.File.ReadAllText(File());
        Assert.Equal("# mine\nvolume = 0.9\ntable_mode = on\nsound = off\nfuture_option = 3\n", text);

        g.Runtime.Audio.MasterVolume = 0.2f; // a setting this run changes is written over the other copy's
        g.Entity("SettingsPanel").SetActive(true);
        g.RunFrames(1);
        g.Entity("RulesToggle").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        text = System.IO.File.ReadAllText(File());
        Assert.Contains("volume = 0.2\n", text);
        Assert.Contains("sound = off\n", text);
        Assert.EndsWith("future_option = 3\nrules_cards = off\n", text);
    }

    [Fact]
    public void The_rules_card_holds_the_countdown_until_a_key_and_shows_once_per_duel_in_a_run()
    {
        using var g = new GameHarness(startScene: 1, settingsPath: File());
        // Five seconds would outlast a countdown from 3, so a label still showing "3" proves that
        // it is held.
        g.RunSeconds(5);
        Assert.True(g.Entity("RulesPanel").ActiveSelf);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        Assert.Equal("3", g.Entity("Countdown").GetComponent<TextLabel>()!.Text);
        Assert.Equal("← / →  move", g.Entity("P2RulesKeys").GetComponent<TextLabel>()!.Text);

        g.Tap(Key.Right);
        Assert.False(g.Entity("RulesPanel").ActiveSelf);
        Assert.True(g.RunUntil(() => GameplayManager.Instance!.HasGameStarted, 60 * 4));

        // Loading the duel again in the same run must neither show the card nor leave time
        // stopped.
        g.Runtime.LoadScene(1);
        g.RunFrames(2);
        Assert.False(g.Entity("RulesPanel").ActiveSelf);
        Assert.Equal(1, g.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Players_rebind_their_keys_a_key_of_the_other_player_is_refused_and_the_duel_names_the_new_keys()
    {
        using var g = new GameHarness(startScene: 0, settingsPath: File());
        g.RunFrames(1);
        g.Entity("SettingsPanel").SetActive(true);
        g.RunFrames(1);
        g.Entity("Player1Keys").GetComponent<Button>()!.Click();
        foreach (var key in new[] { Key.J, Key.Up, Key.J, Key.L, Key.I, Key.K }) g.Tap(key);

        Assert.Equal(new PlayerKeys(Key.J, Key.L, Key.I, Key.K), g.Runtime.Input.BottomKeys);
        Assert.True(g.Runtime.Ui.KeyboardNavigation);
        Assert.Contains("player1_left = J", System.IO.File.ReadAllText(File()));

        g.Entity("Player2Keys").GetComponent<Button>()!.Click();
        // J now belongs to player 1, so it is refused here; Escape then ends the rebinding without
        // closing the panel or changing player 2's keys.
        g.Tap(Key.J);
        Assert.Contains("Player 1's key", g.Entity("KeysMessage").GetComponent<TextLabel>()!.Text);
        g.Tap(Key.Escape);
        Assert.True(g.Entity("SettingsPanel").ActiveSelf);
        Assert.Equal(PlayerKeys.Top, g.Runtime.Input.TopKeys);

        g.Runtime.LoadScene(1);
        g.RunFrames(1);
        Assert.Equal("J / L  move", g.Entity("BottomHint").GetComponent<TextLabel>()!.Text);
        Assert.Equal("J / L  move", g.Runtime.Display.BottomKeyCaption);
    }
}
