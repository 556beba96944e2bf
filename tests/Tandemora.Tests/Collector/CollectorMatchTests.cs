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
    public void Two_steady_players_play_a_match_to_ten_and_the_menu_returns(int seed)
    {
        using var g = new GameHarness(startScene: 5, seed: seed);
        var p1 = new CollectorBot(g, "Player1Unit", Key.W, seed, 0.1);
        var p2 = new CollectorBot(g, "Player2Unit", Key.Up, seed + 1, 0.1);
        var winners = new List<string>();
        CollectorEvents.GameWon onWon = winners.Add;
        CollectorEvents.OnGameWon += onWon;
        g.Input.BeforePoll = _ =>
        {
            p1.Step();
            p2.Step();
        };
        try
        {
            Assert.True(g.RunUntil(() => winners.Count > 0, 60 * 300));
            var score = g.Find<CollectorScore>();
            _out.WriteLine($"seed {seed}: {g.Runtime.Time.Now:F1} s, {score.player1Score}-{score.player2Score}, launches {p1.Launches}/{p2.Launches}");
            Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        }
        finally
        {
            CollectorEvents.OnGameWon -= onWon;
            g.Input.BeforePoll = null;
        }
    }
}
