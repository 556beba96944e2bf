/*
 * Runs an entity pool through whole lives of its clones: a clone is taken from a template's pool,
 * used, destroyed and taken again, then compared with what a new clone would be. Each test builds
 * its own runtime and scene, so no state passes between tests. A call to Destroy only queues the
 * hand-back and the next frame carries it out, which is why a frame is run before a free count is
 * read or a clone is taken again. Scene gives several tests a template with linked references, and
 * FallingBalls plays one script with and without a reserve so that the two texts can be compared.
 */
using Tandemora.Engine.Effects;
using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Core;

public partial class PoolTests
{
    /// <summary>A behaviour with state of every kind a reset must put back: values, references in and out, collections.</summary>
    public sealed partial class Shell : Probe
    {
        public int Hits;
        /// <summary>
        /// Starts at a value other than null, so a reset that only cleared fields would be noticed.
        /// </summary>
        public string Mark = "new";
        /// <summary>
        /// Points inside the template's own tree, so each clone must get its own child here; Target
        /// points outside the tree and must stay the same entity for every clone.
        /// </summary>
        public Entity? Tip;
        public Entity? Target;
        public Shell? Self;
        public List<Entity> Pieces = new();
        /// <summary>
        /// The list starts with two items of its own, so a reset that refilled it without emptying
        /// it first would show as extra items.
        /// </summary>
        public readonly List<int> Charges = new() { 1, 2 };
        public Transform[] Marks = new Transform[1];
    }

    /// <summary>A quiet behaviour (the probe builds strings) with a list to refill and a hook that counts.</summary>
    public sealed partial class Tally : Behaviour
    {
        /// <summary>
        /// Holds one entity in the template, so that a reset has an item to copy back while
        /// allocations are being measured.
        /// </summary>
        public List<Entity> Seen = new();
        public int Contacts;

        protected internal override void OnContact(Collision collision) => Contacts++;
    }

