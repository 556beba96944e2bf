using System.Collections;

namespace Tandemora.Engine.Tests.Core;

/// <summary>
/// Game time starts again at the load of another scene, so a scene's frames fall on the same clock
/// readings (and its waits end on the same frames) whatever the run did before it.
/// </summary>
public class SceneClockTests
{
    private static IEnumerator Waits(Runtime rt, List<long> resumedAt, double seconds)
    {
        yield return Wait.Seconds(seconds);
        resumedAt.Add(rt.Time.FrameIndex);
    }

    /// <summary>The frames from the second scene's load to a 1.7 s wait's end, and the clock reading every frame of it.</summary>
    private static (long Frames, List<double> Readings) PlaySecondScene(int framesBefore, double frameSeconds)
    {
        var resumed = new List<long>();
        Probe owner = null!;
        var scenes = new SceneCatalog()
            .Add(0, "first", _ => { })
            .Add(1, "second", s => owner = s.Create("owner").AddProbe(new Journal()));
        var rt = TestRuntime.Start(scenes);
        rt.RunFrames(framesBefore, frameSeconds);
        rt.LoadSceneImmediately(1);
        var loadedAt = rt.Time.FrameIndex;
        owner.StartSequence(Waits(rt, resumed, 1.7));
        var readings = new List<double> { rt.Time.Now };
        while (resumed.Count == 0 && rt.Time.FrameIndex < loadedAt + 1000)
        {
            rt.Tick(1.0 / 60);
            readings.Add(rt.Time.Now);
        }

        return (resumed.Single() - loadedAt, readings);
    }

    [Theory]
    [InlineData(0, 1.0 / 60)]
    [InlineData(1, 1.0 / 60)]
    [InlineData(12_345, 1.0 / 60)]
    [InlineData(777, 1.0 / 37)] // frames of another length before: the new scene's clock knows nothing of them
    public void Another_scene_starts_from_zero_whatever_came_before(int framesBefore, double frameSeconds)
    {
        var fresh = PlaySecondScene(0, 1.0 / 60);
        var after = PlaySecondScene(framesBefore, frameSeconds);

        Assert.Equal(0, after.Readings[0]);
        Assert.Equal(fresh.Frames, after.Frames);
        Assert.Equal(fresh.Readings, after.Readings); // bit for bit
    }

    [Fact]
    public void A_scene_loading_itself_again_keeps_the_clock()
    {
        var rt = TestRuntime.WithScene(_ => { });
        rt.RunFrames(90);
        var before = rt.Time.Now;

        rt.LoadSceneImmediately(0);

        Assert.Equal(before, rt.Time.Now);
        Assert.Equal(1.5, before, 9);
    }

    [Fact]
    public void A_survivors_wait_and_a_timed_destroy_keep_the_time_they_had_left()
    {
        var resumed = new List<long>();
        Probe survivor = null!;
        Entity doomed = null!;
        var scenes = new SceneCatalog()
            .Add(0, "first", s =>
            {
                survivor = s.Create("survivor").AddProbe(new Journal());
                s.Runtime.MarkSurvivesSceneLoads(survivor.Entity);
                doomed = s.Create("doomed");
                s.Runtime.MarkSurvivesSceneLoads(doomed);
            })
            .Add(1, "second", _ => { });
        var rt = TestRuntime.Start(scenes);
        rt.RunFrames(600);
        var start = rt.Time.FrameIndex;
        survivor.StartSequence(Waits(rt, resumed, 2.0));
        rt.Destroy(doomed, 1.0);
        rt.RunFrames(30);

        rt.LoadSceneImmediately(1);
        Assert.True(rt.RunUntil(() => resumed.Count > 0, 500));

        Assert.Equal(start + 120, resumed.Single());
        Assert.False(doomed.IsAlive);
        rt.Shutdown();
    }
}
