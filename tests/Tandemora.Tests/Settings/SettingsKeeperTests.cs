/*
 * Runs the game against a settings file in a temporary folder and checks what is loaded at the
 * start, what is saved after a change, and how damaged or unusual files are handled. Further tests
 * cover the rules card that pauses the duel and the rebinding of keys in the settings panel.
 * Changes are made through the interface or the runtime, then at least one frame is run before the
 * file is read.
 */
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
        // The block ends the first run before the second harness starts, so the file is the only
        // thing that can carry the values over.
        using (var g = new GameHarness(startScene: 0, settingsPath: File()))
        {
            g.RunFrames(1);
            Assert.False(System.IO.File.Exists(File()));
            g.Entity("SettingsPanel").SetActive(true);
            g.RunFrames(1);
            // One click takes the default 0.8 down to 0.7.
            g.Entity("VolumeDown").GetComponent<Button>()!.Click();
            g.Entity("TableToggle").GetComponent<Button>()!.Click();
            g.RunFrames(1);
        }

        Assert.Contains("volume = 0.7", System.IO.File.ReadAllText(File()));
        using var next = new GameHarness(startScene: 0, settingsPath: File());
        Assert.Equal(0.7f, next.Runtime.Audio.MasterVolume, 3);
        Assert.True(next.Runtime.Display.TableMode);
    }

    [Fact]
    public void Table_mode_asked_for_on_the_command_line_wins_over_the_saved_switch_and_is_not_written_back()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "table_mode = off\nvolume = 0.4\n");
        // Created without a start scene, so that table mode can be set before StartGame, in the
        // order a command-line switch would act.
        using var g = new GameHarness();
        g.Runtime.Display.TableMode = true;
        Boot.StartGame(g.Runtime, 0, settingsPath: File(), tableModeFromFile: false);
        g.RunFrames(2);
        Assert.True(g.Runtime.Display.TableMode);
        Assert.Equal(0.4f, g.Runtime.Audio.MasterVolume, 3);

        g.Runtime.Audio.MasterVolume = 0.5f; // any other change is still kept, the file's table mode with it
        g.RunFrames(1);
        var saved = System.IO.File.ReadAllText(File());
        Assert.Contains("volume = 0.5", saved);
        Assert.Contains("table_mode = off", saved);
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
