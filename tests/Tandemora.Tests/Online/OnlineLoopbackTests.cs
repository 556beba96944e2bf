/*
 * Plays each duel between a host and a guest runtime over a simulated poor connection and checks
 * that both stay in step and name the same winner.
 */
using Tandemora.Net.Loopback;
using Tandemora.Online;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Online;

[Collection(SceneCollection.Name)]
public class OnlineLoopbackTests
{
    public static TheoryData<int> Duels()
    {
        var data = new TheoryData<int>();
        foreach (var duel in SceneList.Duels) data.Add(duel.BuildIndex);
        return data;
    }

    [Theory]
    [MemberData(nameof(Duels))]
    public void Two_runtimes_over_a_lossy_relay_play_every_duel_to_the_same_winner_and_states(int duel)
    {
        // 80 ms round trip, 5% loss with duplicates and reordering, the match clock 32 times the machine's.
        var result = OnlineLoopback.Play(duel, RelayConditions.For(80, 5), seed: 300 + duel, maxFrames: 6000, clockRate: 32);
        // The checks run from cause to effect, so a failure names the first thing that went wrong.
        // The null check has to precede the comparison, because two missing winners would count as
        // equal.
        var name = SceneList.DuelAt(duel)!.Name;
        Assert.False(result.Desync, $"{name}: the two sides differ ({result.Ended})");
        Assert.True(result.Ended == "", $"{name}: the match ended early: {result.Ended}");
        Assert.True(result.HostWinner != null, $"{name}: no winner within {result.Frames} frames");
        Assert.Equal(result.HostWinner, result.GuestWinner);
    }
}
