/*
 * Plays rounds of scene 9 through SnakeKit and checks the roles, the ways a round ends and how
 * rounds add up to a match. A test usually runs out the countdown with StartPlay, then forces an
 * end by laying a short snake with Lay or cutting timeLeft, and steps frames until the board is
 * decided or an event is recorded. Round events carry the losing half, so the point goes to the
 * other side: TopHalf losing is a win for Player 1, who has the bottom half.
 */
using Tandemora.Games.SnakeVsGun;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.SnakeVsGun;

/// <summary>Roles, the three ways a round ends, one end per round and the match's single winner, in the real scene 9.</summary>
[Collection(SceneCollection.Name)]
public class RoundTests
{
    [Theory]
    [InlineData(1, ScreenSide.BottomHalf)]
    [InlineData(2, ScreenSide.TopHalf)]
    [InlineData(3, ScreenSide.BottomHalf)]
    public void Each_round_has_its_roles_the_gun_on_its_half_and_the_snake_entering_at_the_other_edge(int round, ScreenSide gunSide)
    {
        using var k = new SnakeKit(round);
        // The kit sets the round number before this frame; roles and grid are read only after it.
        k.G.RunFrames(1);
        Assert.Equal(gunSide, k.Board.gunSide);
        Assert.Equal(gunSide == ScreenSide.BottomHalf, k.P1Gun.ActiveSelf);
        Assert.Equal(gunSide == ScreenSide.TopHalf, k.P2Gun.ActiveSelf);
        var p1Gun = gunSide == ScreenSide.BottomHalf;
        Assert.Equal(p1Gun ? "GUN" : "SNAKE", k.G.Entity("P1Role").GetComponent<TextLabel>()!.Text);
        Assert.Equal(p1Gun ? "SNAKE" : "GUN", k.G.Entity("P2Role").GetComponent<TextLabel>()!.Text);
        var head = k.Grid.HeadOf(k.Grid.Lead);
        // The snake enters at the edge opposite the gun: with the gun at the bottom the head is in
        // row Rows - 1 and the gun row is 0.
        Assert.Equal(p1Gun ? SnakeGrid.Rows - 1 : 0, k.Grid.RowOf(head));
        Assert.Equal(p1Gun ? 0 : SnakeGrid.Rows - 1, k.Grid.GunRow);
    }

    public enum Ending
    {
        Arrival,
        Cleared,
        TimeUp,
    }

    [Theory]
    [InlineData(1, Ending.Arrival, ScreenSide.BottomHalf)]
    [InlineData(2, Ending.Arrival, ScreenSide.TopHalf)]
    [InlineData(1, Ending.Cleared, ScreenSide.TopHalf)]
    [InlineData(2, Ending.Cleared, ScreenSide.BottomHalf)]
    [InlineData(1, Ending.TimeUp, ScreenSide.TopHalf)]
    [InlineData(2, Ending.TimeUp, ScreenSide.BottomHalf)]
    public void A_round_goes_to_the_snake_on_arrival_and_to_the_gun_when_no_segment_is_left_or_the_time_is_up(int round, Ending ending, ScreenSide loser)
    {
        using var k = new SnakeKit(round);
        k.StartPlay();
        var toward = k.Grid.Toward;
        // One row short of the gun: with GunRow 0 and Toward -1 this is row 1.
        var nearGun = k.Grid.GunRow - toward;
        switch (ending)
        {
            case Ending.Arrival:
                // Column 8 is the last one and the head is heading right, so its next move meets
                // the wall and steps into the gun row.
                k.Lay((8, nearGun, 1), (7, nearGun, 1));
                break;
            case Ending.Cleared:
                var g = k.Lay((4, 8, 1), (3, 8, 1));
                // Body and head are both struck before the next frame, so the board finds a grid
                // with no segment left.
                g.Strike(1);
                g.Strike(0);
                break;
            case Ending.TimeUp:
                k.Lay((4, 8, 1), (3, 8, 1));
                // The snake is many rows from the gun at row 8, so the clock runs out first.
                k.Board.timeLeft = 0.01f;
                break;
        }

        Assert.True(k.G.RunUntil(() => k.Events.Count > 0, 60));
        // Comparing the whole list also shows that one round win raises no GameWon.
        Assert.Equal(["RoundEnd:" + loser], k.Events);
        Assert.Equal(loser == ScreenSide.TopHalf ? 1 : 0, k.Rounds.player1Wins);
        Assert.Equal(loser == ScreenSide.BottomHalf ? 1 : 0, k.Rounds.player2Wins);
    }

