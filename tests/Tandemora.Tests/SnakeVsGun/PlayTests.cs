using Tandemora.Games.SnakeVsGun;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.SnakeVsGun;

/// <summary>Steering by finger and by keys, and the gun's shots cutting the snake, in the real scene 9 (round 1: Player 2 is the snake).</summary>
[Collection(SceneCollection.Name)]
public class PlayTests
{
    private static (int, int) HeadCell(SnakeKit k)
    {
        var h = k.Grid.HeadOf(k.Grid.Lead);
        return (k.Grid.ColumnOf(h), k.Grid.RowOf(h));
    }

    [Theory]
    [InlineData(-1.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(0f, false)]
    public void A_finger_on_the_snakes_half_beyond_the_head_from_its_heading_turns_it_at_once(float fingerX, bool turns)
    {
        using var k = new SnakeKit();
        k.StartPlay();
        k.Lay((4, 10, 1), (3, 10, 1), (2, 10, 1));
        k.G.TouchWorld(1, fingerX, 2.5f);
        k.G.RunFrames(1);
        Assert.Equal(turns ? (4, 9) : (4, 10), HeadCell(k));
        Assert.Equal(turns ? -1 : 1, k.Grid.HeadingOf(k.Grid.HeadOf(k.Grid.Lead)));
        if (turns) Assert.Contains("svg-turn", k.G.Audio.Played);
    }

    [Fact]
    public void The_guns_half_does_not_steer_and_no_finger_steers_before_the_countdown_is_over()
    {
        using var k = new SnakeKit();
        k.G.RunFrames(1);
        k.Lay((4, 10, 1), (3, 10, 1));
        k.G.TouchWorld(1, -1.5f, 2.5f);
        k.G.RunFrames(5);
        Assert.Equal((4, 10), HeadCell(k));
        k.G.Input.Lift(1);
        k.StartPlay();
        k.Lay((4, 10, 1), (3, 10, 1));
        k.G.TouchWorld(2, -1.5f, -2.5f);
        k.G.RunFrames(1);
        Assert.Equal((4, 10), HeadCell(k));
    }

    [Theory]
    [InlineData(Key.Left, true)]
    [InlineData(Key.Right, false)]
    public void With_keys_the_side_key_away_from_the_heading_turns_the_snake(Key key, bool turns)
    {
        using var k = new SnakeKit();
        k.StartPlay();
        k.Lay((4, 10, 1), (3, 10, 1));
        k.G.RunFrames(1);
        // The key finger waits over the head, so a side key puts it down a column to that side.
        k.G.Input.Press(key);
        k.G.RunFrames(2);
        k.G.Input.Release(key);
        Assert.Equal(turns ? 9 : 10, HeadCell(k).Item2);
    }

    [Fact]
    public void A_shot_up_the_column_cuts_the_snake_in_two_and_leaves_a_block_where_it_struck()
    {
        using var k = new SnakeKit();
        k.StartPlay();
        // Whether the snake has moved a cell on when the shot arrives, column 2 holds a body segment with more behind it.
        var g = k.Lay((4, 3, 1), (3, 3, 1), (2, 3, 1), (1, 3, 1), (0, 3, 1));
        k.G.TouchWorld(1, SnakeBoard.ColumnX(2), -2.5f);
        Assert.True(k.G.RunUntil(() => g.SegmentsLeft < 5, 30));
        k.G.Input.Lift(1);
        Assert.True(g.IsBlock(2, 3));
        Assert.Equal(2, g.SnakeCount);
        Assert.Contains("svg-shot", k.G.Audio.Played);
        Assert.Contains("svg-cut", k.G.Audio.Played);
    }
}