    /// <summary>
    /// Builds a template whose Shell refers to its child, to itself and to an entity outside it,
    /// with tag, layer, scale and label all set away from plain values. The journal is shared by
    /// the template and its clones, so the hooks of every life land in one list.
    /// </summary>
    private static (Runtime Rt, Entity Template, Entity Target, Journal J) Scene()
    {
        var j = new Journal();
        Entity template = null!, target = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            target = s.Create("target");
            template = s.Template("shell");
            template.Tag = "Shot";
            template.Layer = 3;
            template.Transform.LocalScale = new Vector3(2, 2, 1);
            var tip = s.Create("tip", parent: template.Transform);
            tip.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            var shell = template.AddComponent<Shell>();
            shell.Label = "shell";
            shell.Journal = j;
            shell.Tip = tip;
            shell.Target = target;
            shell.Self = shell;
            // The list mixes an inner and an outer reference: a clone must swap the first for its
            // own tip and keep the second.
            shell.Pieces.Add(tip);
            shell.Pieces.Add(target);
            shell.Marks[0] = tip.Transform;
        });
        return (rt, template, target, j);
    }

    [Fact]
    public void A_clone_handed_back_and_taken_again_is_the_same_object_in_the_state_of_a_fresh_clone()
    {
        var (rt, template, target, _) = Scene();
        var pool = rt.PoolOf(template);
        var first = pool.Take(new Vector3(1, 1, 0));
        var firstId = first.Id;
        var shell = first.GetComponent<Shell>()!;
        // Keeps the list object itself, to check later that the reset refills this list and does
        // not replace it.
        var ownPieces = shell.Pieces;
        var tip = first.FindChild("tip")!;

        // A life that changes everything it can.
        rt.RunFrames(2);
        shell.Hits = 9;
        shell.Mark = "used";
        shell.Tip = null;
        // Turns a reference that led out of the clone into one that leads back into it, so the old
        // target can only return by being copied from the template.
        shell.Target = first;
        shell.Pieces.Clear();
        shell.Charges.Add(3);
        // Replaces the array with a longer one, so both its length and its content have to be put
        // back.
        shell.Marks = new Transform[3];
        first.Tag = "Other";
        first.Layer = 5;
        first.Name = "renamed";
        first.Transform.LocalScale = Vector3.One;
        tip.Transform.LocalPosition = new Vector3(4, 4, 0);
        rt.Destroy(first);
        // The hand-back happens in this frame; until then the clone is only queued for
        // destruction.
        rt.RunFrames(1);

        Assert.False(first.IsAlive);
        Assert.False(Entity.Exists(tip));
        // The template is named "shell" too, so null also shows that a search by name does not
        // find templates.
        Assert.Null(rt.FindEntity("shell"));
        Assert.Equal(1, pool.FreeCount);

        var again = pool.Take(new Vector3(-1, 2, 0));
        Assert.Same(first, again);
        Assert.Equal(0, pool.FreeCount);
        // The object is the same but its id is a later one, so an id noted in the first life does
        // not match the second.
        Assert.True(again.Id > firstId);
        Assert.True(again.IsAlive && again.ActiveInHierarchy && !again.IsDestroyQueued);
        Assert.Equal(("shell", "Shot", 3), (again.Name, again.Tag, again.Layer));
        Assert.Equal(new Vector3(-1, 2, 0), again.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), again.Transform.LocalScale);
        Assert.Same(tip, again.FindChild("tip"));
        Assert.Equal(new Vector3(0, 0.5f, 0), tip.Transform.LocalPosition);
        Assert.True(tip.IsAlive && tip.ActiveInHierarchy);
        Assert.Same(again, rt.FindEntity("shell"));

        Assert.Same(shell, again.GetComponent<Shell>());
        Assert.Equal((0, "new", 0), (shell.Hits, shell.Mark, shell.Frames));
        Assert.Same(tip, shell.Tip);
        Assert.Same(target, shell.Target);
        Assert.Same(shell, shell.Self);
        // The list was cleared during the first life; the same object now holds the clone's tip
        // and the shared target again, in the template's order.
        Assert.Same(ownPieces, shell.Pieces);
        Assert.Equal(new[] { tip, target }, shell.Pieces);
        Assert.Equal(new[] { 1, 2 }, shell.Charges);
        // Back from three empty slots to one, which holds the clone's own tip and not the
        // template's.
        Assert.Equal(new[] { tip.Transform }, shell.Marks);

        // The template was never touched.
        var original = template.GetComponent<Shell>()!;
        Assert.Equal(new[] { 1, 2 }, original.Charges);
        Assert.Same(template.FindChild("tip"), original.Tip);
    }

    /// <summary>
    /// Falling balls taken from a pool at several frames, one handed back and taken again: each take's ids,
    /// every hook and where the bodies lie at the end, as one text. With <paramref name="reserve"/> the
    /// pool is filled to that many while the scene is built.
    /// </summary>
    private static (string Play, string AfterReserve, int Made) FallingBalls(int reserve)
    {
        var j = new Journal();
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            s.Box("floor", 0, -3, 10, 1);
            template = s.Template("ball");
            var c = template.AddComponent<CircleCollider>();
            c.Radius = 0.25f;
            template.AddComponent<Rigidbody>().Velocity = new Vector2(0, -2);
            template.AddProbe(j, "ball");
            // Runs with zero as well, so both plays go through the same scene code and differ only
            // in the number.
            s.Runtime.PoolOf(template).Reserve(reserve);
        });
        // Read before the journal is cleared, so a hook run by the reserve would appear at the
        // front. With no hooks the joined lines are empty and the text starts with the space
        // before "found".
        var afterReserve = string.Join(' ', j.Lines) + $" found:{rt.FindEntity("ball") != null} free:{rt.PoolOf(template).FreeCount}";
        j.Clear();
        var taken = new List<Entity>();
        for (var i = 0; i < 3; i++)
        {
            var e = rt.Spawn(template, new Vector3(i - 1, 1, 0));
            taken.Add(e);
            // Ids of the entity and its components go into the text, so a reserve that changed the
            // ids handed out at a take would make the two plays differ.
            j.Add($"take {e.Id} {string.Join(',', e.Components.Select(c => c.ComponentId))}");
            rt.RunFrames(10);
        }

        // The first ball goes back and the fourth spawn takes a free clone, so a reused clone is
        // part of the compared play.
        rt.Destroy(taken[0]);
        rt.RunFrames(1);
        taken[0] = rt.Spawn(template, new Vector3(2, 1, 0));
        j.Add($"again {taken[0].Id}");
        rt.RunFrames(60);
        foreach (var e in taken) j.Add($"{e.Id} at {e.Transform.Position}");
        return (string.Join('\n', j.Lines), afterReserve, rt.PoolOf(template).Made);
    }

    [Fact]
    public void Clones_made_ahead_run_no_hook_and_play_exactly_as_clones_made_on_demand()
    {
        var (onDemand, _, madeOnDemand) = FallingBalls(0);
        var (ahead, afterReserve, madeAhead) = FallingBalls(4);

        Assert.Equal(" found:False free:4", afterReserve);
        Assert.Equal(onDemand, ahead);
        // On demand, three spawns make three clones and the fourth reuses the one handed back.
        // With four reserved, the spawns find enough free clones and the count stays at four.
        Assert.Equal((3, 4), (madeOnDemand, madeAhead));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Clones_made_ahead_bring_their_parked_bodies_so_their_first_takes_make_none(bool bodies, int madeAhead)
    {
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            template = s.Template("ball");
            template.AddComponent<CircleCollider>().Radius = 0.25f;
            template.AddComponent<Rigidbody>();
        });
        // The count before the reserve is the baseline, so only bodies made for the clones are
        // measured.
        var before = rt.Physics.WorldBodyCount;
        rt.PoolOf(template).Reserve(3, bodies);
        var afterReserve = rt.Physics.WorldBodyCount;
        var balls = Enumerable.Range(0, 3).Select(i => rt.Spawn(template, new Vector3(i, 0, 0))).ToList();
        rt.RunFrames(2);

        // Made ahead, parked out of the simulation; taken, in it: three bodies in all either way.
        Assert.Equal((madeAhead, 3), (afterReserve - before, rt.Physics.WorldBodyCount - before));
        // The pattern also fails when there is no body at all, not only when it is disabled.
        Assert.All(balls, b => Assert.True(b.GetComponent<Rigidbody>()!.Body is { Enabled: true }));
        // Only X is compared, because two frames of falling may already have changed Y.
        Assert.Equal(new[] { 0f, 1f, 2f }, balls.Select(b => b.GetComponent<Rigidbody>()!.Body!.Position.X));
    }

    [Fact]
    public void A_row_made_ahead_takes_the_fixtures_made_for_its_parts_and_they_collide()
    {
        Entity row = null!, part = null!, ball = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            row = s.Template("row");
            var body = row.AddComponent<Rigidbody>();
            body.Kind = BodyKind.Static;
            // The row's body takes in the colliders of its children, so the parts need no body of
            // their own.
            body.IncludeChildColliders = true;
            part = s.Template("part");
            part.SetActive(false); // its clones stand inactive until they are placed in a row
            part.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            part.AddComponent<BoxCollider>();
            ball = s.Create("ball", 1, 2);
            ball.AddComponent<CircleCollider>().Radius = 0.2f;
            ball.AddComponent<Rigidbody>().Velocity = new Vector2(0, -4);
            s.Runtime.PoolOf(row).Reserve(1);
            // The three offsets are the places where the parts are put later, at x -1, 0 and 1.
            s.Runtime.PoolOf(row).ReserveParts(part, new Vector2[] { new(-1, 0), new(0, 0), new(1, 0) });
        });

        var r = rt.Spawn(row, Vector3.Zero);
        // ToList runs the query at once, so this is the set of spare fixtures as it stood before
        // any part was placed.
        var madeAhead = r.Transform.PhysicsLink!.SpareParts!.Select(p => p.Fixture).Where(f => f != null).ToList();
        var parts = new[] { -1f, 0f, 1f }.Select(x =>
        {
            var p = rt.Spawn(part, Vector3.Zero);
            // The part is parented and moved while still inactive and is switched on last, so its
            // collider first becomes active at its final place under the row.
            p.Transform.SetParent(r.Transform, keepWorld: false);
            p.Transform.Position = new Vector3(x, 0, 0);
            p.SetActive(true);
            return p;
        }).ToList();
        rt.RunSeconds(1);

        Assert.Equal(3, madeAhead.Count);
        Assert.All(parts, p => Assert.Contains(p.GetComponent<BoxCollider>()!.Fixture, madeAhead));
        // Moving down from y 2 at 4 units a second, a ball that touched nothing would be far below
        // the row after one second.
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.6f); // it came to rest on the part under it
    }

    [Fact]
    public void Each_life_runs_the_hooks_of_a_new_clone_and_a_hand_back_those_of_a_destroy()
    {
        var (rt, template, _, j) = Scene();
        var e = rt.Spawn(template, Vector3.Zero);
        rt.RunFrames(1);
        rt.Destroy(e);
        rt.RunFrames(1);
        // Drops the lines of the whole first life, so what follows belongs to the second alone.
        j.Clear();

        Assert.Same(e, rt.Spawn(template, Vector3.Zero));
        // No frame has run yet, so these two hooks are called inside Spawn; the first and step
        // hooks wait for the next frame.
        Assert.Equal(new[] { "shell.create", "shell.activate" }, j.Lines);
        rt.RunFrames(1);
        Assert.Equal(new[] { "shell.create", "shell.activate", "shell.first", "shell.step" }, j.Lines.Take(4));
        rt.Destroy(e);
        // Cleared after the request, so the deactivate line checked below must come from the frame
        // and not from the call to Destroy. Only the last line is compared, since the frame may
        // write others before it.
        j.Clear();
        rt.RunFrames(1);
        Assert.Equal("shell.deactivate", j.Lines.Last());
    }

    [Fact]
    public void Timed_destroys_and_sequences_of_an_old_life_do_not_reach_the_next()
    {
        var (rt, template, _, _) = Scene();
        var e = rt.Spawn(template, Vector3.Zero);
        var steps = 0;
        e.GetComponent<Shell>()!.StartSequence(Count());
        rt.Destroy(e, 0.5);
        rt.Destroy(e); // handed back at once: the timed destroy is left over
        rt.RunFrames(1);
        // Read after the frame that hands the clone back, since the sequence may still take a step
        // within it.
        var stepsInFirstLife = steps;

        Assert.Same(e, rt.Spawn(template, Vector3.Zero));
        // One second runs well past the 0.5 seconds of the left-over destroy, so it would have
        // struck the second life by now.
        rt.RunSeconds(1);
        Assert.True(e.IsAlive);
        Assert.Equal(stepsInFirstLife, steps);

        // Never ends by itself, so the step count stands still only if the hand-back stopped the
        // sequence.
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_clone_that_lost_a_child_is_destroyed_not_handed_back()
    {
        var (rt, template, _, _) = Scene();
        var pool = rt.PoolOf(template);
        var e = pool.Take();
        // Leaves the clone without a part that the template has; a pool that took it back would
        // give it out incomplete.
        rt.Destroy(e.FindChild("tip"));
        rt.RunFrames(1);
        rt.Destroy(e);
        rt.RunFrames(1);

        // The pool stayed empty, so the next take has to make a new clone, with its tip in place.
        Assert.Equal(0, pool.FreeCount);
        var next = pool.Take();
        Assert.NotSame(e, next);
        Assert.NotNull(next.FindChild("tip"));
    }

    [Fact]
    public void A_reused_body_rejoins_the_world_at_rest_where_it_is_placed_with_its_fixture_kept()
    {
        Entity template = null!, wall = null!;
        var wallHits = new List<string>();
        var rt = TestRuntime.WithScene(s =>
        {
            wall = s.Box("wall", 0, 3, 10, 0.5f);
            template = s.Template("ball");
            var c = template.AddComponent<CircleCollider>();
            c.Radius = 0.2f;
            c.Friction = 0;
            var rb = template.AddComponent<Rigidbody>();
            rb.Velocity = new Vector2(0, 6);
            rb.FixedRotation = true;
            template.AddComponent<Probe>().WhenContact = (p, hit) => wallHits.Add(hit.Entity.Name);
        });
        var pool = rt.PoolOf(template);
        var ball = pool.Take(new Vector3(0, 0, 0));
        var body = ball.Body().Body;
        var fixture = ball.GetComponent<CircleCollider>()!.Fixture;
        rt.RunUntil(() => wallHits.Count > 0, 120);
        // Gives the ball a velocity unlike the template's, so one carried over into the next life
        // would show in both speed and path.
        ball.Body().Velocity = new Vector2(5, -5);
        // Counted while the ball is still in play; parking its body must lower the count by
        // exactly one.
        var bodies = rt.Physics.BodyCount;
        rt.Destroy(ball);
        rt.RunFrames(1);
        Assert.Equal(bodies - 1, rt.Physics.BodyCount);

        // Free, the parked body blocks nothing: a second ball flies through where it stood.
        var other = rt.Clone(template, new Vector3(0, 0, 0));
        rt.RunFrames(1);

        var again = pool.Take(new Vector3(2, 0, 0));
        Assert.Same(ball, again);
        Assert.Same(body, again.Body().Body);
        Assert.Same(fixture, again.GetComponent<CircleCollider>()!.Fixture);
        Assert.Equal(new Vector2(0, 6), again.Body().Velocity);
        // Checked before any frame, so the take itself must move the body and not leave that to
        // the next physics step.
        Assert.Equal(new Vector2(2, 0), new Vector2(body!.Position.X, body.Position.Y));
        wallHits.Clear();
        rt.RunUntil(() => wallHits.Count >= 2, 120);
        Assert.Equal(new[] { "wall", "wall" }, wallHits); // both balls reach the wall again
        // The ball flies straight up at x 2; any sideways speed left from the first life would
        // have carried it out of this range.
        Assert.InRange(again.Transform.Position.X, 1.99f, 2.01f);
        Assert.True(other.IsAlive);
    }

    [Fact]
    public void A_spawn_from_a_template_that_is_gone_clones_it_as_clone_does()
    {
        var (rt, template, _, _) = Scene();
        rt.LoadSceneImmediately(0); // the old scene's template is gone; a stale spawner still holds it
        var copy = rt.Spawn(template, new Vector3(1, 0, 0));
        Assert.True(copy.IsAlive);
        // The copy belongs to no pool, so a later destroy has none to hand it back to.
        Assert.Null(copy.PoolInstance);
        Assert.NotNull(copy.GetComponent<Shell>());
    }

    [Fact]
    public void A_scene_load_closes_the_pools_of_its_templates_and_lets_their_parked_bodies_go()
    {
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            template = s.Template("ball");
            template.AddComponent<CircleCollider>();
            template.AddComponent<Rigidbody>();
        });
        var pool = rt.PoolOf(template);
        var e = pool.Take(Vector3.Zero);
        var body = e.Body().Body!;
        rt.Destroy(e);
        rt.RunFrames(1);
        Assert.Equal(1, pool.FreeCount);
        // A parked body is still held by the physics world, though it takes no part in the
        // simulation; only closing the pool lets it go.
        Assert.NotNull(body.World);

        rt.LoadSceneImmediately(0);
        Assert.False(pool.IsOpen);
        Assert.Equal(0, pool.FreeCount);
        Assert.Null(e.ParkedBody);
        Assert.Null(body.World);
    }

    [Fact]
    public void Taking_and_handing_back_a_clone_with_a_body_allocates_nothing_once_the_pool_is_warm()
    {
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            s.Box("floor", 0, -3, 10, 0.5f);
            template = s.Template("ball");
            template.AddComponent<CircleCollider>().Radius = 0.2f;
            template.AddComponent<Rigidbody>().Velocity = new Vector2(0, -8);
            template.AddComponent<Tally>().Seen.Add(template);
        });
        void Cycle()
        {
            var e = rt.Spawn(template, new Vector3(0, 0, 0));
            // At 60 frames a second, 0.5 seconds is about 30 frames, so the 40 run here see the
            // clone handed back before the next cycle takes it.
            rt.Destroy(e, 0.5);
            rt.RunFrames(40);
        }

        for (var i = 0; i < 20; i++) Cycle();
        // Started before the baseline is read, so what profiling itself allocates at its start is
        // not counted.
        var profile = rt.Physics.StartProfiling();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Cycle();
        // Bytes allocated within the physics step are taken off, which leaves those of spawning,
        // hand-back and the rest of the frame.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before - profile.StepAllocatedBytes);
    }

    [Fact]
    public void A_pooled_burst_plays_again_in_full_where_it_is_placed()
    {
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            template = s.Template("burst");
            var burst = template.AddComponent<ParticleBurst>();
            burst.Count = 8;
            // Equal limits give each particle the same life of 0.2 seconds, so the burst is over
            // well before the half second run below.
            burst.LifetimeMin = burst.LifetimeMax = 0.2f;
        });
        var first = rt.Spawn(template, new Vector3(1, 0, 0));
        rt.RunSeconds(0.5);
        var burst = first.GetComponent<ParticleBurst>()!;
        Assert.False(burst.IsPlaying);
        Assert.False(first.ActiveSelf); // the burst put itself away
        rt.Destroy(first);
        rt.RunFrames(1);

        var again = rt.Spawn(template, new Vector3(-2, 3, 0));
        Assert.Same(first, again);
        Assert.True(burst.IsPlaying);
        Assert.Equal(8, burst.AliveCount);
        // No frame has run since the spawn, so the particles must still sit exactly at the new
        // place, with nothing left of the old one.
        foreach (var p in burst.Particles) Assert.Equal(new Vector2(-2, 3), p.Position);
    }
}
