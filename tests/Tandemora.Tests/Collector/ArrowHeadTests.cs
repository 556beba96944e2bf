/*
 * Tests how the Collector units are steered: holding a touch slows the unit and spins its arrow,
 * lifting it launches the unit along the arrow, and a unit that leaves the field comes back on the
 * other side. Units builds a small scene with one unit per half and a match already running; the
 * tests then place and lift touches and step frame by frame, because a touch's first frame, its
 * held frames and its end have different effects. Launches and bumps are also announced through
 * static CollectorEvents, to which the units of both halves react with sound.
 */
using Tandemora.Feedback;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Collector;

[Collection(SceneCollection.Name)]
public class ArrowHeadTests
{
    private const float Dt = (float)GameHarness.Frame;

    /// <summary>A started match with one unit per half at (0, ∓2), no drag, each with its aiming arrow and three sounds.</summary>
    private static (GameHarness G, ArrowHeadControls Bottom, ArrowHeadControls Top) Units()
    {
        var g = new GameHarness();
        ArrowHeadControls? bottom = null, top = null;
        g.Runtime.Scenes.Add(96, "Units", s =>
        {
            s.Create("GameplayManager", 0, 0).AddComponent<GameplayManager>().hasGameStarted = true;
            bottom = Unit(s, "Bottom", -2, ScreenSide.BottomHalf);
            top = Unit(s, "Top", 2, ScreenSide.TopHalf);
        });
        // The scene's builder callback fills bottom and top, so they are null until the scene has
        // loaded; the null-forgiving return below relies on this order.
        g.Runtime.LoadScene(96);
        g.RunFrames(2);
        return (g, bottom!, top!);
    }

    private static ArrowHeadControls Unit(SceneBuilder s, string name, float y, ScreenSide side)
    {
        var e = s.Create(name, 0, y);
        e.Tag = "Player";
        e.AddComponent<Rigidbody>().FixedRotation = true;
        e.AddComponent<CircleCollider>().Radius = 0.2f;
        var unit = e.AddComponent<ArrowHeadControls>();
        unit.mySide = side;
        // The arrow is an entity of its own and starts inactive, so it does not turn with the
        // unit's body and can be hidden separately.
        unit.arrowSprite = s.Create(name + "Arrow", 0, y, active: false);
        unit.audioSourceBump = e.AddComponent<AudioSource>();
        unit.audioSourceBump.Clip = GameClips.Bump;
        unit.audioSourceRelease = e.AddComponent<AudioSource>();
        unit.audioSourceRelease.Clip = GameClips.Launch;
        unit.audioSourceWinding = e.AddComponent<AudioSource>();
        unit.audioSourceWinding.Clip = GameClips.Winding;
        return unit;
    }

