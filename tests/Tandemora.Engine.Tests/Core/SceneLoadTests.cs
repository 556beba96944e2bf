/*
 * Follows scene loads through the frame loop: LoadScene queues a load, and the end of the frame
 * carries it out by removing the old scene's entities, keeping those marked as survivors, and
 * building the new scene. Hooks write to a shared journal or to lists, which are read once the
 * frames have run. Further tests cover a destroy requested during the unload and an index that the
 * catalog does not hold.
 */
namespace Tandemora.Engine.Tests.Core;

public partial class SceneLoadTests
{
    private sealed partial class Counter : Behaviour
    {
        public int Frames;
        public int Creations;

        protected internal override void OnCreate() => Creations++;

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_load_is_carried_out_at_the_end_of_the_frame_and_destroys_all_but_survivors()
    {
        var j = new Journal();
        var seenAfterRequest = new List<(int Index, bool OldAlive)>();
        Entity old = null!, survivor = null!;
        var scenes = new SceneCatalog()
            .Add(0, "first", s =>
            {
                survivor = s.Create("survivor");
                survivor.AddComponent<Counter>();
                s.Runtime.MarkSurvivesSceneLoads(survivor);
                s.Create("survivor-child", parent: survivor.Transform);
                // Created before "old", so its frame hook asks for the load first and the hook of
                // "old" then looks at the scene later in the same frame.
                s.Create("loader").AddProbe(j).WhenFrame = p =>
                {
                    if (p.Frames == 3) p.Runtime.LoadScene(1);
                };
                old = s.Create("old");
                old.AddProbe(j).WhenFrame = p =>
                {
                    // Index 0 and a living entity at this point show that the request alone
                    // changes nothing until the frame ends.
                    if (p.Frames == 3) seenAfterRequest.Add((p.Runtime.ActiveSceneIndex, old.IsAlive));
                };
                s.Create("old-child", parent: old.Transform).AddProbe(j);
                s.Template("template").AddProbe(j);
            })
            .Add(1, "second", s => s.Create("new").AddProbe(j));
        var rt = TestRuntime.Start(scenes);
        var loaded = new List<int>();
        // Subscribed after the start, so the load of the first scene is not in the list.
        rt.SceneLoaded += loaded.Add;
        var counter = survivor.GetComponent<Counter>()!;

        rt.RunFrames(3);

        Assert.Equal(new[] { (0, true) }, seenAfterRequest);
        Assert.Equal(1, rt.ActiveSceneIndex);
        Assert.Equal(new[] { 1 }, loaded);
        Assert.False(old.IsAlive);
        Assert.Null(rt.FindEntity("old-child"));
        Assert.Null(rt.FindEntity("loader"));
        Assert.NotNull(rt.FindEntity("new"));
        Assert.Single(j.Of("old.deactivate"));
        Assert.Single(j.Of("old-child.deactivate"));
        Assert.Empty(j.Of("template.")); // a template is removed with its scene and never had hooks
        Assert.DoesNotContain(rt.Entities, e => e.Name == "template");
        // The new scene is built at the end of the third frame, so its probe has been created and
        // activated but has not yet had a frame of its own.
        Assert.Equal(new[] { "new.create", "new.activate" }, j.Of("new."));

        Assert.True(survivor.IsAlive);
        Assert.NotNull(survivor.FindChild("survivor-child"));
        Assert.Same(counter, survivor.GetComponent<Counter>());
        rt.RunFrames(2);
        // Three frames before the load and two after it: the survivor neither missed a frame nor
        // started again, and its create hook ran once.
        Assert.Equal(5, counter.Frames);
        Assert.Equal(1, counter.Creations);
    }

    [Fact]
    public void A_destroy_of_a_survivor_requested_while_the_scene_unloads_is_carried_out()
    {
        Entity survivor = null!;
        var scenes = new SceneCatalog()
            .Add(0, "first", s =>
            {
                survivor = s.Create("survivor");
                s.Runtime.MarkSurvivesSceneLoads(survivor);
                // The deactivate hook runs during the unload itself, so this request arrives when
                // the frame is already busy removing entities.
                s.Create("owner").AddComponent<Probe>().WhenDeactivated = p => p.Runtime.Destroy(survivor);
            })
            .Add(1, "second", _ => { });
        var rt = TestRuntime.Start(scenes);

        rt.LoadScene(1);
        rt.RunFrames(1);

        Assert.False(survivor.IsAlive);
    }

    [Fact]
    public void A_load_of_an_unknown_index_is_refused_and_logged()
    {
        var rt = TestRuntime.WithScene(_ => { });
        rt.LoadScene(7);
        // The refusal comes at the call: nothing is queued, so the frame below has no load to
        // carry out and scene 0 stays active.
        Assert.False(rt.IsSceneLoadQueued);
        rt.RunFrames(1);
        Assert.Equal(0, rt.ActiveSceneIndex);
        Assert.Contains(rt.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
