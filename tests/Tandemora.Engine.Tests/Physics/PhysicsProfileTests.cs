/*
 * Attaches a profile to the physics, makes two casts and one move, and has TimeBareCopy repeat
 * them, which gives the expected counts of 2, 1 and 1. After StopProfiling the same work must
 * leave the profile's ticks unchanged.
 */
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Physics;

public class PhysicsProfileTests
{
    [Fact]
    public void A_profile_counts_and_keeps_only_while_attached_and_makes_the_kept_casts_and_moves_again()
    {
        Entity moved = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            s.Box("a", 2, 0, 1, 1);
            moved = s.Box("b", 4, 0, 1, 1);
        });
        Assert.Null(rt.Physics.Profile);

        var profile = rt.Physics.StartProfiling();
        profile.RecordCasts = true;
        Assert.Same(profile, rt.Physics.Profile);
        rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10);
        rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10, Layers.Mask(3));
        moved.Transform.Position = new Vector3(5, 0, 0);
        rt.RunFrames(3);
        Assert.True(profile.StepTicks > 0);

        Assert.True(profile.TimeBareCopy(2, 1 / 120f) > 0);
        Assert.Equal((2, 1, 1), (profile.BareRays, profile.KeptMoves, profile.BareMoves));

        rt.Physics.StopProfiling();
        var ticks = profile.StepTicks;
        rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10);
        moved.Transform.Position = new Vector3(6, 0, 0);
        rt.RunFrames(3);
        Assert.Null(rt.Physics.Profile);
        Assert.Equal(ticks, profile.StepTicks);

        // Starting again returns the same profile object with its records emptied: neither the
        // earlier casts and move nor those made while it was detached may be counted.
        Assert.Same(profile, rt.Physics.StartProfiling());
        profile.TimeBareCopy(0, 0);
        Assert.Equal((0, 0), (profile.BareRays, profile.KeptMoves));
    }
}
