/*
 * Plays a whole match with no input, from the first serve through the win back to the menu, and
 * takes its handler off the static event even when an assertion fails.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Pong;

[Collection(SceneCollection.Name)]
public class PongSmokeTests
{
    [Fact]
    public void A_served_ball_scores_goals_until_someone_wins_and_the_menu_returns()
    {
        using var game = new GameHarness(startScene: 1);
        var winners = new List<string>();
        PongEvents.GameWon handler = p => winners.Add(p);
        PongEvents.OnGameWon += handler;
        try
        {
            // Nobody moves: the ball scores on its own.
            Assert.True(game.RunUntil(() => winners.Count > 0, 60 * 600));
            // Scene 0 is the menu; it has 300 frames to come back after the win.
            Assert.True(game.RunUntil(() => game.Runtime.ActiveSceneIndex == 0, 60 * 5));
        }
        finally
        {
            PongEvents.OnGameWon -= handler;
        }
    }
}
