/*
 * Checks where keyboard focus goes in the menu and its panels, and what the keys do during duels.
 * Tests tap or hold keys on a GameHarness, let frames pass so that panels and slides settle, then
 * compare the focused entity's name, read through FocusedName, or the state the key press led to.
 * Menu tests mostly start from Menu(), while those needing a duel build the harness with that
 * scene's index and run past the opening countdown before acting.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>Keyboard navigation that never leaves a player stranded: focus follows what is in front.</summary>
[Collection(SceneCollection.Name)]
public class NavigationTests
{
    private static GameHarness Menu()
    {
        var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        return g;
    }

    /// <summary>
    /// Gives null when nothing has the focus, so a comparison with a button name then fails as an
    /// ordinary assertion instead of throwing.
    /// </summary>
    private static string? FocusedName(GameHarness g) => g.Runtime.Ui.Focused?.Entity.Name;

    [Fact]
    public void After_play_slides_away_the_focus_is_on_the_first_duel_and_enter_starts_it()
    {
        using var g = Menu();
        // Nothing is focused at the start, so the first arrow lands on the top button and does not
        // step past it.
        g.Tap(Key.Down);
        Assert.Equal("PlayButton", FocusedName(g));
        g.Tap(Key.Enter);
        g.RunSeconds(0.6);

        Assert.Equal("Duel1", FocusedName(g));
        g.Tap(Key.Down);
        Assert.Equal("Duel2", FocusedName(g));
        // Goes back from Duel2 to Duel1, so that Enter starts scene 1.
        g.Tap(Key.Up);
        g.Tap(Key.Enter);
        g.RunFrames(1);
        Assert.Equal(1, g.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Left_and_right_stay_at_the_end_of_a_row_instead_of_jumping_to_another_row()
    {
        using var g = Menu();
        g.Entity("SettingsPanel").SetActive(true);
        g.RunFrames(1);
        // Focus is placed straight on the left end of the row. Left must stay there, Right goes to
        // SettingsClose, and a second Right must stay at that end.
        g.Runtime.Ui.Focus(g.Entity("ResetKeys").GetComponent<Button>());
        g.Tap(Key.Left);
        Assert.Equal("ResetKeys", FocusedName(g));
        g.Tap(Key.Right);
        Assert.Equal("SettingsClose", FocusedName(g));
        g.Tap(Key.Right);
        Assert.Equal("SettingsClose", FocusedName(g));
    }

    [Fact]
    public void Settings_take_the_focus_and_up_and_down_reach_the_volume_buttons()
    {
        using var g = Menu();
        g.Tap(Key.Down);
        g.Tap(Key.Down);
        Assert.Equal("SettingsButton", FocusedName(g));
        g.Tap(Key.Enter);
        g.RunFrames(1);

        Assert.Equal("SoundToggle", FocusedName(g));
        var path = new List<string?>();
        // Starting from SoundToggle. Down from VolumeUp reaches TableToggle, but Up from there
        // lands on VolumeDown, the row's left button, not on the one the focus came from.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Down, Key.Up, Key.Up })
        {
            g.Tap(key);
            path.Add(FocusedName(g));
        }

        Assert.Equal(new[] { "VolumeDown", "VolumeUp", "TableToggle", "VolumeDown", "SoundToggle" }, path);
    }

    [Fact]
    public void The_quit_prompt_starts_on_stay_so_an_arrow_and_enter_never_quit()
    {
        using var g = Menu();
        g.Tap(Key.Escape);
        Assert.True(g.Entity("QuitPrompt").ActiveSelf);
        // The prompt has shown no focus yet, so this arrow only reveals it on QuitNo. The second
        // opening below shows that QuitYes can still be reached, but takes a further arrow.
        g.Tap(Key.Right);
        Assert.Equal("QuitNo", FocusedName(g));
        g.Tap(Key.Enter);
        Assert.False(g.Entity("QuitPrompt").ActiveSelf);
        Assert.False(g.Services.QuitRequested);

        g.Tap(Key.Escape);
        g.Tap(Key.Down);
        g.Tap(Key.Left);
        Assert.Equal("QuitYes", FocusedName(g));
    }

    /// <summary>Where nothing shows the focus yet, the first Enter acts on the default button at once.</summary>
    [Theory]
    [InlineData("title panel")]
    [InlineData("quit prompt")]
    [InlineData("pause after a switch away")]
    public void The_first_enter_presses_the_default_button_and_on_the_quit_prompt_that_is_stay(string where)
    {
        using var g = new GameHarness(startScene: where == "pause after a switch away" ? 1 : 0);
        g.RunFrames(1);
        switch (where)
        {
            case "title panel":
                g.Tap(Key.Enter);
                g.RunSeconds(0.5);
                Assert.True(g.Find<MenuSelect>().MenuSelectActive);
                break;
            case "quit prompt":
                g.Tap(Key.Escape);
                g.Tap(Key.Enter);
                Assert.False(g.Entity("QuitPrompt").ActiveSelf);
                Assert.False(g.Services.QuitRequested);
                break;
            default:
                // Long enough for the countdown to finish, so the duel is in play when the window
                // loses focus and the pause panel opens.
                g.RunSeconds(3.5);
                g.Input.LoseFocus();
                g.RunFrames(1);
                Assert.True(g.Entity("PausePanel").ActiveSelf);
                g.Tap(Key.Enter);
                Assert.False(g.Entity("PausePanel").ActiveSelf);
                // Resuming is not instant: the panel closes at once, but time may take a while to
                // run at full scale again, so the wait has a limit of 60 * 3 = 180.
                Assert.True(g.RunUntil(() => g.Runtime.Time.TimeScale == 1, 60 * 3));
                break;
        }
    }

    /// <summary>The panel is opened from its button with Enter and closed with its own button, or with Esc when none is named.</summary>
    [Theory]
    [InlineData("SettingsButton", "SettingsClose")]
    [InlineData("SettingsButton", null)]
    [InlineData("QuitButton", "QuitNo")]
    public void Closing_a_panel_gives_the_focus_back_to_the_button_that_opened_it(string opener, string? closer)
    {
        using var g = Menu();
        g.Runtime.Ui.Focus(g.Entity(opener).GetComponent<Button>());
        g.Tap(Key.Enter);
        // Proves that opening the panel took the focus away; otherwise the last check could pass
        // without the focus ever having moved.
        Assert.NotEqual(opener, FocusedName(g));
        if (closer == null)
        {
            g.Tap(Key.Escape);
        }
        else
        {
            g.Runtime.Ui.Focus(g.Entity(closer).GetComponent<Button>());
            g.Tap(Key.Enter);
        }

        g.RunFrames(1);
        Assert.Equal(opener, FocusedName(g));
    }

    [Fact]
    public void In_a_paused_duel_the_play_keys_steer_the_pause_panel_and_not_the_paddles()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunSeconds(3.5);
        var bottom = g.Entity("BottomPaddle").Transform;
        var top = g.Entity("TopPaddle").Transform;
        // Both positions are taken before the pause and compared exactly at the end, so even a
        // slight paddle movement fails the test.
        var before = (bottom.Position, top.Position);

        g.Tap(Key.Escape);
        foreach (var key in new[] { Key.A, Key.D, Key.Left, Key.S, Key.W, Key.Down, Key.Up, Key.Right })
        {
            // Each key is held for 20 frames, not just tapped, to give a paddle that still
            // listened time to move visibly.
            g.Input.Press(key);
            g.RunFrames(20);
            g.Input.Release(key);
            g.RunFrames(1);
        }

        Assert.Equal("ResumeButton", FocusedName(g));
        g.Tap(Key.Enter);
        // Waits for time to run again before comparing, so a key press kept back during the pause
        // and applied on resuming would show up too.
        Assert.True(g.RunUntil(() => g.Runtime.Time.TimeScale == 1, 60 * 3));
        Assert.Equal(before, (bottom.Position, top.Position));
    }

    [Fact]
    public void In_brick_shooter_a_held_key_stops_the_finger_just_past_the_outer_column()
    {
        using var g = new GameHarness(startScene: 2);
        g.RunSeconds(3.5);
        g.Input.Press(Key.D);
        g.RunSeconds(2);
        // Read before the direction changes, because the same finger is then driven to the other
        // side. From 2.05 to -2.05 is 4.1 units, which the second hold must cover within its 2
        // seconds.
        var right = g.Runtime.Input.Fingers[0].X;
        g.Input.Release(Key.D);
        g.Input.Press(Key.A);
        g.RunSeconds(2);

        Assert.Equal(2.05f, right, 3);
        Assert.Equal(-2.05f, g.Runtime.Input.Fingers[0].X, 3);
    }
}
