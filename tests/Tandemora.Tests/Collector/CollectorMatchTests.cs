/*
 * Plays whole Collector matches between two scripted players, once per seed, and checks that a
 * coin is out in at least three quarters of the frames of play. Both bots and the frame counters
 * run in the input's BeforePoll hook, and a handler on the static OnGameWon event tells the loop
 * when to stop. The finally block takes off both hook and handler, so a failed check leaves
 * nothing behind for the next test.
 */
using Tandemora.Tests.Support;
using Xunit.Abstractions;

namespace Tandemora.Tests.Collector;

[Collection(SceneCollection.Name)]
public class CollectorMatchTests
{
    private readonly ITestOutputHelper _out;

    public CollectorMatchTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1234)]
    [InlineData(7)]
    [InlineData(42)]
    public void Two_steady_players_play_a_match_to_ten_with_a_coin_almost_always_out_and_the_menu_returns(int seed)
    {
        using var g = new GameHarness(startScene: 5, seed: seed);
        var p1 = new CollectorBot(g, "Player1Unit", Key.W, seed, 0.1);
        var p2 = new CollectorBot(g, "Player2Unit", Key.Up, seed + 1, 0.1);
        var winners = new List<string>();
        CollectorEvents.GameWon onWon = winners.Add;
        CollectorEvents.OnGameWon += onWon;
        int frames = 0, withCoin = 0;
        g.Input.BeforePoll = _ =>
        {
            p1.Step();
            p2.Step();
            // Frames before play starts or after the win are in neither counter, so they can't
            // pull the share down.
            if (winners.Count > 0 || !GameplayManager.MatchRunning) return;
            frames++;
            if (g.Runtime.FindFirst<Collectible>() != null) withCoin++;
        };
        try
        {
            Assert.True(g.RunUntil(() => winners.Count > 0, 60 * 300));
            var score = g.Find<CollectorScore>();
            // With no counted frames this is 0/0, which is NaN for doubles, and the check against
            // 0.75 then fails.
            var share = (double)withCoin / frames;
            _out.WriteLine($"seed {seed}: {g.Runtime.Time.Now:F1} s, {score.player1Score}-{score.player2Score}, launches {p1.Launches}/{p2.Launches}, a coin out {share:P0} of the time");
            Assert.True(share >= 0.75, $"a coin was out only {share:P0} of the time");
            Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        }
        finally
        {
            CollectorEvents.OnGameWon -= onWon;
            g.Input.BeforePoll = null;
        }
    }
}