    [Fact]
    public void A_round_ends_once_though_the_time_runs_out_and_another_head_arrives_after_it_and_the_next_round_swaps_the_roles()
    {
        using var k = new SnakeKit();
        k.StartPlay();
        var nearGun = k.Grid.GunRow - k.Grid.Toward;
        k.Lay((8, nearGun, 1), (7, nearGun, 1));
        Assert.True(k.G.RunUntil(() => k.Board.decided, 60));
        // A second arrival and an expired clock are set up in the decided round; neither may add
        // an event.
        k.Lay((8, nearGun, 1), (7, nearGun, 1));
        k.Board.timeLeft = 0.01f;
        k.G.RunSeconds(1);
        Assert.Equal(["RoundEnd:BottomHalf"], k.Events);
        // A late end raised by anything else in the same round counts for nothing.
        SnakeVsGunEvents.RoundEnded(ScreenSide.TopHalf);
        Assert.Equal((0, 1), (k.Rounds.player1Wins, k.Rounds.player2Wins));

        k.G.RunSeconds(SnakeRounds.NextRoundSeconds + 0.1);
        Assert.Equal(2, k.Rounds.currentRound);
        Assert.Equal(ScreenSide.TopHalf, k.Board.gunSide);
        Assert.False(k.Board.decided);
    }

    [Theory]
    [InlineData(new[] { ScreenSide.TopHalf, ScreenSide.TopHalf }, "Player 1")]
    [InlineData(new[] { ScreenSide.BottomHalf, ScreenSide.BottomHalf }, "Player 2")]
    [InlineData(new[] { ScreenSide.TopHalf, ScreenSide.BottomHalf, ScreenSide.BottomHalf }, "Player 2")]
    [InlineData(new[] { ScreenSide.BottomHalf, ScreenSide.TopHalf, ScreenSide.TopHalf }, "Player 1")]
    public void The_match_is_best_of_three_and_its_winner_is_raised_once(ScreenSide[] losers, string winner)
    {
        using var k = new SnakeKit();
        // For losers Top, Bottom, Bottom the gun is at the bottom, top, bottom. Rounds 1 and 2
        // therefore end on time, round 3 by arrival, and Player 2 wins 2 to 1.
        foreach (var loser in losers)
        {
            // Each round has its own countdown, so it is run out again on every pass.
            k.StartPlay();
            // The gun's half losing is the snake's arrival; the snake's half losing, the gun's time held.
            if (loser == k.Board.gunSide)
            {
                var nearGun = k.Grid.GunRow - k.Grid.Toward;
                k.Lay((8, nearGun, 1), (7, nearGun, 1));
            }
            else
            {
                k.Board.timeLeft = 0.01f;
            }

            Assert.True(k.G.RunUntil(() => k.Board.decided, 60));
            k.G.RunSeconds(SnakeRounds.NextRoundSeconds + 0.1);
        }

        // Extra time in which a repeated GameWon or a further round end would show up in the
        // record.
        k.G.RunSeconds(2);
        Assert.Equal(losers.Length, k.Count("RoundEnd"));
        Assert.Equal(["GameWon:" + winner], k.Events.Where(e => e.StartsWith("GameWon", StringComparison.Ordinal)));
    }
}
