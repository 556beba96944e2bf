/*
 * Checks the speed labels and the countdown banner by setting ShooterManager's speed and timer
 * directly, then stepping scene 2 until the line opens.
 */
using Tandemora.Games.BrickShooter;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BrickShooter;

[Collection(SceneCollection.Name)]
public class PaceCueTests
{
    [Fact]
    public void The_speed_level_counts_the_increases_and_the_line_is_announced_seconds_before_it_opens()
    {
        using var g = new GameHarness(startScene: 2);
        g.RunSeconds(3.5);
        string Text(string name) => g.Entity(name).GetComponent<TextLabel>()!.Text;
        var banners = g.Find<Banners>();
        var m = ShooterManager.Instance!;
        Assert.Equal("SPEED 1", Text("BottomSpeed"));
        Assert.False(banners.IsShown(PaceCue.WarningName));

        // One step short of the floor: the next increase opens the line, 3.5 s from now.
        m.canStart = true;
        // One multiplication by blockSpeedAmtToAdd turns this into 0.9 of the minimum, just below
        // the floor.
        m.blockMoveSpeed = m.minBlockSpeed / m.blockSpeedAmtToAdd * 0.9f;
        m.timerToIncreaseDifficulty = m.multiplierTime - 3.5f;
        g.RunFrames(1);
        Assert.True(banners.IsShown(PaceCue.WarningName));
        // The countdown rounds up: just under 3.5 seconds left reads 4, and a second later about
        // 2.5 reads 3.
        Assert.StartsWith("LINE OPENS IN 4", Text("TopBanner0"));
        g.RunSeconds(1);
        Assert.StartsWith("LINE OPENS IN 3", Text("BottomBanner0"));

        Assert.True(g.RunUntil(() => m.hasReachedMaxSpeed, 60 * 4));
        // Gives the cue a frame to react to the flag before its banner and label are read.
        g.RunFrames(1);
        Assert.False(banners.IsShown(PaceCue.WarningName));
        Assert.Equal("SPEED MAX", Text("TopSpeed"));
    }
}
