/*
 * Checks that bodies and colliders in the physics world keep up with changes made by code: forces,
 * layers, scale, size, enabling, moves, parents and destruction. The scenes are built in a
 * callback that hands its entities out through captured variables, and are then changed and
 * stepped. Many checks query the world straight after a change with no frame in between, because
 * queries must already see it. Balls here keep the speed they are given until they hit something,
 * so resting heights and travelled distances can be worked out by hand.
 */
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Length of one physics step in seconds. A frame of the test runtime holds two of them, so 60
    /// frames make a second.
    /// </summary>
    private const float Step = 1f / 120f;

    /// <summary>
    /// The text picks both how the entity is built and what is changed after the first frame. The
    /// body's mass is 2 throughout, and no change to its colliders may alter the result.
    /// </summary>
    [Theory]
    [InlineData("one collider")]
    [InlineData("two colliders")]
    [InlineData("collider removed")]
    [InlineData("collider added later")]
    [InlineData("collider disabled")]
    [InlineData("scaled")]
    [InlineData("fixed rotation switched")]
    [InlineData("no collider")]
    public void A_force_acts_for_one_step_with_the_body_mass_whatever_its_colliders(string change)
    {
        Entity e = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            e = s.Create("body");
            if (change != "no collider") e.AddComponent<CircleCollider>();
            if (change is "two colliders" or "collider removed" or "collider disabled") e.AddComponent<BoxCollider>().Offset = new Vector2(1, 0);
            var rb = e.AddComponent<Rigidbody>();
            rb.Mass = 2;
        });
        // Runs a frame first, so the change below is made to a body that has already been stepped.
        rt.RunFrames(1);
        var body = e.Body();
        switch (change)
        {
            case "collider removed":
                e.RemoveComponent(e.GetComponent<BoxCollider>()!);
                break;
            case "collider added later":
                e.AddComponent<BoxCollider>();
                break;
            case "collider disabled":
                e.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "scaled":
                e.Transform.LocalScale = new Vector3(3, 3, 1);
                break;
            case "fixed rotation switched":
                body.FixedRotation = true;
                break;
        }

        body.AddForce(new Vector2(12, 0));
        rt.RunFrames(1); // two steps: the force acts in the first only
        // 12 / 2 / 120 = 0.05. A force left acting for both steps of the frame would give 0.1.
        Assert.Equal(12f / 2f * Step, body.Velocity.X, 5);
        // A further frame must add nothing, which shows that the force was dropped after its step.
        rt.RunFrames(1);
        Assert.Equal(12f / 2f * Step, body.Velocity.X, 5);

        body.AddForce(new Vector2(0, 3), ForceMode.Impulse);
        // An impulse changes the velocity at once, with no step needed: 3 / 2 = 1.5.
        Assert.Equal(1.5f, body.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_collision_matrix_decides_whether_two_layers_meet(bool collide)
    {
        Entity ball = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            s.Runtime.Physics.SetLayerCollision(3, 5, collide);
            s.Box("floor", 0, 0, 4, 0.5f, layer: 3);
            ball = s.Ball("ball", 0, 1, 0.25f, new Vector2(0, -5), layer: 5);
            ball.AddComponent<Probe>();
        });

        rt.RunSeconds(1);

        Assert.Equal(collide, ball.GetComponent<Probe>()!.Contacts.Count == 1);
        // Without the collision the ball travels from y 1 to about -4 in the second that was run.
        Assert.Equal(collide, ball.Transform.Position.Y > 0);
        // Set as (3, 5) and read as (5, 3): the order of the two layers does not matter.
        Assert.Equal(collide, rt.Physics.GetLayerCollision(5, 3));
        Assert.True(rt.Physics.GetLayerCollision(3, 3));
    }

    [Fact]
    public void Changing_the_layer_of_a_live_entity_moves_its_collider_to_that_layer()
    {
        Entity ball = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            // Only the pair 0 and 5 is switched off, so the ball falls through only if its
            // collider really moves to layer 5.
            s.Runtime.Physics.SetLayerCollision(0, 5, false);
            s.Box("floor", 0, 0, 4, 0.5f);
            ball = s.Ball("ball", 0, 1, 0.25f, new Vector2(0, -5));
        });

        ball.Layer = 5;
        rt.RunSeconds(1);

        Assert.True(ball.Transform.Position.Y < -1);
        // The mask lets the ray see layer 5 alone, so queries must know the new layer as well as
        // collisions. The ball is near y -4, within the ray's 10 units.
        Assert.Same(ball, rt.Physics.Raycast(new Vector2(0, 3), new Vector2(0, -1), 10, Layers.Mask(5)).Entity);
    }

    [Fact]
    public void A_collider_whose_entity_is_rescaled_is_rebuilt_so_bounds_queries_and_collisions_follow()
    {
        Entity box = null!, ball = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            box = s.Box("box", 0, 0, 1, 1);
            ball = s.Ball("ball", 1.5f, 2, 0.25f, new Vector2(0, -5));
            ball.AddComponent<Probe>();
        });
        var collider = box.GetComponent<BoxCollider>()!;
        // The box reaches only to x 0.5 at first; scaled by 4 it reaches to x 2 and covers this
        // point.
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(1.5f, 0)));

        box.Transform.LocalScale = new Vector3(4, 1, 1);

        Assert.Equal(new Vector2(4, 1), collider.Bounds.Size);
        Assert.Same(collider, rt.Physics.OverlapPoint(new Vector2(1.5f, 0)));
        rt.RunSeconds(1);
        Assert.Same(box, Assert.Single(ball.GetComponent<Probe>()!.Contacts).Entity);
        // Half the box's height plus the ball's radius: 0.5 + 0.25.
        Assert.Equal(0.75f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Sizes_set_after_a_collider_joined_the_world_reach_the_simulation()
    {
        var rt = TestRuntime.Create();
        var e = rt.CreateEntity("wall");
        var box = e.AddComponent<BoxCollider>();
        // Set after the component was added, so the new size has to reach a shape that already
        // exists.
        box.Size = new Vector2(4, 1);
        var round = rt.CreateEntity("round").AddComponent<CircleCollider>();
        round.Transform.Position = new Vector3(0, 3, 0);
        round.Radius = 1;

        Assert.Same(box, rt.Physics.OverlapPoint(new Vector2(1.8f, 0)));
        Assert.Same(round, rt.Physics.OverlapCircle(new Vector2(0.9f, 3), 0.05f));
        // The ray starts at x -3.5 and meets the left face at -2, a distance of 1.5.
        Assert.Equal(2f - 0.5f, rt.Physics.Raycast(new Vector2(-3.5f, 0), Vector2.UnitX, 10).Distance, 2);
    }

    [Fact]
    public void A_disabled_collider_is_out_of_the_world_and_enabling_it_brings_it_back()
    {
        Entity floor = null!, first = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            floor = s.Box("floor", 0, 0, 4, 0.5f);
            first = s.Ball("first", 0, 1, 0.25f, new Vector2(0, -5));
        });
        var collider = floor.GetComponent<BoxCollider>()!;

        collider.Enabled = false;
        Assert.Null(rt.Physics.OverlapPoint(Vector2.Zero));
        // The ray runs from y -3 to 0.5 and would cross the floor if it were still in the world.
        Assert.False(rt.Physics.Raycast(new Vector2(0, -3), Vector2.UnitY, 3.5f).Hit);
        rt.RunSeconds(1);
        Assert.True(first.Transform.Position.Y < -1, "the ball fell through the disabled floor");

        collider.Enabled = true;
        Assert.Same(collider, rt.Physics.OverlapPoint(Vector2.Zero));
        // The first ball is already far below, so a copy is dropped from the same height to test
        // the floor that came back.
        var second = rt.Clone(first, new Vector3(0, 1, 0));
        second.Body().Velocity = new Vector2(0, -5);
        rt.RunSeconds(1);
        Assert.True(second.Transform.Position.Y > 0.4f, "the second ball rests on the floor");
    }

    [Fact]
    public void Interpolation_lies_between_the_last_two_steps_and_a_teleport_is_drawn_where_it_landed()
    {
        Entity ball = null!;
        var rt = TestRuntime.WithScene(s => ball = s.Ball("ball", 0, 0, 0.25f, new Vector2(6, 0)));
        var rb = ball.Body();
        rt.RunFrames(2);

        // At 6 units per second a step covers 0.05, so halfway between the last two steps lies
        // 0.025 behind the current position.
        Assert.Equal(ball.Transform.Position.X - 6 * Step * 0.5f, rb.InterpolatedPosition(0.5).X, 4);

        ball.Transform.Position = new Vector3(0, 4, 0);
        // No step has run since the move, and the drawn point must be the landing place itself,
        // not a blend with the old one.
        Assert.Equal(new Vector2(0, 4), rb.InterpolatedPosition(0.5));
        rt.RunFrames(1);
        Assert.Equal(4, rb.InterpolatedPosition(0.5).Y, 4);
        // The ball keeps its speed through the teleport, so the usual half-step lag is back after
        // a frame.
        Assert.Equal(ball.Transform.Position.X - 6 * Step * 0.5f, rb.InterpolatedPosition(0.5).X, 4);
    }

    [Fact]
    public void A_collider_follows_every_code_move_of_its_entity_or_a_parent_between_queries_and_into_the_step()
    {
        Entity rail = null!, block = null!, ball = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            rail = s.Create("rail", 0, 0);
            block = s.Box("block", 0, 0, 1, 1);
            block.Transform.SetParent(rail.Transform, keepWorld: false);
            ball = s.Ball("ball", 3, 2, 0.25f, new Vector2(0, -5));
            ball.AddComponent<Probe>();
        });
        var collider = block.GetComponent<BoxCollider>()!;
        rt.RunFrames(1);

        // Moved by its parent, queried, moved again by its own position, queried again, all in one frame.
        rail.Transform.Position = new Vector3(1.5f, 0, 0);
        Assert.Same(collider, rt.Physics.OverlapPoint(new Vector2(1.5f, 0)));
        block.Transform.Position = new Vector3(3, 0, 0);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(1.5f, 0)));
        Assert.Same(collider, rt.Physics.OverlapPoint(new Vector2(3, 0)));

        // The step must use the last position too: the ball comes down at x 3 and rests on the
        // block at 0.5 + 0.25.
        rt.RunSeconds(1);
        Assert.Same(block, Assert.Single(ball.GetComponent<Probe>()!.Contacts).Entity);
        Assert.Equal(0.75f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Child_colliders_taken_by_the_parent_body_move_with_it_as_one_body_and_still_report_their_own_entity()
    {
        Entity row = null!, left = null!, right = null!, ball = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            row = s.Create("row", 0, 0);
            var rb = row.AddComponent<Rigidbody>();
            rb.Kind = BodyKind.Static;
            // Makes this body take over the colliders of its children, which therefore get no
            // bodies of their own: the row and the ball are the two counted below.
            rb.IncludeChildColliders = true;
            left = s.Box("left", -1, 0, 1, 1);
            right = s.Box("right", 1, 0, 1, 1);
            left.Transform.SetParent(row.Transform);
            right.Transform.SetParent(row.Transform);
            ball = s.Ball("ball", 1, 5, 0.25f, new Vector2(0, -5));
            ball.AddComponent<Probe>();
        });
        Assert.Equal(2, rt.Physics.BodyCount);
        Assert.Same(row.Body(), left.GetComponent<BoxCollider>()!.AttachedRigidbody);

        row.Transform.Position = new Vector3(0, 2, 0);
        // The row went up by 2, so the right part spans x 0.5 to 1.5 and y 1.5 to 2.5, and this
        // point lies just inside its corner.
        Assert.Same(right, rt.Physics.OverlapPoint(new Vector2(1.4f, 2.4f))?.Entity);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(1.4f, 0)));

        // A part moved within the row is re-made where it now lies.
        left.Transform.LocalPosition = new Vector3(-2, 0, 0);
        Assert.Same(left, rt.Physics.OverlapPoint(new Vector2(-2.4f, 2))?.Entity);
        // The part spanned x -1.5 to -0.5 before and -2.5 to -1.5 now, so the old place must be
        // empty.
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(-0.6f, 2)));

        rt.RunSeconds(1);
        Assert.Same(right, Assert.Single(ball.GetComponent<Probe>()!.Contacts).Entity);
        // The part's top is at 2.5 and the ball's radius is 0.25.
        Assert.Equal(2.75f, ball.Transform.Position.Y, 1);

        // The part that goes leaves the row's body; the row stays for the other part until it goes too.
        rt.Destroy(right);
        // Destruction is carried out during a frame, so one has to run before the part can be
        // missing from queries.
        rt.RunFrames(1);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(1.4f, 2.4f)));
        // The ball had come to rest on the part, so it needs a new push to show that nothing is
        // left under it.
        ball.Body().Velocity = new Vector2(0, -5);
        rt.RunSeconds(1);
        Assert.True(ball.Transform.Position.Y < 0, "the ball fell through where the destroyed part was");
        Assert.Same(left, rt.Physics.OverlapPoint(new Vector2(-2, 2))?.Entity);
        Assert.Equal(2, rt.Physics.BodyCount);
    }

    [Fact]
    public void A_body_of_its_own_on_a_child_follows_its_moving_parent_each_step()
    {
        Entity ball = null!, marker = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            ball = s.Ball("ball", 0, 0, 0.25f, new Vector2(6, 0));
            marker = s.Box("marker", 0, 2, 0.5f, 0.5f);
            // The marker keeps a body of its own under the moving ball, unlike the children in the
            // row test.
            marker.Transform.SetParent(ball.Transform);
        });

        rt.RunSeconds(0.5);

        // Only the ball's own body is mirrored back by the step; the child's body has to be moved after it.
        var x = ball.Transform.Position.X;
        // Half a second at 6 units per second is about 3.
        Assert.InRange(x, 2.5f, 3.5f);
        Assert.Same(marker, rt.Physics.OverlapPoint(new Vector2(x, 2))?.Entity);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(0, 2)));
        Assert.Equal(2, rt.Physics.BodyCount);
    }
}