    /// <summary>
    /// From a speed of 4, a held bottom unit keeps a twentieth (0.2) and a top unit a tenth (0.4).
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.BottomHalf, -3f, 0.2f)]
    [InlineData(ScreenSide.TopHalf, 3f, 0.4f)]
    public void A_held_unit_crawls_at_its_halfs_share_of_its_speed_while_the_arrow_spins(ScreenSide side, float touchY, float crawlX)
    {
        var (g, bottom, top) = Units();
        using var _g = g;
        var (unit, other) = side == ScreenSide.BottomHalf ? (bottom, top) : (top, bottom);
        unit.rb!.Velocity = new Vector2(4, 0);
        other.rb!.Velocity = new Vector2(4, 0);
        g.TouchWorld(1, 1f, touchY);
        g.RunFrames(1); // began
        g.RunFrames(1); // held
        Assert.Equal(crawlX, unit.rb.Velocity.X, 4);
        Assert.Equal(0f, unit.rb.Velocity.Y, 4);
        Assert.True(unit.showingArrow);
        // One held frame turns the arrow 2000 / 60, about 33.3 degrees. The frame in which the
        // touch began adds nothing, or the angle would be double.
        Assert.Equal(2000f * Dt, unit.arrowSprite!.Transform.Rotation, 2);
        Assert.Equal(4f, other.rb.Velocity.X, 4);
        Assert.False(other.showingArrow);
    }

    [Fact]
    public void A_touch_exactly_on_the_middle_line_steers_the_top_unit()
    {
        var (g, bottom, top) = Units();
        using var _g = g;
        g.TouchWorld(1, 0f, 0f);
        g.RunFrames(3);
        Assert.True(top.showingArrow);
        Assert.False(bottom.showingArrow);
    }

    [Fact]
    public void A_launch_goes_where_the_arrow_pointed_and_a_bare_tap_pushes_along_the_last_direction_again()
    {
        var (g, bottom, _) = Units();
        using var _g = g;
        var releases = 0;
        CollectorEvents.Release onRelease = () => releases++;
        CollectorEvents.OnRelease += onRelease;
        try
        {
            g.TouchWorld(1, 0f, -3f);
            g.RunFrames(8);
            // Read before the finger lifts, since the release hides the arrow. The later
            // comparison with direction also shows that the ending frame does not turn the aim any
            // further.
            var aimed = bottom.arrowSprite!.Transform.Up;
            g.Input.Lift(1);
            g.RunFrames(1); // ended: launch requested
            Assert.False(bottom.showingArrow);
            Assert.False(bottom.arrowSprite.ActiveSelf);
            Assert.Equal(aimed, bottom.direction);
            g.RunFrames(1); // the force acts in the next physics step
            // A force acting for one physics step changes the velocity by force / mass × step. The
            // unit was at rest, so this is its whole speed after launch.
            var launchSpeed = bottom.speed * ArrowHeadControls.SpeedStabilizer / bottom.rb!.Mass * (float)g.Runtime.Time.FixedStep;
            AssertClose(aimed * launchSpeed, bottom.rb.Velocity);

            // Down and up with no held frame between: stopped, then pushed along the same line.
            g.TouchWorld(1, 0f, -3f);
            g.RunFrames(1);
            g.Input.Lift(1);
            g.RunFrames(2);
            // The speed is the same as before, not twice it, because the tap stops the unit before
            // the new push.
            AssertClose(aimed * launchSpeed, bottom.rb.Velocity);
            Assert.Equal(2, releases);
        }
        finally
        {
            CollectorEvents.OnRelease -= onRelease;
        }
    }

    [Fact]
    public void One_players_hold_winds_both_units_their_launch_sounds_both_and_the_pause_silences_them()
    {
        var (g, _, _) = Units();
        using var _g = g;
        // Drops whatever was logged while the scene started, so that the counts below come from
        // this touch.
        g.Audio.Clear();
        g.TouchWorld(1, 0f, 3f);
        g.RunFrames(3);
        Assert.Equal(2, g.Audio.Sounding.Count(c => c == "winding"));

        g.Input.Lift(1);
        g.RunFrames(1);
        Assert.DoesNotContain("winding", g.Audio.Sounding);
        Assert.Equal(2, g.Audio.Sounding.Count(c => c == "launch"));

        // The event names the bottom half, yet both units' bump sources must sound.
        CollectorEvents.BumpMethod(ScreenSide.BottomHalf);
        Assert.Equal(2, g.Audio.Sounding.Count(c => c == "bump"));
        g.Runtime.Time.TimeScale = 0;
        g.RunFrames(1);
        Assert.Empty(g.Audio.Sounding);
    }

    /// <summary>
    /// Beyond 3 in x a unit returns at 2.5 on the opposite side; beyond 5 in y it returns at 5 on
    /// the opposite side. Near a corner, when y is out and x lies between 2.8 and 3, x also flips,
    /// to 2.8: (2.9, 5.2) becomes (-2.8, -5). The limits are strict, so (3, 5) stays put and an x
    /// of exactly 2.8 is kept.
    /// </summary>
    [Theory]
    [InlineData(3.1f, 0f, -2.5f, 0f)]
    [InlineData(-3.1f, 1f, 2.5f, 1f)]
    [InlineData(2.9f, 5.2f, -2.8f, -5f)]
    [InlineData(-2.9f, -5.2f, 2.8f, 5f)]
    [InlineData(-2.9f, 5.2f, 2.8f, -5f)]
    [InlineData(2.9f, -5.2f, -2.8f, 5f)]
    [InlineData(3.1f, 5.2f, -2.5f, -5f)]
    [InlineData(0f, -5.01f, 0f, 5f)]
    [InlineData(1f, 5.01f, 1f, -5f)]
    [InlineData(3f, 5f, 3f, 5f)]
    [InlineData(2.8f, -5.2f, 2.8f, 5f)]
    [InlineData(-1.2f, 3.4f, -1.2f, 3.4f)]
    public void Units_re_enter_the_field_at_the_fixed_bounds(float x, float y, float wx, float wy)
    {
        // The z value of 0.7 must come through unchanged.
        Assert.Equal(new Vector3(wx, wy, 0.7f), ArrowHeadControls.WrapPosition(new Vector3(x, y, 0.7f)));
    }

    [Fact]
    public void A_unit_wraps_before_the_match_starts()
    {
        var (g, bottom, _) = Units();
        using var _g = g;
        // Units starts the match, so the flag is cleared here to show that wrapping does not
        // depend on it.
        GameplayManager.Instance!.hasGameStarted = false;
        bottom.Transform.Position = new Vector3(3.1f, -1f, 0);
        g.RunFrames(1);
        Assert.Equal(-2.5f, bottom.Transform.Position.X, 3);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
