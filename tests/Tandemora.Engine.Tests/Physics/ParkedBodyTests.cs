/*
 * Checks what happens to a Rigidbody's physics body and its colliders' fixtures while an entity is
 * inactive, and when a collider changes size, scale or enabled state. Each test builds a
 * one-entity scene, runs frames so the body and fixtures exist, and keeps references to them. It
 * then changes the entity and compares by reference, which tells a reused object from an equal new
 * one. Point queries confirm that the world agrees with what the components report.
 */
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Physics;

/// <summary>An inactive entity's body waits out of the simulation and comes back on activation, rebuilt only where it must be.</summary>
public class ParkedBodyTests
{
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("resized", false)]
    [InlineData("rescaled", false)]
    [InlineData("layer", true)]
    [InlineData("trigger", true)]
    [InlineData("friction", true)]
    public void A_reactivated_body_keeps_its_fixture_unless_its_shape_or_scale_changed_meanwhile(string change, bool kept)
    {
        // The scene callback assigns it. WithScene loads the scene before it returns, so the null
        // placeholder is gone by the first use below.
        Entity e = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            e = s.Create("ball");
            e.AddComponent<BoxCollider>().Friction = 0;
            var rb = e.AddComponent<Rigidbody>();
            rb.Velocity = new Vector2(2, 0);
            rb.FixedRotation = true;
        });
        rt.RunFrames(2);
        var box = e.GetComponent<BoxCollider>()!;
        var body = e.Body().Body!;
        var fixture = box.Fixture;
        // Read after the two frames, so the later comparison is with the speed the body had when
        // it was parked.
        var velocity = e.Body().Velocity;
        e.SetActive(false);
        Assert.Null(e.Body().Body);
        Assert.Null(rt.Physics.OverlapPoint(e.Transform.Position2D));

        // The change is made while no body is attached, so it can only show once the entity is
        // active again. "nothing" matches no case and serves as the baseline.
        switch (change)
        {
            case "resized": box.Size = new Vector2(2, 2); break;
            case "rescaled": e.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "layer": e.Layer = 4; break;
            case "trigger": box.IsTrigger = true; break;
            case "friction": box.Friction = 0.7f; break;
        }

        e.SetActive(true);
        // The body must be the same object in every case; only the fixture may differ, as the kept
        // column says.
        Assert.Same(body, e.Body().Body);
        Assert.Equal(kept, ReferenceEquals(fixture, box.Fixture));
        Assert.Equal(velocity, e.Body().Velocity);
        // A kept fixture must still take over settings changed while parked. For "layer" the
        // category bits become 1 << 4 = 16 on the old fixture.
        Assert.Equal(box.IsTrigger, box.Fixture!.IsSensor);
        Assert.Equal(box.Friction, box.Fixture.Friction);
        Assert.Equal(1 << e.Layer, (int)box.Fixture.CollisionCategories);
        Assert.Same(box, rt.Physics.OverlapPoint(e.Transform.Position2D));
        var grown = change is "resized" or "rescaled";
        Assert.Equal(grown ? 2f : 1f, box.Bounds.Size.X, 3);
        // The point 0.8 from the centre tells the sizes apart: a box 1 wide reaches 0.5 and misses
        // it, one 2 wide reaches 1 and covers it.
        Assert.Equal(grown, rt.Physics.OverlapPoint(e.Transform.Position2D + new Vector2(0.8f, 0)) == box);
    }

    [Fact]
    public void A_part_removed_while_inactive_is_gone_and_a_destroy_while_inactive_lets_the_body_go()
    {
        Entity e = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            e = s.Create("pair");
            e.AddComponent<CircleCollider>();
            e.AddComponent<BoxCollider>().Offset = new Vector2(2, 0);
            e.AddComponent<Rigidbody>();
        });
        rt.RunFrames(1);
        // Kept in a local because the Rigidbody gives no body while its entity is inactive.
        var body = e.Body().Body!;
        e.SetActive(false);
        e.RemoveComponent(e.GetComponent<BoxCollider>()!);
        e.SetActive(true);
        // Only the circle's fixture may remain; the box was removed while the body was parked, so
        // reactivation must not bring it back.
        Assert.Single(body.FixtureList);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(2, 0)));

        e.SetActive(false);
        rt.Destroy(e);
        rt.RunFrames(1);
        // Destroying an inactive entity must also let go of the parked body: it belongs to no
        // world and the entity no longer refers to it.
        Assert.Null(body.World);
        Assert.Null(e.ParkedBody);
    }

    [Fact]
    public void A_collider_back_at_a_size_or_state_it_had_gets_that_fixture_back()
    {
        Entity e = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            e = s.Create("paddle");
            e.AddComponent<BoxCollider>();
        });
        rt.RunFrames(1);
        var box = e.GetComponent<BoxCollider>()!;
        var wide = box.Fixture;

        // Half scale makes the box reach 0.25 from its centre instead of 0.5, so the point at 0.4
        // falls outside until the scale is restored.
        e.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        rt.RunFrames(1);
        var narrow = box.Fixture;
        Assert.NotSame(wide, narrow);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(0.4f, 0)));

        e.Transform.LocalScale = Vector3.One;
        rt.RunFrames(1);
        Assert.Same(wide, box.Fixture);
        Assert.Same(box, rt.Physics.OverlapPoint(new Vector2(0.4f, 0)));

        // No frame runs between the toggles and the checks, so enabling and disabling must reach
        // the queries at once.
        box.Enabled = false;
        Assert.Null(rt.Physics.OverlapPoint(Vector2.Zero));
        box.Enabled = true;
        Assert.Same(wide, box.Fixture);
        Assert.Same(box, rt.Physics.OverlapPoint(Vector2.Zero));

        // Resized while disabled, the box must not come back with the old fixture. At 3 wide it
        // reaches 1.5, so 1.2 is a hit that the former 0.5 could not give.
        box.Enabled = false;
        box.Size = new Vector2(3, 1);
        box.Enabled = true;
        Assert.NotSame(wide, box.Fixture);
        Assert.Same(box, rt.Physics.OverlapPoint(new Vector2(1.2f, 0)));
    }
}
