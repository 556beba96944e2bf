using Tandemora.Engine.Input;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

[Collection(SceneCollection.Name)]
public class CountdownAndPauseTests
{
    private static TextLabel CountdownLabel(GameHarness g) => g.Entity("Countdown").GetComponent<TextLabel>()!;

    [Fact]
    public void Countdown_shows_three_numbers_a_second_apart_then_starts_the_game_and_hides()
    {
        using var g = new GameHarness(startScene: 1);
        var seen = new List<(string Text, double At)>();
        // Minus one stands for "not started": the loop below runs while this is negative, and the
        // handler overwrites it with the game time of the start.
        var startedAt = -1.0;
        GameplayManager.GameStart onStart = () => startedAt = g.Runtime.Time.Now;
        // The event is static and outlives the harness, so the finally block takes the handler off
        // even when an assertion fails; otherwise it would still fire in later tests.
        GameplayManager.OnGameStart += onStart;
        try
        {
            var label = CountdownLabel(g);
            // The 240 frame limit makes a countdown that never ends fail in the assertions instead
            // of hanging the run.
            for (var i = 0; i < 60 * 4 && startedAt < 0; i++)
            {
                g.RunFrames(1);
                // Looks once per frame and stores a text only when it differs from the last one,
                // so At is the first frame each number was seen.
                if (label.Entity.ActiveSelf && (seen.Count == 0 || seen[^1].Text != label.Text)) seen.Add((label.Text, g.Runtime.Time.Now));
            }

            Assert.Equal(new[] { "3", "2", "1" }, seen.Select(s => s.Text));
            Assert.Equal(1.0, seen[2].At - seen[1].At, 1);
            Assert.Equal(3.0, startedAt, 1);
            Assert.False(label.Entity.ActiveSelf);
            Assert.True(GameplayManager.Instance!.HasGameStarted);
        }
        finally
        {
            GameplayManager.OnGameStart -= onStart;
        }
    }

    /// <summary>The opening countdown, and the one before play resumes after a pause.</summary>
    [Theory]
    [InlineData("Countdown")]
    [InlineData("ResumeCountdown")]
    public void Both_halves_of_a_countdown_change_in_the_same_frame(string name)
    {
        using var g = new GameHarness(startScene: 1);
        if (name == "ResumeCountdown")
        {
            g.RunSeconds(3.5);
            g.Tap(Key.Escape);
            g.Tap(Key.Escape);
        }

        var bottom = g.Entity(name).GetComponent<TextLabel>()!;
        var top = g.Entity(name + "Top").GetComponent<TextLabel>()!;
        var seen = new HashSet<string>();
        for (var i = 0; i < 60 * 4; i++)
        {
            g.RunFrames(1);
            Assert.Equal((bottom.Text, bottom.Entity.ActiveInHierarchy && bottom.Visible), (top.Text, top.Entity.ActiveInHierarchy && top.Visible));
            if (bottom.Entity.ActiveInHierarchy) seen.Add(bottom.Text);
        }

        Assert.Superset(new HashSet<string> { "2", "1" }, seen);
    }

    [Fact]
    public void Pausing_during_the_countdown_holds_the_number_and_the_start_still_comes_after_three_seconds_of_game_time()
    {
        using var g = new GameHarness(startScene: 1);
        // One and a half seconds in, the "2" is showing and half of the countdown is left.
        g.RunSeconds(1.5);
        g.Tap(Key.Escape);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        var frozen = CountdownLabel(g).Text;
        var gameTime = g.Runtime.Time.Now;
        g.RunSeconds(5);
        Assert.Equal(frozen, CountdownLabel(g).Text);
        Assert.Equal(gameTime, g.Runtime.Time.Now);
        Assert.False(GameplayManager.Instance!.HasGameStarted);

        g.Tap(Key.Escape);
        // Before the match has started, resuming unfreezes at once; the resume count belongs to a
        // match under way.
        Assert.Equal(1, g.Runtime.Time.TimeScale);
        Assert.True(g.RunUntil(() => GameplayManager.Instance!.HasGameStarted, 60 * 3));
        // Five seconds were spent paused, so a start near 3.0 on the game clock shows that they
        // were not counted.
        Assert.InRange(g.Runtime.Time.Now, 2.98, 3.05);
    }

    [Fact]
    public void The_back_key_toggles_the_pause_panel_and_clicks_both_times()
    {
        using var g = new GameHarness(startScene: 1);
        var panel = g.Entity("PausePanel");
        g.Audio.Clear();
        g.Tap(Key.Escape);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        g.Tap(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, g.Runtime.Time.TimeScale);
        Assert.Equal(2, g.Audio.Played.Count(n => n == "pause"));
    }

