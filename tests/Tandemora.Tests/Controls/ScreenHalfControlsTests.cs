/*
 * Checks how fingers and keys steer the units of each screen half. Most tests share a small scene
 * from Followers, put fingers down in world coordinates, run a frame and compare positions. The
 * last test uses the real scene 1 instead, because it needs the countdown and the keyboard.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Controls;

[Collection(SceneCollection.Name)]
public class ScreenHalfControlsTests
{
    /// <summary>A started match with one follower per half (a Controls moving a target, a UnitControls moving itself).</summary>
    private static (GameHarness G, Entity Bottom, Entity Top, Entity Unit) Followers(bool started = true)
    {
        // The harness is handed to the caller, who must dispose it. The tests do so with a second
        // using variable, since a deconstructed tuple can't be declared with using.
        var g = new GameHarness();
        Entity? bottom = null, top = null, unit = null;
        g.Runtime.Scenes.Add(91, "Followers", s =>
        {
            var manager = s.Create("GameplayManager", 0, 0).AddComponent<GameplayManager>();
            bottom = s.Create("BottomTarget", 0, -4);
            top = s.Create("TopTarget", 0, 4);
            var c1 = s.Create("BottomControls", 0, 0).AddComponent<com.Velquist.Tandemora.Controls>();
            c1.target = bottom;
            c1.mySide = ScreenSide.BottomHalf;
            var c2 = s.Create("TopControls", 0, 0).AddComponent<com.Velquist.Tandemora.Controls>();
            c2.target = top;
            c2.mySide = ScreenSide.TopHalf;
            unit = s.Create("Unit", 0, -3);
            unit.AddComponent<UnitControls>().mySide = ScreenSide.BottomHalf;
            manager.hasGameStarted = started;
        });
        g.Runtime.LoadScene(91);
        g.RunFrames(1);
        return (g, bottom!, top!, unit!);
    }

    [Fact]
    public void A_touch_on_the_middle_line_belongs_to_the_top_player()
    {
        var (g, bottom, top, _) = Followers();
        using var _g = g;
        // At y = 0 the finger is on the border itself, so exactly one half may react: top moves to
        // 1.2 and bottom stays at 0.
        g.TouchWorld(1, 1.2f, 0f);
        g.RunFrames(1);
        Assert.Equal(1.2f, top.Transform.Position.X, 3);
        Assert.Equal(0f, bottom.Transform.Position.X);
        Assert.Equal(4f, top.Transform.Position.Y);
    }

    [Fact]
    public void Each_follower_takes_its_own_players_finger_and_the_later_of_two_fingers_on_a_half()
    {
        var (g, bottom, top, _) = Followers();
        using var _g = g;
        g.TouchWorld(1, -1.5f, -2f);
        g.TouchWorld(2, 2f, 3f);
        // Fingers 1 and 3 are both below the middle line, so the bottom target must end at 0.7 and
        // not at -1.5. Finger 2 is alone on the top half.
        g.TouchWorld(3, 0.7f, -1f);
        g.RunFrames(1);
        Assert.Equal(0.7f, bottom.Transform.Position.X, 3);
        Assert.Equal(2f, top.Transform.Position.X, 3);
    }

    /// <summary>
    /// The expected values match doubling, rounding to the even integer on a tie, and halving: 1.25
    /// gives 2.5, then 2, then 1, while 0.75 gives 1.5, then 2, then 1.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.5f)]
    [InlineData(1.25f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(0.75f, 1f)]
    [InlineData(-0.75f, -1f)]
    [InlineData(0.2f, 0f)]
    public void Values_snap_to_the_nearest_half_with_exact_halves_going_to_the_even_one(float value, float expected)
    {
        Assert.Equal(expected, UnitControls.RoundToNearestHalf(value));
    }

    [Fact]
    public void A_unit_under_a_finger_moves_to_the_snapped_x()
    {
        var (g, _, _, unit) = Followers();
        using var _g = g;
        g.TouchWorld(1, 1.3f, -2f);
        g.RunFrames(1);
        Assert.Equal(1.5f, unit.Transform.Position.X, 4);
        Assert.Equal(-3f, unit.Transform.Position.Y);
    }

    [Fact]
    public void Followers_ignore_fingers_before_the_match_starts_and_keep_following_while_paused()
    {
        var (g, bottom, _, _) = Followers(started: false);
        using var _g = g;
        g.TouchWorld(1, 1f, -2f);
        g.RunFrames(2);
        Assert.Equal(0f, bottom.Transform.Position.X);

        // Only the start flag is set here, and the time scale is zero from the same frame on, so
        // the move to -1 shows that following doesn't depend on game time.
        GameplayManager.Instance!.HasGameStarted = true;
        g.Runtime.Time.TimeScale = 0;
        g.TouchWorld(1, -1f, -2f);
        g.RunFrames(1);
        Assert.Equal(-1f, bottom.Transform.Position.X, 3);
    }

    [Fact]
    public void The_players_keys_steer_their_own_paddle_once_the_countdown_is_over()
    {
        using var g = new GameHarness(startScene: 1);
        var bottom = g.Entity("BottomPaddle");
        var top = g.Entity("TopPaddle");
        g.Input.Press(Key.D);
        g.RunSeconds(1);
        Assert.Equal(0f, bottom.Transform.Position.X); // still counting down
        g.Input.Release(Key.D);
        // Together with the first second this makes 3.5 s, enough for the countdown to finish
        // before the keys are pressed again.
        g.RunSeconds(2.5);

        g.Input.Press(Key.D);
        g.Input.Press(Key.Left);
        g.RunSeconds(0.3);
        g.Input.Release(Key.D);
        g.Input.Release(Key.Left);
        // Lets the releases take effect before the position is recorded, because the check below
        // allows no drift at all.
        g.RunFrames(2);
        Assert.True(bottom.Transform.Position.X > 0.5f);
        Assert.True(top.Transform.Position.X < -0.5f);
        var kept = bottom.Transform.Position.X;
        g.RunSeconds(0.5);
        Assert.Equal(kept, bottom.Transform.Position.X);
    }
}
