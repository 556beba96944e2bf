/*
 * Pins down the order and timing of behaviour hooks through journals in which each probe writes
 * its label and the hook's name. Creation and activation run at once for an active entity. Then a
 * frame runs the pending first-frame hooks, two rounds of physics steps and the frame hooks, each
 * as a pass over the behaviours in creation order. The tests clear the journal after the setup and
 * compare the remaining lines exactly, so an extra or missing hook fails them as well as a wrong
 * order. The later ones cover late additions, deactivation, removal, scene loads and inherited
 * hooks.
 */
namespace Tandemora.Engine.Tests.Core;

public partial class LifecycleTests
{
    [Fact]
    public void Hooks_of_two_behaviours_run_in_order_creation_first_frame_steps_then_frame()
    {
        var j = new Journal();
        var rt = TestRuntime.WithScene(s =>
        {
            s.Create("a").AddProbe(j);
            s.Create("b").AddProbe(j);
        });

        // Creation goes behaviour by behaviour, with a activated before b is created, unlike the
        // passes of a frame, which finish one hook for both before the next.
        Assert.Equal(new[] { "a.create", "a.activate", "b.create", "b.activate" }, j.Lines);
        j.Clear();

        rt.RunFrames(1); // 1/60 s is two fixed steps of 1/120 s
        Assert.Equal(new[]
        {
            "a.first", "b.first",
            "a.step", "b.step",
            "a.step", "b.step",
            "a.frame", "b.frame",
        }, j.Lines);

        j.Clear();
        rt.RunFrames(1);
        Assert.Equal(new[] { "a.step", "b.step", "a.step", "b.step", "a.frame", "b.frame" }, j.Lines);
    }

