/*
 * Checks when a destroyed entity stops counting and what the runtime's lists hold afterwards.
 * Destroy only queues the entity: it stays alive and findable for the rest of the frame, and is
 * taken out, with its deactivation hooks, at the end. The tests therefore call Destroy, run a
 * frame and then look. They cover a request made in a frame hook, one made during the removal
 * itself, a timed one, and several deaths that share a frame with a pooled clone.
 */
namespace Tandemora.Engine.Tests.Core;

public partial class DestroyTests
{
    [Fact]
    public void A_destroyed_entity_is_seen_until_the_end_of_the_frame_then_counts_as_none()
    {
        var j = new Journal();
        Entity victim = null!, child = null!;
        Probe probe = null!;
        var seenLater = new List<(bool Alive, bool Found, bool Queued)>();
        var rt = TestRuntime.WithScene(s =>
        {
            // Created before the witness, so its frame hook runs first and the witness looks at
            // the victim after the request, in the same frame.
            s.Create("killer").AddProbe(j).WhenFrame = p =>
            {
                if (p.Frames == 2) p.Runtime.Destroy(victim);
            };
            s.Create("witness").AddProbe(j).WhenFrame = p =>
            {
                // Frames already counts the current frame, so this records once, in the second
                // frame.
                if (p.Frames == 2) seenLater.Add((victim.IsAlive, p.Runtime.FindEntity("victim") == victim, victim.IsDestroyQueued));
            };
            victim = s.Create("victim");
            probe = victim.AddProbe(j);
            child = s.Create("child", parent: victim.Transform);
            child.AddProbe(j);
        });

        rt.RunFrames(1);
        j.Clear();
        rt.RunFrames(1);

        Assert.Equal(new[] { (true, true, true) }, seenLater);
        // Its own frame still ran; the deactivation hooks came last, parent before child.
        Assert.Equal(new[] { "victim.frame", "child.frame", "victim.deactivate", "child.deactivate" },
            j.Lines.Where(l => l.StartsWith("victim") || l.StartsWith("child")).TakeLast(4));
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(Entity.Exists(victim));
        Assert.False(Component.Exists(probe));
        Assert.Null(rt.FindEntity("victim"));
        Assert.DoesNotContain(victim, rt.Entities);
        Assert.DoesNotContain(child, rt.Entities);

        j.Clear();
        rt.RunFrames(1);
        Assert.Empty(j.Of("victim"));
        Assert.Empty(j.Of("child"));
    }

    [Fact]
    public void A_destroy_requested_inside_a_deactivation_hook_is_carried_out_the_same_frame()
    {
        var j = new Journal();
        Entity first = null!, second = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            first = s.Create("first");
            // The second request arrives while the first entity is already being taken out, so the
            // removal has to pick up entries added as it works.
            first.AddProbe(j).WhenDeactivated = p => p.Runtime.Destroy(second);
            second = s.Create("second");
            second.AddProbe(j);
        });
        rt.RunFrames(1);

        rt.Destroy(first);
        rt.RunFrames(1);

        Assert.False(first.IsAlive);
        Assert.False(second.IsAlive);
        // Exactly one line: the second entity is deactivated once, not again by a later pass.
        Assert.Single(j.Of("second.deactivate"));
    }

    [Fact]
    public void A_timed_destroy_counts_game_time_so_a_pause_holds_it()
    {
        Entity e = null!;
        var rt = TestRuntime.WithScene(s => e = s.Create("e"));
        // At 60 frames a second, 0.5 s is 30 frames: 20 run before the pause and 10 after it.
        rt.Destroy(e, 0.5);

        rt.RunFrames(20);
        rt.Time.TimeScale = 0;
        // These frames would amount to about 1.67 s, far past the delay, if paused frames counted.
        rt.RunFrames(100);
        Assert.True(e.IsAlive);

        rt.Time.TimeScale = 1;
        rt.RunFrames(9); // 29 frames of game time: 0.483 s
        Assert.True(e.IsAlive);
        rt.RunFrames(1); // 30 frames: 0.5 s
        Assert.False(e.IsAlive);
    }

    /// <summary>Counts its frames; no probe, so a pooled clone of it is handed back rather than destroyed.</summary>
    public sealed partial class Ticker : Behaviour
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void Deaths_old_and_new_in_one_frame_leave_exactly_the_living_in_the_lists_in_creation_order()
    {
        Entity first = null!, middle = null!, last = null!, template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            first = s.Create("first");
            first.AddComponent<Ticker>();
            middle = s.Create("middle");
            middle.AddComponent<Ticker>();
            last = s.Create("last");
            last.AddComponent<Ticker>();
            last.AddComponent<Ticker>();
            template = s.Template("shot");
            template.AddComponent<Ticker>();
        });
        var kept = rt.Spawn(template);
        var handedBack = rt.Spawn(template);
        rt.RunFrames(1);
        rt.Destroy(handedBack);
        // This frame carries out the destroy, which puts the clone back in the pool before the
        // next Spawn asks for one.
        rt.RunFrames(1);
        var revived = rt.Spawn(template); // the clone handed back, with a new id, after the others
        Assert.Same(handedBack, revived);
        rt.RunFrames(1);

        // An old entity, a removed behaviour of another and the newest clone go in the same frame.
        rt.Destroy(middle);
        rt.Destroy(revived);
        // The entity has two tickers. This one goes, and the later GetComponent call on the same
        // entity has to find the other.
        var removed = last.GetComponent<Ticker>()!;
        last.RemoveComponent(removed);
        rt.RunFrames(1);

        var living = rt.Entities.Where(e => !e.IsTemplate).ToList();
        // The revived clone died again, so the clone that was not handed back is the one left,
        // after the two older entities.
        Assert.Equal(new[] { first, last, kept }, living);
        Assert.All(rt.Entities, e => Assert.True(e.IsAlive));
        var tickers = new[] { first, last, kept }.Select(e => e.GetComponent<Ticker>()!).ToArray();
        // Copied into an array now, because a lazy query would read the counts only after the next
        // frame and compare them with themselves.
        var before = tickers.Select(t => t.Frames).ToArray();
        var gone = new[] { middle.GetComponent<Ticker>()!, removed };
        var goneBefore = gone.Select(t => t.Frames).ToArray();
        rt.RunFrames(1);
        Assert.Equal(before.Select(n => n + 1), tickers.Select(t => t.Frames));
        // The destroyed entity's ticker and the removed one keep their old counts, so neither is
        // still on the list of frame hooks.
        Assert.Equal(goneBefore, gone.Select(t => t.Frames));
    }
}
