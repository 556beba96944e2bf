/*
 * Tests SnakeGrid by itself, without scene or harness: a test places segments as (column, row,
 * heading), head first, then drives the grid with Advance, Steer, Strike or Fly and reads the
 * cells back. Advance takes seconds, so passing Move gives one step at the start speed. Segments
 * are addressed by index and keep that index after a cut, which is how a test follows the separate
 * parts. Most cases run with the gun on both edges, where toward is the row step to the gun: 1
 * with the gun on top, -1 with it at the bottom.
 */
using Tandemora.Games.SnakeVsGun;

namespace Tandemora.Tests.SnakeVsGun;

/// <summary>The snake's sweep, turns, splits and the bullets' flight on the bare grid, with the gun on either edge.</summary>
public class SnakeGridTests
{
    /// <summary>One move of the snake at the start speed.</summary>
    private const float Move = 1f / SnakeGrid.StartSpeed;

    /// <summary>
    /// Reads count segments in a row starting at index from; for a part that was cut off, from is
    /// the index of its own head.
    /// </summary>
    private static (int Col, int Row)[] Cells(SnakeGrid g, int from, int count)
    {
        var cells = new (int, int)[count];
        for (var i = 0; i < count; i++) cells[i] = (g.ColumnOf(from + i), g.RowOf(from + i));
        return cells;
    }

