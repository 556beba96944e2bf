/*
 * Checks which clips sound when game events are raised in a duel scene. Each test starts a
 * GameHarness, raises events directly on the static PongEvents, and reads the harness's audio
 * record: Played logs the clips started since the last Clear, and Sounding holds those still
 * going. Clearing comes after the setup and before the events, so that sounds from the scene's
 * start do not spoil the exact lists.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Feedback;

/// <summary>
/// The events are static and shared by all runtimes, so these tests sit in the scene collection,
/// whose tests xUnit does not run in parallel with one another.
/// </summary>
[Collection(SceneCollection.Name)]
public class SoundManagerTests
{
    [Fact]
    public void A_second_hit_restarts_its_slot_instead_of_overlapping()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        g.Audio.Clear();
        PongEvents.BallHitMethod();
        PongEvents.BallHitMethod();
        Assert.Equal(new[] { "ball-hit", "ball-hit" }, g.Audio.Played);
        Assert.Equal(1, g.Audio.StopCount); // the first was cut off
        Assert.Single(g.Audio.Sounding, c => c == "ball-hit");
    }

    [Fact]
    public void Each_pong_event_plays_its_own_slot()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        var manager = g.Find<SoundManager>();
        // Silences what the scene's start set going, so that the count at the end covers the
        // raised events.
        manager.StopAllClips();
        g.Audio.Clear();
        PongEvents.BallHitMethod();
        PongEvents.PaddleShrunk();
        PongEvents.PaddleGrew();
        PongEvents.BallSpawnMethod();
        Assert.Equal(new[] { "ball-hit", "paddle-shrink", "paddle-grow", "ball-spawn" }, g.Audio.Played);
        // Four clips sounding together show that no event cut off another's slot; the countdown is
        // left out of the count.
        Assert.Equal(4, g.Audio.Sounding.Count(c => c != "countdown"));
    }

    [Fact]
    public void A_goal_sounds_at_once_and_the_re_serve_about_a_second_later()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunSeconds(4.5);
        g.Audio.Clear();
        var t0 = g.Runtime.Time.Now;
        PongEvents.GoalScoredMethod();
        // No frame has run since the event, so the goal clip must start within the raise itself.
        Assert.Equal("goal", g.Audio.Played.Last());
        // At 60 frames a second, 90 frames are 1.5 s, enough to reach past the 1.2 s limit checked
        // next.
        Assert.True(g.RunUntil(() => g.Audio.Played.Contains("ball-spawn"), 90));
        Assert.InRange(g.Runtime.Time.Now - t0, 1.13, 1.2);
    }

    [Fact]
    public void Nothing_sounds_while_paused()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        g.Runtime.Time.TimeScale = 0;
        PongEvents.BallHitMethod();
        PongEvents.GoalScoredMethod();
        g.RunFrames(1);
        // Looks at what is sounding, not at Played, so a clip that was started and then held
        // silent would pass too.
        Assert.DoesNotContain("ball-hit", g.Audio.Sounding);
        Assert.DoesNotContain("goal", g.Audio.Sounding);
    }

    [Fact]
    public void A_slot_without_a_source_is_silent_and_the_others_still_play()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        var manager = g.Find<SoundManager>();
        // Takes the source away from the ball-hit slot alone; the hit must then be skipped without
        // an exception that would keep the next event from playing.
        manager.audioSource = null;
        g.Audio.Clear();
        PongEvents.BallHitMethod();
        PongEvents.PaddleShrunk();
        Assert.Equal(new[] { "paddle-shrink" }, g.Audio.Played);
    }

    [Fact]
    public void A_finished_scenes_manager_hears_nothing()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        g.Runtime.LoadScene(0);
        g.RunFrames(1);
        // Cleared only after the new scene has had a frame, so a clip recorded below could come
        // only from the hit.
        g.Audio.Clear();
        PongEvents.BallHitMethod();
        Assert.Empty(g.Audio.Played);
    }

    /// <summary>
    /// Raises tell runtimes apart by the handler's component: a slot bound with a lambda would sound for the
    /// duel list's picture too, and stay on the hub as far as the stress program's count can tell.
    /// </summary>
    [Fact]
    public void A_duel_binds_its_sounds_with_the_managers_own_methods_only()
    {
        using var g = new GameHarness(startScene: 1);
        var manager = g.Find<SoundManager>();

        // The lambda captures the manager, so its target is a compiler-made closure and not the
        // manager itself; Hear must refuse it with exactly this exception type.
        Assert.Throws<ArgumentException>(() => manager.Hear(Tandemora.Games.GunSlinger.GunSlingerEvents.OnShotListeners, _ => manager.OnClip03()));
    }
}
