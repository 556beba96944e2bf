using Tandemora.Cpu;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Robustness;

/// <summary>
/// A seeded match plays the same whatever the run played before it: a replay recorded late in a session, or
/// a match between two machines that spent different times in their menus, stands on this.
/// </summary>
[Collection(SceneCollection.Name)]
public class MatchHistoryTests
{
    /// <summary>Collector, HARD against EASY from the menu, seed 500: the winner, the frames to the winner, the positions of both units then.</summary>
    private static string PlayCollector(GameHarness g)
    {
        var seats = PlayerSeats.Of(g.Runtime);
        seats.Choose(ScreenSide.BottomHalf, Seat.Computer(CpuLevel.Hard));
        seats.Choose(ScreenSide.TopHalf, Seat.Computer(CpuLevel.Easy));
        g.Runtime.LoadSceneImmediately(SceneList.Menu);
        g.Runtime.Random.Reseed(500);
        g.Runtime.LoadSceneImmediately(CollectorDuel.Entry.BuildIndex);
        var start = g.Runtime.Time.FrameIndex;
        Assert.True(g.RunUntil(() => g.Runtime.FindFirst<Winner>()?.winPanel is { ActiveSelf: true }, 60 * 60 * 10));
        var units = string.Join(" ", g.Runtime.Entities.Where(e => e.IsAlive && e.GetComponent<com.Velquist.Tandemora.Collector>() != null)
            .Select(e => $"{e.Name}@{e.Transform.Position.X:R},{e.Transform.Position.Y:R}"));
        return $"{g.Find<Winner>().p1Txt!.Text} after {g.Runtime.Time.FrameIndex - start} frames; {units}";
    }

    [Theory]
    [InlineData(1, 5_000)] // a long Pong match first
    [InlineData(2, 1_234)]
    [InlineData(0, 3_000)] // a wait in the menu, short of its attract run
    [InlineData(0, 40_000)] // the menu's attract run playing
    public void A_seeded_match_plays_the_same_after_any_history(int before, int frames)
    {
        string fresh;
        using (var g = new GameHarness(startScene: SceneList.Menu, seed: 3)) fresh = PlayCollector(g);

        using var later = new GameHarness(startScene: SceneList.Menu, seed: 3);
        later.Runtime.LoadSceneImmediately(before);
        later.RunFrames(frames);
        // The menu's attract run, if it started, ends as a player's key ends it.
        PlayerSeats.Of(later.Runtime).Run.End();
        later.RunFrames(5);

        Assert.Equal(fresh, PlayCollector(later));
    }
}
