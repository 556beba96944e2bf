using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockMatch;

/// <summary>The match test, clearing and settling, on the real scene's blocks and physics.</summary>
[Collection(SceneCollection.Name)]
public class MatchRulesTests
{
    private const ScreenSide Bottom = ScreenSide.BottomHalf;

    /// <summary>
    /// A black bottom block at column 4, row 1, with neighbours given as colours ('-' for none, 'm' for a
    /// black one still travelling): outwards, left, right. Only the block under test runs its test.
    /// </summary>
    [Theory]
    [InlineData("w-k", false)] // an outward neighbour of another colour stops the search
    [InlineData("k--", true)]
    [InlineData("-wk", false)] // a left neighbour of another colour hides a right partner
    [InlineData("--k", true)]
    [InlineData("-k-", true)]
    [InlineData("m--", false)] // a travelling block is the neighbour met, but never a partner
    [InlineData("---", false)]
    public void The_first_neighbour_met_outwards_then_left_then_right_decides(string neighbours, bool matches)
    {
        using var rig = new MatchRig();
        rig.G.Runtime.Time.TimeScale = 0;
        var block = rig.Place(Bottom, 4, 1, 'k');
        var cells = new[] { (4, 2), (3, 1), (5, 1) };
        for (var i = 0; i < 3; i++)
        {
            if (neighbours[i] == '-') continue;
            var n = rig.Place(Bottom, cells[i].Item1, cells[i].Item2, neighbours[i] == 'm' ? 'k' : neighbours[i]);
            if (neighbours[i] == 'm') n.IsMoving = true;
        }

        block.MatchTest();

        Assert.Equal(matches, block.FoundAMatch);
        Assert.Equal(matches ? 2 : 0, rig.Grid.matchblocksInGrid.Count);
        Assert.Equal(!matches, rig.Grid.P1List.Contains(block.Entity));
    }

    [Fact]
    public void A_travelling_block_runs_no_match_test_even_beside_its_own_colour()
    {
        using var rig = new MatchRig();
        var outer = rig.Place(Bottom, 4, 2, 'k');
        var moving = rig.Place(Bottom, 4, 1, 'k');
        moving.NextPosition = new Vector3(-2, -4, 0);
        moving.IsMoving = true;

        rig.G.RunFrames(1);

        Assert.False(moving.FoundAMatch);
        Assert.True(outer.IsAlive);
        Assert.Empty(rig.Grid.matchblocksInGrid);
    }

    /// <summary>
    /// A vertical pair is found by its inner block alone; a side-by-side pair by both blocks, so each of
    /// the two stands in the match list twice. Every entry destroyed raises the match event once. Frames
    /// of one physics step each, so each block runs its test once before the clearing.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 4)]
    public void A_pair_on_the_board_is_cleared_with_one_match_event_per_entry_and_leaves_its_half_list(bool vertical, int events)
    {
        using var rig = new MatchRig();
        var keep = rig.Place(Bottom, 0, 0, 'w');
        rig.Place(Bottom, 1, 0, 'g');
        var a = rig.Place(Bottom, 0, 1, 'k');
        var b = vertical ? rig.Place(Bottom, 0, 2, 'k') : rig.Place(Bottom, 1, 1, 'k');

        rig.G.Runtime.RunFrames(3, rig.G.Runtime.Time.FixedStep);

        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.True(keep.IsAlive);
        Assert.Equal(events, rig.Matches);
        Assert.Equal(2, rig.Grid.P1List.Count);
        Assert.Empty(rig.Grid.matchblocksInGrid);
    }

    [Fact]
    public void When_a_pair_is_cleared_the_block_beyond_it_slides_in_to_within_0_6_of_the_next_block_and_stays()
    {
        using var rig = new MatchRig();
        var inner = rig.Place(Bottom, 0, 0, 'w');
        rig.Place(Bottom, 1, 0, 'g');
        rig.Place(Bottom, 0, 1, 'k');
        var outer = rig.Place(Bottom, 0, 2, 'g');
        rig.Place(Bottom, 1, 1, 'k');

        rig.G.RunFrames(60);
        var settled = outer.Transform.Position.Y;
        rig.G.RunFrames(30);

        var gap = inner.Transform.Position.Y - settled;
        Assert.InRange(gap, 0.5f, 0.6f);
        Assert.Equal(settled, outer.Transform.Position.Y);
        Assert.Equal(inner.Transform.Position.X, outer.Transform.Position.X);
    }

    [Theory]
    [InlineData(ScreenSide.BottomHalf)]
    [InlineData(ScreenSide.TopHalf)]
    public void A_resting_block_with_only_the_line_within_reach_slides_onto_the_first_row_but_one_out_of_reach_stays(ScreenSide side)
    {
        using var rig = new MatchRig();
        var near = rig.Place(side, 2, 1, 'k');
        var far = rig.Place(side, 6, 3, 'k');
        var farY = far.Transform.Position.Y;

        rig.G.RunSeconds(2);

        Assert.Equal(MatchShooterScene.RowY(side, 0), near.Transform.Position.Y, 4);
        Assert.Equal(farY, far.Transform.Position.Y);
    }

    [Fact]
    public void First_row_blocks_never_settle()
    {
        using var rig = new MatchRig();
        var block = rig.Place(Bottom, 3, 1, 'k', inPlace: false);
        var y = block.Transform.Position.Y;
        rig.G.RunSeconds(1);
        Assert.Equal(y, block.Transform.Position.Y);
    }
}
