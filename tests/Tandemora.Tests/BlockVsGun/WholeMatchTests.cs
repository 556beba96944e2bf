/*
 * Plays one match of three rounds by touch alone, from the click on the menu entry to the winner
 * screen and back to the menu. Each pass of the loop starts play, holds the attacker's finger down
 * until one more round end is recorded, and waits for the reload unless the match is over.
 */
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockVsGun;

/// <summary>A whole match from the menu to the winner screen and back, played by scripted players.</summary>
[Collection(SceneCollection.Name)]
public class WholeMatchTests
{
    [Fact]
    public void Three_rounds_from_the_menu_end_on_the_winner_screen_and_return_to_the_menu()
    {
        using var k = new BVGKit(fromMenu: true);
        k.G.Entity("Duel" + BVGKit.Scene).GetComponent<Button>()!.Click();
        Assert.True(k.G.RunUntil(() => k.G.Runtime.ActiveSceneIndex == BVGKit.Scene, 10));

        // Round 1: Player 2 builds onto column 0 for a second, then stands still; Player 1 digs through it.
        // Round 2: Player 2's gun digs through Player 1's idle wall. Round 3: Player 1 fires through both walls.
        var attackers = new[] { (Finger: 1, Y: -2f), (Finger: 2, Y: 2f), (Finger: 1, Y: -2f) };
        for (var round = 1; round <= 3; round++)
        {
            Assert.Equal(round, k.Rounds.CurrentRound);
            k.StartPlay();
            // Events keeps the ends of earlier rounds, so the wait below looks for one more than
            // this count.
            var ends = k.Events.Count(e => e.StartsWith("RoundEnd"));
            if (round == 1)
            {
                k.G.TouchWorld(2, 0, 2);
                k.G.RunSeconds(1);
                k.G.Input.Lift(2);
            }

            var (finger, y) = attackers[round - 1];
            k.G.TouchWorld(finger, 0, y);
            Assert.True(k.G.RunUntil(() => k.Events.Count(e => e.StartsWith("RoundEnd")) > ends, 60 * 20), $"round {round}");
            k.G.Input.Lift(finger);
            // Round 3 is followed by the return to the menu, which is awaited after the loop.
            if (round < 3)
            {
                var manager = k.G.Entity("BVGManager");
                Assert.True(k.G.RunUntil(() => !manager.IsAlive, 60 * 3));
                k.G.RunFrames(1);
            }
        }

        Assert.Equal(new[] { "RoundEnd:TopHalf", "RoundEnd:BottomHalf", "RoundEnd:TopHalf" }, k.Events.Where(e => e.StartsWith("RoundEnd")));
        // The prefix picks out both the win and the end. Player 1 wins rounds 1 and 3, so each is
        // raised once, in the last round.
        Assert.Equal(new[] { "GameWon:Player 1", "GameEnded" }, k.Events.Where(e => e.StartsWith("Game")));
        var winner = k.G.Find<Winner>();
        Assert.True(winner.winPanel!.ActiveSelf);
        Assert.Equal("PLAYER 1 WINS", winner.p2Txt!.Text);
        Assert.True(k.BlockDestroys >= 6);
        Assert.Contains("bvg-block-launch", k.G.Audio.Played);

        Assert.True(k.G.RunUntil(() => k.G.Runtime.ActiveSceneIndex == 0, 60 * 3));
        k.G.RunFrames(1);
        Assert.Null(BVGRoundManager.Instance);
        Assert.Equal(1, k.G.Runtime.Time.TimeScale);
        // The same runtime has run the menu, the rounds and the return, so this covers errors in
        // hooks from the whole match.
        Assert.Equal(0, k.G.Runtime.HookErrorCount);
        Assert.DoesNotContain(SceneList.Duels, d => d.Title == "BLOCK VS GUN" && !k.G.Runtime.Scenes.Contains(d.BuildIndex));
    }
}
