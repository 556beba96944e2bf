/*
 * Covers what becomes of bodies and fixtures when entities are deactivated, colliders disabled, or
 * sizes and scales changed. Tests hold on to the Body or Fixture object from before a change and
 * compare by reference afterwards, which tells a reused one from one rebuilt with equal values.
 * Point queries then confirm that the simulation really collides with the current shape. The last
 * test measures allocations to show that widths with a spare fixture are reached without making a
 * new one.
 */
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Physics;

/// <summary>An inactive entity's body waits out of the simulation and comes back on activation, rebuilt only where it must be.</summary>
public class ParkedBodyTests
{
    /// <summary>
    /// Only a new size or scale alters the geometry and costs the fixture. Layer, trigger and
    /// friction must be carried over to the fixture that is kept.
    /// </summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("resized", false)]
    [InlineData("rescaled", false)]
    [InlineData("layer", true)]
    [InlineData("trigger", true)]
    [InlineData("friction", true)]
    public void A_reactivated_body_keeps_its_fixture_unless_its_shape_or_scale_changed_meanwhile(string change, bool kept)
    {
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
        // Taken after two frames and just before parking, so the later comparison is with the
        // body's velocity at that moment and not with the one set in the scene.
        var velocity = e.Body().Velocity;
        e.SetActive(false);
        // Parked means that the component shows no body and that queries at its place find
        // nothing, with no frame needed in between.
        Assert.Null(e.Body().Body);
        Assert.Null(rt.Physics.OverlapPoint(e.Transform.Position2D));

        switch (change)
        {
            case "resized": box.Size = new Vector2(2, 2); break;
            case "rescaled": e.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "layer": e.Layer = 4; break;
            case "trigger": box.IsTrigger = true; break;
            case "friction": box.Friction = 0.7f; break;
        }

        e.SetActive(true);
        // The body is the same object in every case, also where its fixture was replaced.
        Assert.Same(body, e.Body().Body);
        Assert.Equal(kept, ReferenceEquals(fixture, box.Fixture));
        Assert.Equal(velocity, e.Body().Velocity);
        Assert.Equal(box.IsTrigger, box.Fixture!.IsSensor);
        Assert.Equal(box.Friction, box.Fixture.Friction);
        // A layer is one bit of the categories: layer 4 gives 1 << 4 = 16.
        Assert.Equal(1 << e.Layer, (int)box.Fixture.CollisionCategories);
        Assert.Same(box, rt.Physics.OverlapPoint(e.Transform.Position2D));
        var grown = change is "resized" or "rescaled";
        Assert.Equal(grown ? 2f : 1f, box.Bounds.Size.X, 3);
        // The probe lies 0.8 from the centre. A box 1 wide reaches 0.5 and misses it; one 2 wide,
        // by size or by scale, reaches 1 and contains it.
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
        var body = e.Body().Body!;
        e.SetActive(false);
        e.RemoveComponent(e.GetComponent<BoxCollider>()!);
        e.SetActive(true);
        // The box was removed while the body was parked, so activation must bring back the
        // circle's fixture alone. The next query asks at the box's old offset.
        Assert.Single(body.FixtureList);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(2, 0)));

        // A parked body is outside the usual simulation, so its release is checked by itself: it
        // must belong to no world and the entity must no longer hold it.
        e.SetActive(false);
        rt.Destroy(e);
        rt.RunFrames(1);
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

        // Half the width reaches only 0.25 from the centre, so the point at 0.4 is missed; back at
        // full width the reach is 0.5 and the same point is hit again.
        e.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        rt.RunFrames(1);
        var narrow = box.Fixture;
        Assert.NotSame(wide, narrow);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(0.4f, 0)));

        e.Transform.LocalScale = Vector3.One;
        rt.RunFrames(1);
        Assert.Same(wide, box.Fixture);
        Assert.Same(box, rt.Physics.OverlapPoint(new Vector2(0.4f, 0)));

        box.Enabled = false;
        Assert.Null(rt.Physics.OverlapPoint(Vector2.Zero));
        box.Enabled = true;
        Assert.Same(wide, box.Fixture);
        Assert.Same(box, rt.Physics.OverlapPoint(Vector2.Zero));

        box.Enabled = false;
        // Resized while disabled, so enabling must not hand back the old fixture: the point at 1.2
        // lies within the new reach of 1.5 but outside the old 0.5.
        box.Size = new Vector2(3, 1);
        box.Enabled = true;
        Assert.NotSame(wide, box.Fixture);
        Assert.Same(box, rt.Physics.OverlapPoint(new Vector2(1.2f, 0)));
    }

    /// <summary>
    /// A paddle's widths, the way it narrows and widens in a match: made ahead (as a new match's first
    /// narrowings need them), or had once and then rebuilt twice at its narrowest (its shape set again),
    /// which must not push out the spare of the width it widens back to. The next pass through the widths
    /// makes no fixture, and each width is the one that collides.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void A_collider_goes_through_widths_it_has_spares_for_without_making_a_fixture(bool madeAhead, int rebuildsAtNarrowest)
    {
        // The last width is the one the paddle starts with, so every pass ends where the next
        // begins and can be repeated.
        var widths = new[] { 0.75f, 0.5f, 0.25f, 1f };
        var rt = TestRuntime.WithScene(s =>
        {
            s.Create("warm").AddComponent<BoxCollider>();
            s.Create("paddle", 0, 5).AddComponent<BoxCollider>();
        });
        rt.RunFrames(1);
        var warm = rt.FindEntity("warm")!;
        var paddle = rt.FindEntity("paddle")!;
        var box = paddle.GetComponent<BoxCollider>()!;
        void Pass(Entity e, int rebuilds)
        {
            foreach (var w in widths)
            {
                e.Transform.LocalScale = new Vector3(w, 1, 1);
                rt.RunFrames(1);
                for (var i = 0; w == 0.25f && i < rebuilds; i++)
                {
                    var c = e.GetComponent<BoxCollider>()!;
                    // Setting the size to its own value looks idle but is the step that asks for a
                    // rebuild, here at the narrowest width only.
                    c.Size = c.Size;
                    rt.RunFrames(1);
                }
            }
        }

        Pass(warm, 2); // every step of a pass once, on another body
        Pass(warm, 2);
        // Only the three narrower widths are reserved, since the paddle already has its fixture
        // for width 1. In the other case an ordinary pass, rebuilds included, leaves the spares
        // behind.
        if (madeAhead) box.ReserveScales(widths[..3].Select(w => new Vector3(w, 1, 1)).ToArray());
        else Pass(paddle, rebuildsAtNarrowest);

        // Profiling starts before the first reading, so its own set-up is not counted. The bytes
        // allocated inside physics steps are then subtracted, which leaves those of the scale
        // changes and the fixture handling.
        var profile = rt.Physics.StartProfiling();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Pass(paddle, rebuildsAtNarrowest);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before - profile.StepAllocatedBytes);

        // Probes 0.01 either side of the right edge: at width 0.5 that is 0.24, which must hit,
        // and 0.26, which must miss. A spare of the wrong width would fail one of the two.
        foreach (var w in widths[..3])
        {
            paddle.Transform.LocalScale = new Vector3(w, 1, 1);
            rt.RunFrames(1);
            Assert.Same(box, rt.Physics.OverlapPoint(new Vector2(w / 2 - 0.01f, 5)));
            Assert.Null(rt.Physics.OverlapPoint(new Vector2(w / 2 + 0.01f, 5)));
        }
    }
}
