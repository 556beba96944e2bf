using Tandemora.Benchmarks;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Performance;

/// <summary>
/// Steady play makes no garbage: the menu, each duel and the winners' celebrations, held in the benchmarks' steady states (bullets
/// fired, blocks built and broken, bursts played), allocate nothing per frame outside the physics
/// library's own step once warm; nor do the duel list's pictures the allocation check holds, match after
/// match, between a match's start and its end. Counted in bytes on this thread, never timed.
/// </summary>
[Collection(SceneCollection.Name)]
public class SteadyPlayAllocationTests
{
    /// <summary>Game seconds of play before counting: long enough for every pool and list to reach its peak.</summary>
    private const double WarmUpSeconds = 90;

    private const double CountedSeconds = 10;

    /// <summary>
    /// Game seconds a picture is counted for where that spans several matches: each match's first
    /// narrowing of a paddle, and the moments a long-lived guest first holds more bodies, subscribers or
    /// queued calls at once than ever before.
    /// </summary>
    private const double PicturesSeconds = 600;

    [Theory]
    [InlineData("menu")]
    [InlineData("pong")]
    [InlineData("brick")]
    [InlineData("match")]
    [InlineData("bvg")]
    [InlineData("collector")]
    [InlineData("celebration")]
    [InlineData("champion")]
    [InlineData("menu-pong", PicturesSeconds)]
    [InlineData("menu-brick", PicturesSeconds)]
    [InlineData("menu-match")]
    [InlineData("menu-bvg")]
    [InlineData("menu-collector")]
    public void A_warm_steady_play_frame_allocates_nothing_outside_the_physics_step(string name, double countedSeconds = CountedSeconds)
    {
        var (_, make, windowFrames) = AllocationCheck.Duels.Concat(AllocationCheck.Pictures).Single(d => d.Name == name);
        using var duel = make();
        duel.Start();
        var windowSeconds = windowFrames * GameHarness.Frame;
        var bytes = AllocationCheck.EngineBytes(duel, (int)Math.Ceiling(WarmUpSeconds / windowSeconds),
            (int)Math.Ceiling(countedSeconds / windowSeconds), windowFrames);
        Assert.Equal(0, bytes);
    }
}
