/*
 * Checks how contacts and triggers found by a physics step are reported to the entities on both
 * sides. Probe components count the calls and can run code inside them, and a shared journal
 * records their order. Reports come after the step has finished, so handlers may destroy, move,
 * disable or create things, and one side leaving does not rob the other of its report. The last
 * test checks that fast balls cannot skip through a thin paddle.
 */
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_contact_is_dispatched_after_the_step_once_to_each_side_with_the_other_collider()
    {
        // One journal serves both probes, so its lines show the order of calls across the two
        // entities.
        var j = new Journal();
        var lockedInHooks = new List<bool>();
        Entity ball = null!, floor = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            floor = s.Box("floor", 0, 0, 4, 0.5f);
            floor.AddProbe(j);
            ball = s.Ball("ball", 0, 1, 0.25f, new Vector2(0, -5));
            ball.AddProbe(j);
        });
        foreach (var p in new[] { ball.GetComponent<Probe>()!, floor.GetComponent<Probe>()! })
        {
            // Notes whether the world is in the middle of a step when the handler runs; the value
            // has to be false for both sides.
            p.WhenContact = (self, _) => lockedInHooks.Add(self.Runtime.Physics.IsStepping);
        }

        // The gap of 0.5 closes at 5 units per second in about 6 frames, so 120 is only an upper
        // limit.
        Assert.True(rt.RunUntil(() => ball.GetComponent<Probe>()!.Contacts.Count > 0, 120));
        rt.RunFrames(60); // resting on the floor: the contact goes on, and is not reported again

        var ballContacts = ball.GetComponent<Probe>()!.Contacts;
        var floorContacts = floor.GetComponent<Probe>()!.Contacts;
        var b = Assert.Single(ballContacts);
        var f = Assert.Single(floorContacts);
        Assert.Same(floor, b.Entity);
        Assert.Same(ball.GetComponent<CircleCollider>(), b.Self);
        Assert.Same(ball, f.Entity);
        Assert.Same(floor.GetComponent<BoxCollider>(), f.Self);
        // The normal points from the receiver's own collider towards the other one, so the two
        // sides get opposite directions.
        Assert.True(b.Normal.Y < -0.99f, $"ball's normal {b.Normal} points towards the floor");
        Assert.True(f.Normal.Y > 0.99f, $"floor's normal {f.Normal} points towards the ball");
        Assert.All(lockedInHooks, Assert.False);

        // Dispatched right after a step, both sides together, before the frame hooks.
        var lines = j.Lines.ToList();
        var at = lines.FindIndex(l => l.Contains(".contact:"));
        Assert.EndsWith(".step", lines[at - 1]);
        // Sorted before comparing, so the test does not depend on which side is told first, only
        // that both lines follow each other directly.
        Assert.Equal(new[] { "ball.contact:floor", "floor.contact:ball" }, lines.Skip(at).Take(2).Order());
        Assert.True(ball.Transform.Position.Y < 0.6f && ball.Transform.Position.Y > 0.4f);
    }

    [Fact]
    public void Changes_asked_for_in_a_contact_handler_are_carried_out_outside_the_step()
    {
        Entity ball = null!, floor = null!, wall = null!;
        var aliveLaterInFrame = new List<bool>();
        var rt = TestRuntime.WithScene(s =>
        {
            floor = s.Box("floor", 0, 0, 4, 0.5f);
            wall = s.Box("wall", 3, 0, 0.5f, 4);
            ball = s.Ball("ball", 0, 1, 0.25f, new Vector2(0, -5));
            var p = floor.AddComponent<Probe>();
            p.WhenContact = (self, c) =>
            {
                // The entity is used again in the next lines: destroying only marks it, and it
                // stays alive until later in the frame.
                self.Runtime.Destroy(c.Entity);
                c.Entity.Body().Velocity = new Vector2(0, 50);
                c.Entity.Transform.Position = new Vector3(0, 3, 0);
                wall.GetComponent<BoxCollider>()!.Enabled = false;
                // Changes the very collider whose contact is being reported.
                self.Transform.LocalScale = new Vector3(5, 0.5f, 1);
                var spawned = self.Runtime.CreateEntity("spawned");
                spawned.Transform.Position = new Vector3(0, -4, 0);
                spawned.AddComponent<CircleCollider>();
                spawned.AddComponent<Rigidbody>();
            };
            p.WhenFrame = self =>
            {
                // The frame hook runs after the contact in the same frame. The second condition
                // keeps the first reading only, which must find the ball still alive.
                if (self.Contacts.Count == 1 && aliveLaterInFrame.Count == 0) aliveLaterInFrame.Add(ball.IsAlive);
            };
        });
        var bodiesBefore = rt.Physics.BodyCount;

        Assert.True(rt.RunUntil(() => floor.GetComponent<Probe>()!.Contacts.Count > 0, 120));

        Assert.Equal(new[] { true }, aliveLaterInFrame);
        Assert.False(ball.IsAlive);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(3, 0))); // the wall is out of the world
        Assert.Equal(bodiesBefore, rt.Physics.BodyCount); // ball gone, spawned body in
        rt.RunFrames(5);
        // x 2.3 lies beyond the old half width of 2 and short of the wall, so only the rescaled
        // floor can be found there.
        Assert.NotNull(rt.Physics.OverlapPoint(new Vector2(2.3f, 0))); // the floor was rebuilt at its new scale
    }

    /// <summary>
    /// The flags choose which side switches itself off and whether the hit is a trigger or a solid
    /// contact.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Both_sides_hear_of_a_hit_even_when_one_side_takes_itself_out_in_its_handler(bool ballQuits, bool trigger)
    {
        Entity ball = null!, block = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            block = s.Box("block", 0, 0, 2, 0.5f, trigger: trigger);
            ball = s.Ball("ball", 0, 1, 0.25f, new Vector2(0, -5));
            var quitter = (ballQuits ? ball : block).AddComponent<Probe>();
            // Both hooks are set because the trigger flag decides which of them will run.
            quitter.WhenContact = (self, _) => self.Entity.SetActive(false);
            quitter.WhenTrigger = (self, _) => self.Entity.SetActive(false);
            (ballQuits ? block : ball).AddComponent<Probe>();
        });

        rt.RunSeconds(1);

        foreach (var e in new[] { ball, block })
        {
            var probe = e.GetComponent<Probe>()!;
            // The count must be one on both sides. The side told second must still hear of the
            // hit, although the entity it met is already inactive.
            Assert.Equal(1, trigger ? probe.Triggers.Count : probe.Contacts.Count);
        }
    }

    [Fact]
    public void A_dynamic_body_entering_a_static_trigger_reports_an_entry_to_both_and_passes_through()
    {
        Entity ball = null!, gate = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            gate = s.Box("gate", 0, 0, 2, 0.5f, trigger: true);
            gate.AddComponent<Probe>();
            ball = s.Ball("ball", 0, 2, 0.25f, new Vector2(0, -5));
            ball.AddComponent<Probe>();
        });

        // At 5 units per second the ball goes from y 2 to about -4, well past the gate.
        rt.RunSeconds(1.2);

        var ballProbe = ball.GetComponent<Probe>()!;
        var gateProbe = gate.GetComponent<Probe>()!;
        Assert.Same(gate.GetComponent<BoxCollider>(), Assert.Single(ballProbe.Triggers));
        Assert.Same(ball.GetComponent<CircleCollider>(), Assert.Single(gateProbe.Triggers));
        Assert.Empty(ballProbe.Contacts);
        Assert.Empty(gateProbe.Contacts);
        Assert.True(ball.Transform.Position.Y < -3);
        // Unchanged speed shows that the trigger did not push back.
        Assert.Equal(-5, ball.Body().Velocity.Y, 3);
    }

    /// <summary>
    /// At speed 100 the ball moves 100 / 120 = 0.83 per step, more than the paddle's thickness and
    /// the ball's diameter together (0.2 + 0.3), so checking only the end positions of a step could
    /// miss the paddle. The static rows must hold even with continuous collision off on the ball.
    /// </summary>
    [Theory]
    [InlineData(30f, BodyKind.Static, false)]
    [InlineData(100f, BodyKind.Static, false)]
    [InlineData(30f, BodyKind.Static, true)]
    [InlineData(100f, BodyKind.Static, true)]
    [InlineData(100f, BodyKind.Kinematic, true)]
    public void A_fast_small_ball_bounces_off_a_thin_paddle_and_never_tunnels(float speed, BodyKind paddleKind, bool continuous)
    {
        Entity ball = null!;
        var lowest = float.MaxValue;
        var rt = TestRuntime.WithScene(s =>
        {
            var paddle = s.Box("paddle", 0, 0, 2, 0.2f, restitution: 1);
            // The static rows leave the paddle without a Rigidbody; a component is added only for
            // the other kind.
            if (paddleKind != BodyKind.Static) paddle.AddComponent<Rigidbody>().Kind = paddleKind;
            ball = s.Ball("ball", 0.3f, 3, 0.15f, new Vector2(0, -speed), restitution: 1);
            ball.Body().ContinuousCollision = continuous;
            // Sampled in the frame hook as well as after the frame, so a dip seen at either moment
            // counts.
            ball.AddComponent<Probe>().WhenFrame = p => lowest = MathF.Min(lowest, p.Transform.Position.Y);
        });
        var probe = ball.GetComponent<Probe>()!;

        for (var i = 0; i < 30; i++)
        {
            rt.RunFrames(1);
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }

        Assert.Single(probe.Contacts);
        // The ball touches the paddle when its centre is at half the thickness plus its radius,
        // 0.1 + 0.15 = 0.25; sinking in by 0.05 is allowed.
        Assert.True(lowest > 0.1f + 0.15f - 0.05f, $"the ball reached y = {lowest}");
        // With restitution 1 on both, the ball leaves as fast as it came, within one percent.
        Assert.Equal(speed, ball.Body().Velocity.Y, speed * 0.01f);
        // Half a second has passed. Even at speed 30 that is 15 units of travel: 2.75 down and the
        // rest up, far above the start.
        Assert.True(ball.Transform.Position.Y > 3);
    }
}