    [Fact]
    public void A_pause_opened_by_the_back_key_shows_its_focus_on_resume_so_one_enter_resumes()
    {
        using var g = new GameHarness(startScene: 1);
        // Past the three second countdown, so Enter leads into the resume count, and time runs
        // again only some frames after the panel has closed.
        g.RunSeconds(3.5);
        g.Tap(Key.Escape);
        Assert.True(g.Entity("ResumeButton").GetComponent<Button>()!.IsFocused);
        g.Tap(Key.Enter);
        Assert.False(g.Entity("PausePanel").ActiveSelf);
        Assert.True(g.RunUntil(() => g.Runtime.Time.TimeScale == 1, 60 * 4));
    }

    [Fact]
    public void Leaving_from_the_pause_panel_loads_the_menu_unfrozen()
    {
        using var g = new GameHarness(startScene: 1);
        g.Tap(Key.Escape);
        g.Find<GameBackButton>().ExitGame();
        g.RunFrames(1);
        Assert.Equal(0, g.Runtime.ActiveSceneIndex);
        Assert.Equal(1, g.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_second_manager_in_a_scene_destroys_itself_and_the_next_scene_gets_a_fresh_one()
    {
        using var g = new GameHarness(startScene: 1);
        var first = GameplayManager.Instance;
        var extra = g.Runtime.CreateEntity("ExtraManager").AddComponent<GameplayManager>();
        g.RunFrames(1);
        Assert.False(extra.IsAlive);
        Assert.Same(first, GameplayManager.Instance);

        // Lets the first manager reach HasGameStarted, so the false at the end can only come from
        // a fresh manager and not from a kept one.
        g.RunSeconds(3.2);
        Assert.True(GameplayManager.Instance!.HasGameStarted);
        g.Runtime.LoadScene(0);
        g.RunFrames(1);
        Assert.Null(GameplayManager.Instance);
        g.Runtime.LoadScene(1);
        g.RunFrames(1);
        Assert.NotSame(first, GameplayManager.Instance);
        Assert.False(GameplayManager.Instance!.HasGameStarted);
    }

    [Fact]
    public void Resuming_a_match_under_way_counts_three_two_one_frozen_and_the_back_key_mid_count_pauses_again()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunSeconds(3.5);
        Assert.True(GameplayManager.Instance!.HasGameStarted);
        var count = g.Entity("ResumeCountdown");
        g.Tap(Key.Escape);
        g.Tap(Key.Escape);

        Assert.False(g.Entity("PausePanel").ActiveSelf);
        Assert.True(count.ActiveSelf);
        Assert.Equal("3", count.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        // The resume count is quicker than the opening one: time is still frozen at 1.9 seconds
        // and runs within 30 frames more, so three numbers share about two seconds and 0.8 falls
        // in the second.
        g.RunSeconds(0.8);
        Assert.Equal("2", count.GetComponent<TextLabel>()!.Text);
        Assert.Equal("2", g.Entity("ResumeCountdownTop").GetComponent<TextLabel>()!.Text);

        g.Tap(Key.Escape);
        Assert.True(g.Entity("PausePanel").ActiveSelf);
        Assert.False(count.ActiveSelf);
        // Longer than a whole resume count, so a count that had survived the new pause would have
        // set time running by now.
        g.RunSeconds(3);
        Assert.Equal(0, g.Runtime.Time.TimeScale);

        g.Tap(Key.Escape);
        g.RunSeconds(1.9);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        Assert.True(g.RunUntil(() => g.Runtime.Time.TimeScale == 1, 30));
        Assert.False(count.ActiveSelf);
    }

    [Fact]
    public void Switching_away_pauses_a_running_match_or_its_resume_count_and_never_unpauses_and_the_menu_ignores_it()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunSeconds(3.5);
        var panel = g.Entity("PausePanel");
        g.Input.LoseFocus();
        g.RunFrames(1);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        // A second loss of focus must leave the panel open; a handler that toggled the pause would
        // close it here.
        g.Input.LoseFocus();
        g.RunFrames(1);
        Assert.True(panel.ActiveSelf);

        g.Tap(Key.Escape);
        Assert.True(g.Entity("ResumeCountdown").ActiveSelf);
        g.Input.LoseFocus();
        g.RunFrames(1);
        Assert.True(panel.ActiveSelf);
        Assert.False(g.Entity("ResumeCountdown").ActiveSelf);

        g.Find<GameBackButton>().ExitGame();
        g.RunFrames(1);
        g.Input.LoseFocus();
        g.RunFrames(2);
        Assert.Equal(1, g.Runtime.Time.TimeScale);
        // On the menu the back key opens this prompt, so a loss of focus treated like that key
        // would show up here.
        Assert.False(g.Entity("QuitPrompt").ActiveSelf);
    }
}
