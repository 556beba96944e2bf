/*
 * Drives the main menu, scene 0, through a GameHarness and checks what its panels, buttons and
 * settings do. Each test gets its own harness from Menu(), already one frame in, then acts through
 * key taps, mouse state, button clicks or direct component calls. It runs frames or seconds where
 * a result needs time to appear, and reads that result from entities, captions, the runtime or the
 * harness's records of sounds, opened addresses, log entries and quit requests. The class holds no
 * state, and each test disposes its harness at the end.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. Tests in this collection
/// reach static members such as PongEvents and GameplayManager.MatchRunning, which parallel runs
/// would share.
/// </summary>
[Collection(SceneCollection.Name)]
public class MenuTests
{
    /// <summary>
    /// The caller owns the harness. A using declaration cannot be put on a deconstructed variable,
    /// so each test binds G a second time, as _g, to have it disposed.
    /// </summary>
    private static (GameHarness G, MenuSelect Select, Entity Quit, Entity Settings) Menu()
    {
        var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        return (g, g.Find<MenuSelect>(), g.Entity("QuitPrompt"), g.Entity("SettingsPanel"));
    }

    [Fact]
    public void The_settings_panel_shows_the_version_the_repository_names()
    {
        var (g, _, _, settings) = Menu();
        using var _g = g;
        settings.SetActive(true);
        g.RunFrames(1);
        var label = g.Entity("Version").GetComponent<TextLabel>()!;
        Assert.Equal($"VERSION {RepoFiles.Version}", label.Text);
        // ActiveInHierarchy takes in the parents too, so the label must be showing inside the
        // opened panel, not merely switched on itself.
        Assert.True(label.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Back_on_the_main_menu_opens_the_quit_prompt_and_a_second_press_closes_it_with_a_click_each_time()
    {
        var (g, _, quit, _) = Menu();
        using var _g = g;
        // Drops whatever was played during start-up, so the count of 2 below comes from the two
        // presses alone.
        g.Audio.Clear();
        g.Tap(Key.Escape);
        Assert.True(quit.ActiveSelf);
        g.Tap(Key.Escape);
        Assert.False(quit.ActiveSelf);
        Assert.Equal(2, g.Audio.Played.Count(c => c == "click"));
    }

    [Fact]
    public void The_panels_trade_places_and_back_walks_the_selection_home_before_closing_settings()
    {
        var (g, select, _, settings) = Menu();
        using var _g = g;
        // Kept before anything slides: the game selection must arrive at this place, and the main
        // buttons must later return to it.
        var mainStart = select.quickGameMain!.Position;
        select.QuickGameSelect();
        g.RunSeconds(0.5);
        Assert.True(select.MenuSelectActive);
        Assert.Equal(mainStart, select.gameSelect!.Position);
        Assert.Equal(select.emptyMoveSlot!.Position, select.quickGameMain.Position);

        // With the selection and the settings both open, one Escape has two things it could close.
        // It must send the selection home and leave the settings open; the next press closes them.
        settings.SetActive(true);
        g.Tap(Key.Escape);
        g.RunSeconds(0.5);
        Assert.False(select.MenuSelectActive);
        Assert.True(settings.ActiveSelf);
        Assert.Equal(mainStart, select.quickGameMain.Position);
        Assert.Equal(select.emptyGameSelect!.Position, select.gameSelect.Position);

        g.Tap(Key.Escape);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void A_slide_of_no_length_finishes_at_once()
    {
        var (g, select, _, _) = Menu();
        using var _g = g;
        select.maxTime = 0;
        var mainStart = select.quickGameMain!.Position;
        select.QuickGameSelect();
        // No frame runs after the call, so with maxTime at 0 QuickGameSelect itself has to set the
        // flag and put the selection in its final place.
        Assert.True(select.MenuSelectActive);
        Assert.Equal(mainStart, select.gameSelect!.Position);
    }

    [Fact]
    public void Every_duel_is_listed_and_only_those_with_a_scene_can_be_started()
    {
        var (g, _, _, _) = Menu();
        using var _g = g;
        foreach (var (_, index, _) in Tandemora.Scenes.SceneList.Duels)
        {
            var button = g.Entity("Duel" + index).GetComponent<Button>()!;
            // Compared with the scenes the runtime holds, not with fixed numbers, so adding a
            // duel's scene changes the expected result without an edit here.
            Assert.Equal(g.Runtime.Scenes.Contains(index), button.Interactable);
        }

        g.Entity("Duel1").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Clicking_a_button_with_the_mouse_or_choosing_it_with_keys_presses_it()
    {
        var (g, select, _, _) = Menu();
        using var _g = g;
        var play = g.Entity("PlayButton");
        // The pixel is worked out from the button's world position through the camera, so the
        // click still lands if the layout moves the button.
        var pixel = g.Runtime.Camera.WorldToScreenPoint(play.Transform.Position2D);
        g.Input.MousePosition = pixel;
        g.Input.MouseLeft = true;
        // Press and release each get a frame of their own. Setting both before one frame would
        // leave the mouse button up for the whole of it, with no click to notice.
        g.RunFrames(1);
        g.Input.MouseLeft = false;
        g.RunFrames(1);
        g.RunSeconds(0.5);
        Assert.True(select.MenuSelectActive);

        // Keys: the focus starts at the top of what is shown; Enter presses it.
        select.MenuBackHome();
        g.RunSeconds(0.5);
        g.Tap(Key.Down);
        Assert.Same(play.GetComponent<Button>(), g.Runtime.Ui.Focused);
        // The first Down only put the focus on PlayButton; this one moves it to the settings
        // button, which Enter then presses.
        g.Tap(Key.Down);
        g.Tap(Key.Enter);
        Assert.True(g.Entity("SettingsPanel").ActiveSelf);
    }

    [Theory]
    [InlineData("https://example.com/tandemora", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void The_link_button_opens_only_web_addresses_and_logs_the_rest(string url, bool opened)
    {
        var (g, _, _, _) = Menu();
        using var _g = g;
        var link = g.Runtime.CreateEntity("Link").AddComponent<OpenURL>();
        link.m_urlToOpen = url;
        link.Open();
        Assert.Equal(opened, g.Services.OpenedUrls.Contains(url));
        // Together the two checks make the outcomes exclusive: "javascript:alert(1)" must be
        // missing from OpenedUrls and leave a "Refused" error, while an opened address must leave
        // no such error.
        Assert.Equal(!opened, g.Log.Recent.Any(l => l.Level == LogLevel.Error && l.Message.Contains("Refused")));
    }

    [Fact]
    public void The_settings_change_sound_volume_and_table_mode_and_say_so()
    {
        var (g, _, _, settingsPanel) = Menu();
        using var _g = g;
        settingsPanel.SetActive(true);
        g.RunFrames(1);
        var settings = settingsPanel.GetComponent<Tandemora.Scenes.SettingsPanel>()!;
        // Muting comes first so that the later Muted check proves the volume change lifted it.
        settings.ToggleSound();
        Assert.True(g.Runtime.Audio.Muted);
        Assert.Equal("SOUND: OFF", settings.soundCaption!.Text);
        settings.ChangeVolume(-0.1f);
        // One step of -0.1 ends at 0.7, so the volume starts at 0.8. Three decimals of tolerance
        // absorb float rounding.
        Assert.Equal(0.7f, g.Runtime.Audio.MasterVolume, 3);
        Assert.Equal("VOLUME 70%", settings.volumeCaption!.Text);
        Assert.False(g.Runtime.Audio.Muted); // turning the volume up or down switches sound back on
        settings.ToggleTableMode();
        Assert.True(g.Runtime.Display.TableMode);
        Assert.Equal("TABLE MODE: ON", settings.tableCaption!.Text);
    }

    [Fact]
    public void Without_an_audio_device_the_sound_row_says_so_and_switches_nothing()
    {
        var (g, _, _, settingsPanel) = Menu();
        using var _g = g;
        // Set before the panel is shown, so its very first caption already has to reflect the
        // missing device.
        g.Audio.IsAvailable = false;
        settingsPanel.SetActive(true);
        g.RunFrames(1);
        var caption = g.Entity("SoundToggleCaption").GetComponent<TextLabel>()!;
        Assert.Contains("no audio device", caption.Text, StringComparison.OrdinalIgnoreCase);

        g.Entity("SoundToggle").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        Assert.False(g.Runtime.Audio.Muted);
        Assert.Contains("no audio device", caption.Text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_fullscreen_row_says_whether_the_window_is_fullscreen_however_it_was_switched()
    {
        var (g, _, _, settingsPanel) = Menu();
        using var _g = g;
        settingsPanel.SetActive(true);
        g.RunFrames(1);
        var caption = g.Entity("FullscreenCaption").GetComponent<TextLabel>()!;
        Assert.Equal("FULLSCREEN: OFF  (F11)", caption.Text);

        g.Entity("Fullscreen").GetComponent<Button>()!.Click();
        Assert.True(g.Services.Fullscreen.Value); // asked of the application, which switches the window after the frame
        Assert.Equal("FULLSCREEN: ON  (F11)", caption.Text);
        g.Services.Fullscreen.Value = false; // what the desktop does on F11, or when the window refused the switch
        // No frame runs between changing the value and reading the caption, so the text has to
        // follow Fullscreen.Value itself and not the button's last click.
        Assert.Equal("FULLSCREEN: OFF  (F11)", caption.Text);
    }

    [Theory]
    [InlineData("SoundToggle")]
    [InlineData("VolumeUp")]
    [InlineData("TableToggle")]
    [InlineData("AdsToggle")]
    [InlineData("RulesToggle")]
    [InlineData("Fullscreen")]
    public void The_keys_set_message_goes_once_another_setting_changes(string other)
    {
        var (g, _, _, settingsPanel) = Menu();
        using var _g = g;
        settingsPanel.SetActive(true);
        g.RunFrames(1);
        g.Entity("Player2Keys").GetComponent<Button>()!.Click();
        // The button starts the key capture and these four taps complete it; the message is
        // checked before another setting is touched, or an empty one at the end would prove
        // nothing.
        foreach (var key in new[] { Key.J, Key.L, Key.I, Key.K }) g.Tap(key);
        var message = g.Entity("KeysMessage").GetComponent<TextLabel>()!;
        Assert.Equal("PLAYER 2 keys set", message.Text);

        g.Entity(other).GetComponent<Button>()!.Click();
        g.RunFrames(1);
        Assert.Equal("", message.Text);
    }

    [Fact]
    public void Confirming_the_quit_prompt_ends_the_application()
    {
        var (g, _, _, _) = Menu();
        using var _g = g;
        // Called directly, without opening the prompt. The harness only records the request, so
        // the test process carries on and can read it.
        g.Find<BackButton>().QuitGame();
        Assert.True(g.Services.QuitRequested);
    }
}