    [Fact]
    public void Creation_is_deferred_for_an_entity_made_inactive_until_it_is_activated()
    {
        var j = new Journal();
        Entity sleeper = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            sleeper = s.Create("z", active: false);
            sleeper.AddProbe(j);
        });

        rt.RunFrames(3);
        Assert.Empty(j.Lines);

        // Creation and activation happen inside this call; the first-frame hook still waits for
        // the next frame.
        sleeper.SetActive(true);
        Assert.Equal(new[] { "z.create", "z.activate" }, j.Lines);
        rt.RunFrames(1);
        Assert.Equal(new[] { "z.create", "z.activate", "z.first", "z.step", "z.step", "z.frame" }, j.Lines);
    }

    [Fact]
    public void A_behaviour_created_during_a_frame_runs_from_the_next_one()
    {
        var j = new Journal();
        Entity host = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            host = s.Create("host");
            var spawner = s.Create("a").AddProbe(j);
            spawner.WhenFrame = p =>
            {
                // Frames is 1 in the probe's first frame hook, so the addition happens once.
                if (p.Frames != 1) return;
                var late = host.AddComponent<Probe>();
                late.Label = "late";
                late.Journal = j;
                j.Add("added");
            };
            s.Create("c").AddProbe(j);
        });

        rt.RunFrames(1);
        j.Clear();
        // Its creation hook ran at once, before its fields were set, so only later hooks are journaled.
        rt.RunFrames(1);
        // The host entity is older than a and c, yet its late probe comes last in each pass: the
        // order follows the creation of the behaviour, not of its entity.
        Assert.Equal(new[]
        {
            "late.first",
            "a.step", "c.step", "late.step",
            "a.step", "c.step", "late.step",
            "a.frame", "c.frame", "late.frame",
        }, j.Lines);
    }

    [Fact]
    public void A_behaviour_added_in_a_frame_does_not_get_that_frame()
    {
        var j = new Journal();
        Entity host = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            host = s.Create("host");
            s.Create("a").AddProbe(j).WhenFrame = p =>
            {
                // The new probe joins while the frame pass is under way, and its count must still
                // be 0 when that frame ends.
                if (p.Frames == 1) host.AddComponent<Probe>().Journal = j;
            };
        });

        rt.RunFrames(1);
        var late = host.GetComponent<Probe>()!;
        Assert.Equal(0, late.Frames);
        rt.RunFrames(1);
        Assert.Equal(1, late.Frames);
    }

    [Fact]
    public void Deactivation_and_reactivation_run_their_hooks_parent_before_child_without_a_second_creation()
    {
        var j = new Journal();
        Entity parent = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            parent = s.Create("parent");
            parent.AddProbe(j);
            s.Create("child", parent: parent.Transform).AddProbe(j);
        });
        rt.RunFrames(1);
        j.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "parent.deactivate", "child.deactivate" }, j.Lines);
        var child = parent.FindChild("child")!;
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by the parent's deactivation, which is why activating
        // the parent alone brings it back.
        Assert.True(child.ActiveSelf);

        j.Clear();
        rt.RunFrames(2);
        Assert.Empty(j.Lines);

        parent.SetActive(true);
        rt.RunFrames(1);
        // No create and no first lines: both hooks ran before the deactivation and are not
        // repeated.
        Assert.Equal(new[]
        {
            "parent.activate", "child.activate",
            "parent.step", "child.step", "parent.step", "child.step",
            "parent.frame", "child.frame",
        }, j.Lines);
    }

    [Fact]
    public void Removing_a_behaviour_deactivates_it_and_it_gets_no_more_hooks()
    {
        var j = new Journal();
        Entity e = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            e = s.Create("e");
            e.AddProbe(j);
        });
        rt.RunFrames(1);
        var probe = e.GetComponent<Probe>()!;
        j.Clear();

        // Unlike a destroy, which waits for the end of the frame, the removal runs the
        // deactivation hook within the call.
        e.RemoveComponent(probe);
        Assert.Equal(new[] { "e.deactivate" }, j.Lines);
        rt.RunFrames(2);
        Assert.Equal(new[] { "e.deactivate" }, j.Lines);
        Assert.Null(e.GetComponent<Probe>());
        Assert.False(Component.Exists(probe));
        Assert.True(Entity.Exists(e));
    }

    [Fact]
    public void An_existing_entity_deactivated_while_a_scene_is_built_runs_its_hook_and_stays_inactive()
    {
        var j = new Journal();
        var scenes = new SceneCatalog()
            .Add(0, "first", s =>
            {
                var keeper = s.Create("keeper");
                keeper.AddProbe(j);
                // Without this mark the entity would go with the first scene, and the second
                // scene's builder would not find it.
                s.Runtime.MarkSurvivesSceneLoads(keeper);
            })
            .Add(1, "second", s => s.Runtime.FindEntity("keeper")!.SetActive(false));
        var rt = TestRuntime.Start(scenes);
        rt.RunFrames(1);
        j.Clear();

        rt.LoadScene(1);
        rt.RunFrames(2);

        var keeper = rt.FindEntity("keeper")!;
        Assert.False(keeper.ActiveInHierarchy);
        // The load waits until the first of the two frames has run its hooks, hence one full set
        // of steps and a frame line. The second scene's builder then deactivates the keeper, and
        // the second frame adds nothing.
        Assert.Equal(new[] { "keeper.step", "keeper.step", "keeper.frame", "keeper.deactivate" }, j.Lines);
    }

    [Fact]
    public void A_behaviour_added_to_an_existing_entity_while_a_scene_is_built_is_activated_with_the_scene()
    {
        var j = new Journal();
        var scenes = new SceneCatalog()
            .Add(0, "first", s => s.Runtime.MarkSurvivesSceneLoads(s.Create("keeper")))
            .Add(1, "second", s => s.Runtime.FindEntity("keeper")!.AddProbe(j, "added"));
        // The keeper has no probe in the first scene, so the journal stays empty until the second
        // scene is built.
        var rt = TestRuntime.Start(scenes);

        rt.LoadScene(1);
        rt.RunFrames(2);

        // The create line is present because the hook waited for the build, after AddProbe had set
        // the label and journal. The first frame ends with the load, so the remaining lines come
        // from the second.
        Assert.Equal(new[] { "added.create", "added.activate", "added.first", "added.step", "added.step", "added.frame" }, j.Lines);
    }

    private sealed partial class InheritedProbe : Probe
    {
    }

    private sealed partial class Idle : Behaviour
    {
    }

    /// <summary>
    /// InheritedProbe overrides nothing itself, so its step lines appear only if the runtime
    /// recognises hooks that a base class overrides.
    /// </summary>
    [Fact]
    public void A_physics_step_hook_inherited_from_a_base_behaviour_runs_in_creation_order_also_for_one_added_later()
    {
        var j = new Journal();
        Entity host = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            s.Create("a").AddProbe(j);
            // Has no hooks at all and stands between the two probes, so the step order must hold
            // across a behaviour that is skipped.
            s.Create("idle").AddComponent<Idle>();
            host = s.Create("b");
            var inherited = host.AddComponent<InheritedProbe>();
            inherited.Label = "b";
            inherited.Journal = j;
        });
        rt.RunFrames(1);
        // Added between frames, after the scene's behaviours have already run, so it must join the
        // step pass at the end.
        var late = rt.CreateEntity("c").AddComponent<InheritedProbe>();
        late.Label = "c";
        late.Journal = j;
        j.Clear();

        rt.RunFrames(1);
        // c.first leads although c is the newest, because pending first-frame hooks run before the
        // physics steps of the older behaviours.
        Assert.Equal(new[] { "c.first", "a.step", "b.step", "c.step", "a.step", "b.step", "c.step", "a.frame", "b.frame", "c.frame" }, j.Lines);
    }
}
