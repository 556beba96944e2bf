using Tandemora.Cpu;
using Tandemora.Games.JumpMaster;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.JumpMaster;

[Collection(SceneCollection.Name)]
public class JumpMatchTests
{
    /// <summary>Two computers from the menu to the winner: every crash, sent crate and the winner with the frame it came in.</summary>
    private static List<string> Play(int seed)
    {
        using var g = new GameHarness(startScene: 0, seed: seed);
        var seats = PlayerSeats.Of(g.Runtime);
        seats.Choose(ScreenSide.BottomHalf, Seat.Computer(CpuLevel.Normal));
        seats.Choose(ScreenSide.TopHalf, Seat.Computer(CpuLevel.Hard));
        var log = new List<string>();
        var frame = 0;
        JumpMasterEvents.Crashed crashed = s => log.Add($"{frame} crash {s}");
        JumpMasterEvents.CrateSent sent = s => log.Add($"{frame} sent {s}");
        JumpMasterEvents.GameWon won = p => log.Add($"{frame} won {p}");
        JumpMasterEvents.OnCrashed += crashed;
        JumpMasterEvents.OnCrateSent += sent;
        JumpMasterEvents.OnGameWon += won;
        try
        {
            g.RunFrames(2);
            g.Runtime.LoadScene(7);
            while (!log.Any(l => l.Contains("won")) && frame < 60 * 60 * 10)
            {
                g.RunFrames(1);
                frame++;
            }
        }
        finally
        {
            JumpMasterEvents.OnCrashed -= crashed;
            JumpMasterEvents.OnCrateSent -= sent;
            JumpMasterEvents.OnGameWon -= won;
        }

        return log;
    }

    [Fact]
    public void A_seeded_match_of_two_computers_repeats_frame_for_frame_and_another_seed_plays_otherwise()
    {
        var first = Play(21);
        Assert.Contains(first, l => l.Contains("won"));
        Assert.Contains(first, l => l.Contains("crash"));
        Assert.Equal(first, Play(21));
        Assert.NotEqual(first, Play(22));
    }

    /// <summary>
    /// Two runners that never jump crash together and are given their hearts back together, for ever: with
    /// nobody at the keys (or both keys held down, which jump once) the game pauses instead, and plays on after.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_nobody_jumping_the_match_pauses_instead_of_running_for_ever(bool keysHeld)
    {
        using var g = new GameHarness(startScene: 7, seed: 5);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        if (keysHeld)
        {
            g.Input.Press(PlayerKeys.Bottom.Hold);
            g.Input.Press(PlayerKeys.Top.Hold);
        }

        var panel = g.Entity("PausePanel");
        Assert.True(g.RunUntil(() => panel.ActiveSelf, 60 * 30), "no pause within 30 s of nobody jumping");
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        Assert.False(g.Find<JumpReferee>().ended);
    }
}