    /// <summary>A snake of three heading right along row <paramref name="row"/>, its head at column <paramref name="head"/>.</summary>
    private static SnakeGrid Three(bool gunOnTop, int head, int row)
    {
        var g = new SnakeGrid(gunOnTop, 3);
        g.Place([(head, row, 1), (head - 1, row, 1), (head - 2, row, 1)]);
        return g;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_snake_enters_at_its_edge_and_sweeps_a_cell_per_move_then_steps_towards_the_gun_and_reverses_at_the_wall(bool gunOnTop)
    {
        var g = new SnakeGrid(gunOnTop, 10, enterHeading: 1);
        var toward = gunOnTop ? 1 : -1;
        Assert.Equal(gunOnTop ? 0 : SnakeGrid.Rows - 1, g.EdgeRow);
        // Only the head starts on the field; the rest of the body comes in behind it, one segment
        // per move.
        Assert.True(g.OnField(0));
        Assert.False(g.OnField(1));

        // Eight moves take the head from column 0 to column 8, the last one, and bring segment 8
        // into column 0.
        for (var step = 1; step <= 8; step++) g.Advance(Move);
        Assert.Equal((8, g.EdgeRow), (g.ColumnOf(0), g.RowOf(0)));
        Assert.Equal((0, g.EdgeRow), (g.ColumnOf(8), g.RowOf(8)));

        // The wall: a row towards the gun in the same column, heading back, the body still in the row behind.
        g.Advance(Move);
        Assert.Equal((8, g.EdgeRow + toward), (g.ColumnOf(0), g.RowOf(0)));
        Assert.Equal(-1, g.HeadingOf(0));
        Assert.Equal((8, g.EdgeRow), (g.ColumnOf(1), g.RowOf(1)));
        g.Advance(Move);
        // The body follows through the corner: segment 1 takes the cell the head has left, and
        // segment 2 is now where segment 1 was.
        Assert.Equal([(7, g.EdgeRow + toward), (8, g.EdgeRow + toward), (8, g.EdgeRow)], Cells(g, 0, 3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_block_ahead_turns_the_head_like_a_wall_and_a_block_where_it_steps_is_crushed(bool gunOnTop)
    {
        var toward = gunOnTop ? 1 : -1;
        var g = Three(gunOnTop, 4, 8);
        // This block is straight ahead of the head at column 4 and the next one is in the cell it
        // steps into; only the first may remain.
        g.SetBlock(5, 8, true);
        g.SetBlock(4, 8 + toward, true);
        g.Advance(Move);
        Assert.Equal([(4, 8 + toward), (4, 8), (3, 8)], Cells(g, 0, 3));
        Assert.Equal(-1, g.HeadingOf(0));
        Assert.True(g.IsBlock(5, 8));
        Assert.False(g.IsBlock(4, 8 + toward));
    }

    [Fact]
    public void A_finger_on_the_far_side_turns_the_head_at_once_and_one_on_its_heading_side_or_over_it_does_not()
    {
        var g = Three(false, 4, 8);
        // Steer takes the finger's side of the head (1 right, 0 over it, -1 left) and returns
        // whether the head turned. The snake is heading right, so only -1 turns it.
        Assert.False(g.Steer(1));
        Assert.False(g.Steer(0));
        Assert.Equal((4, 8), (g.ColumnOf(0), g.RowOf(0)));

        Assert.True(g.Steer(-1));
        Assert.Equal([(4, 7), (4, 8), (3, 8)], Cells(g, 0, 3));
        Assert.Equal(-1, g.HeadingOf(0));
        // Now heading left: the same finger is on its heading side and does nothing more.
        Assert.False(g.Steer(-1));
        // The turn was this interval's move: the next comes a whole interval later.
        g.Advance(Move * 0.9f);
        Assert.Equal((4, 7), (g.ColumnOf(0), g.RowOf(0)));
        // Together with the 0.9 before it this makes one whole interval, so Advance has to carry
        // part intervals over between calls.
        g.Advance(Move * 0.1f);
        Assert.Equal((3, 7), (g.ColumnOf(0), g.RowOf(0)));
    }

    [Fact]
    public void A_head_that_has_just_stepped_a_row_moves_a_cell_along_before_a_finger_can_turn_it_again()
    {
        var g = Three(false, 4, 8);
        Assert.True(g.Steer(-1));
        // The head now faces left, so side 1 is against its heading; it is refused only because
        // the head has just stepped a row.
        Assert.False(g.Steer(1));
        g.Advance(Move);
        Assert.True(g.Steer(1));
        // The path is (4, 8), turned to (4, 7), moved along to (3, 7), turned again to (3, 6).
        Assert.Equal((3, 6), (g.ColumnOf(0), g.RowOf(0)));

        // The same after a wall: the turn there is a step, so the finger waits a cell.
        var wall = Three(false, 8, 8);
        wall.Advance(Move);
        Assert.Equal((8, 7), (wall.ColumnOf(0), wall.RowOf(0)));
        Assert.False(wall.Steer(1));
        wall.Advance(Move);
        Assert.True(wall.Steer(1));
        Assert.Equal((7, 6), (wall.ColumnOf(0), wall.RowOf(0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_body_segment_leaves_a_block_and_the_part_behind_sweeps_on_as_a_snake_of_its_own(bool gunOnTop)
    {
        var toward = gunOnTop ? 1 : -1;
        var g = new SnakeGrid(gunOnTop, 5);
        g.Place([(6, 8, 1), (5, 8, 1), (4, 8, 1), (3, 8, 1), (2, 8, 1)]);
        // Index 2 is the segment at column 4. Segments 0 and 1 stay the lead, while 3 and 4 become
        // a second snake with 3 as its head.
        Assert.Equal(ShotResult.Segment, g.Strike(2));
        Assert.True(g.IsBlock(4, 8));
        Assert.Equal(2, g.SnakeCount);
        Assert.Equal(4, g.SegmentsLeft);
        Assert.True(g.IsHead(3));
        Assert.True(g.InLead(0) && g.InLead(1) && !g.InLead(3));

        g.Advance(Move);
        // The front part sweeps on; the cut-off part meets the new block, steps towards the gun and reverses.
        Assert.Equal([(7, 8), (6, 8)], Cells(g, 0, 2));
        // Segment 3 was at column 3 with the new block ahead at column 4, so it steps a row in its
        // own column.
        Assert.Equal([(3, 8 + toward), (3, 8)], Cells(g, 3, 2));
        Assert.Equal(-1, g.HeadingOf(3));
        g.Advance(Move);
        Assert.Equal([(2, 8 + toward), (3, 8 + toward)], Cells(g, 3, 2));

        // Steering moves the lead only.
        Assert.True(g.Steer(-1));
        // Two moves took the lead's head from column 6 to column 8 before this turn; the other
        // part stays where its last move left it.
        Assert.Equal((8, 8 + toward), (g.ColumnOf(0), g.RowOf(0)));
        Assert.Equal((2, 8 + toward), (g.ColumnOf(3), g.RowOf(3)));
    }

    [Fact]
    public void A_hit_head_hands_the_lead_to_the_segment_behind_which_moves_on_into_the_heads_cell_with_no_block_left()
    {
        var g = Three(false, 4, 8);
        Assert.Equal(ShotResult.Head, g.Strike(0));
        // Unlike a body hit, a head hit must leave the cell free, or the segment behind would turn
        // there instead of moving on.
        Assert.False(g.IsBlock(4, 8));
        Assert.Equal(1, g.SnakeCount);
        Assert.True(g.IsHead(1));
        Assert.True(g.InLead(1));
        g.Advance(Move);
        Assert.Equal([(4, 8), (3, 8)], Cells(g, 1, 2));
        Assert.True(g.Steer(-1));
    }

    [Fact]
    public void When_the_steered_snake_is_gone_the_steering_goes_to_the_longest_part_left()
    {
        var g = new SnakeGrid(false, 6);
        g.Place([(6, 8, 1), (5, 8, 1), (4, 8, 1), (3, 8, 1), (2, 8, 1), (1, 8, 1)]);
        // Striking 4 leaves 0–3 and 5; striking 1 splits the first part into 0 and 2–3; striking 0
        // then removes the steered snake.
        g.Strike(4);
        g.Strike(1);
        g.Strike(0);
        // Left: the part of segments 2–3 and the part of segment 5; the longer one is steered.
        Assert.Equal(2, g.HeadOf(g.Lead));
        Assert.Equal(2, g.SizeOf(g.Lead));
        Assert.True(g.Steer(-1));
        Assert.Equal((4, 7), (g.ColumnOf(2), g.RowOf(2)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_stops_at_the_first_block_or_segment_of_its_column_in_flight_order(bool gunOnTop)
    {
        var from = gunOnTop ? SnakeGrid.Rows - 1 : 0;
        var to = gunOnTop ? 0 : SnakeGrid.Rows - 1;
        // Near and far are meant in flight order: from the top edge a bullet meets row 10 before
        // row 5, from the bottom edge row 5 before row 10.
        var near = gunOnTop ? 10 : 5;
        var far = gunOnTop ? 5 : 10;
        var g = new SnakeGrid(gunOnTop, 2);
        g.Place([(3, far, 1), (2, far, 1)]);
        g.SetBlock(3, near, true);
        Assert.Equal(ShotResult.Block, g.Fly(3, from, to, out var row));
        Assert.Equal(near, row);
        Assert.Equal(2, g.SegmentsLeft);

        // With the block gone from the column, the next shot flies on to the snake behind it.
        g.SetBlock(3, near, false);
        Assert.Equal(ShotResult.Head, g.Fly(3, from, to, out row));
        Assert.Equal(far, row);
        Assert.Equal(ShotResult.None, g.Fly(4, from, to, out _));
        // The segment at column 2 became the head when the one at column 3 was hit, so the result
        // is Head and not Segment.
        Assert.Equal(ShotResult.Head, g.Fly(2, from, to, out _));
        Assert.Equal(0, g.SegmentsLeft);
        // Lead is -1 once no snake is left.
        Assert.Equal(-1, g.Lead);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_head_entering_the_gun_row_arrives_whether_it_steps_there_by_a_wall_or_by_a_turn(bool gunOnTop)
    {
        var toward = gunOnTop ? 1 : -1;
        var g = new SnakeGrid(gunOnTop, 2);
        // A second grid is made just to read GunRow; subtracting toward gives the row one step
        // before it.
        var row = new SnakeGrid(gunOnTop).GunRow - toward;
        g.Place([(8, row, 1), (7, row, 1)]);
        // Column 8 is at the wall, so this single move steps the head into the gun row.
        g.Advance(Move);
        Assert.True(g.Arrived);

        var steered = new SnakeGrid(gunOnTop, 2);
        steered.Place([(4, row, 1), (3, row, 1)]);
        Assert.True(steered.Steer(-1));
        Assert.True(steered.Arrived);
        Assert.False(steered.Steer(1));
    }

    [Fact]
    public void The_pace_rises_by_a_step_every_ten_seconds_of_play()
    {
        var g = new SnakeGrid(false);
        Assert.Equal(SnakeGrid.StartSpeed, g.Speed);
        // 600 frames of 1/60 s make ten seconds, but the float sum may fall just short; one more
        // frame makes sure the step is reached, and the next step is still far off.
        for (var i = 0; i < 601; i++) g.Advance(1f / 60);
        Assert.Equal(SnakeGrid.StartSpeed + SnakeGrid.SpeedStep, g.Speed);
    }
}
