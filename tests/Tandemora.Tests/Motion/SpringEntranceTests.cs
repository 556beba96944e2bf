/*
 * Plays the collector scene to a win and follows the win panel's scale frame by frame: it must
 * start smaller than built, overshoot, then rest exactly on the built size.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Motion;

[Collection(SceneCollection.Name)]
public class SpringEntranceTests
{
    [Fact]
    public void A_collector_win_shows_the_panel_which_springs_past_its_size_and_settles_on_it()
    {
        using var g = new GameHarness(startScene: 5);
        g.RunFrames(1);
        var winner = g.Find<Winner>();
        var panel = winner.winPanel!.Transform;
        // Read before the win event, which shrinks the panel at once and would spoil the reference
        // size.
        var built = panel.LocalScale;

        CollectorEvents.GameWonEnded("Player 2");
        Assert.Equal("PLAYER 2 WINS", winner.p1Txt!.Text);
        Assert.True(panel.LocalScale.X < built.X);
        var largest = 0f;
        Assert.True(g.RunUntil(() =>
        {
            largest = MathF.Max(largest, panel.LocalScale.X);
            return !panel.Entity.GetComponent<Tandemora.Motion.SpringEntrance>()!.IsSettling;
        }, 60));
        Assert.True(largest > built.X);
        Assert.Equal(built, panel.LocalScale);
    }
}
