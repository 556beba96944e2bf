/*
 * Drives the two shooters with fingers, keys and directly placed blocks, then checks what is aimed
 * at, held, fired and registered, and who wins. Each test builds its own MatchRig, queues input or
 * places blocks, and runs frames where the scene has to react. Results are read from the rig's
 * spawn and fire counts, its Won and Ended records, and the grid's two lists. Player 1 has the
 * bottom half and P1List, Player 2 the top half and P2List. Ended records the winning half, the
 * reverse of what a round end carries in scene 4.
 */
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockMatch;

/// <summary>The shooters' touch rule and aim, and how a match is decided, on the real scene 3.</summary>
[Collection(SceneCollection.Name)]
public class ShooterAndWinnerTests
{
    /// <summary>
    /// Mirrors the finger about the centre line, so one theory can drive either shooter with the
    /// same distance from the line.
    /// </summary>
    private static float FingerY(ScreenSide side) => side == ScreenSide.TopHalf ? 2f : -2f;

    /// <summary>An empty column aims at the first row under the shooter; otherwise one cell beyond the first block met.</summary>
    [Theory]
    [InlineData(ScreenSide.BottomHalf, 0, -0.375f)]
    [InlineData(ScreenSide.TopHalf, 0, 0.375f)]
    [InlineData(ScreenSide.TopHalf, 2, 1.375f)]
    [InlineData(ScreenSide.BottomHalf, 3, -1.875f)]
    public void The_aim_predicts_the_cell_just_beyond_the_column_or_the_first_row(ScreenSide side, int rows, float expectedY)
    {
        using var rig = new MatchRig();
        var shooter = rig.Shooter(side);
        var p = shooter.Transform.Position;
        shooter.Transform.Position = new Vector3(1f, p.Y, p.Z);
        // Column 6 is the one in front of x = 1. Rows start 0.375 from the centre line and lie 0.5
        // apart, so two top blocks sit at 0.375 and 0.875 and the aim is 1.375; three bottom
        // blocks end at -1.375 and the aim is -1.875. The colours alternate so that no two
        // neighbours in the column match.
        for (var r = 0; r < rows; r++) rig.Place(side, 6, r, r % 2 == 0 ? 'k' : 'w');

        rig.G.RunFrames(1);

        Assert.Equal(new Vector2(1f, expectedY), shooter.shooterRay!.NextPosition);
    }

    /// <summary>
    /// The touch is at y = 0 exactly, so this pins which side of the comparison includes the line:
    /// one block is spawned, by the top shooter alone. A cancel is then told apart from a lift,
    /// since only a lift may fire.
    /// </summary>
    [Fact]
    public void A_touch_on_the_line_belongs_to_the_top_shooter_and_a_cancelled_touch_keeps_its_block_held()
    {
        using var rig = new MatchRig();
        var top = rig.Shooter(ScreenSide.TopHalf);
        var bottom = rig.Shooter(ScreenSide.BottomHalf);
        rig.G.TouchWorld(1, 0.5f, 0f);
        rig.G.RunFrames(1);
        Assert.True(top.IsHolding);
        Assert.False(bottom.IsHolding);
        var held = top.matchblock!;
        // A held block is a child of the spawn point, which is how it travels with the shooter
        // until it is fired.
        Assert.Equal(top.spawnPoint!.Transform, held.Transform.Parent);
        Assert.Equal(1, rig.Spawns);

        rig.G.Input.Cancel(1);
        rig.G.RunFrames(5);

        Assert.True(top.IsHolding);
        Assert.Equal(0, rig.Fires);
        // A block enters its half's list when it is let go, so one still in hand must not count
        // towards that half.
        Assert.DoesNotContain(held, rig.Grid.P2List);
    }

    /// <summary>
    /// Hold, switch windows (the finger is cancelled and the duel pauses), come back, resume and hold
    /// again: the block taken before is still the one in hand, no second block is drawn over it at the
    /// shooter, and letting go drops that block.
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.BottomHalf, Key.W)]
    [InlineData(ScreenSide.TopHalf, Key.Down)]
    public void A_block_held_when_the_window_loses_the_focus_is_the_one_in_hand_at_the_next_hold(ScreenSide side, Key hold)
    {
        using var rig = new MatchRig();
        var shooter = rig.Shooter(side);
        rig.G.Input.Press(hold);
        rig.G.RunFrames(2);
        var first = shooter.matchblock!;
        rig.G.Input.LoseFocus();
        rig.G.RunFrames(2);
        // The key goes up while the duel is paused, so the press further down is a new hold and
        // not the old one carried on.
        rig.G.Input.Release(hold);
        rig.G.RunFrames(1);
        rig.G.Tap(Key.Escape);
        // Play comes back only after the resume countdown, so the test waits for the time scale to
        // return to 1, for at most 240 frames.
        Assert.True(rig.G.RunUntil(() => rig.G.Runtime.Time.TimeScale == 1, 60 * 4));

        rig.G.Input.Press(hold);
        rig.G.RunFrames(3);

        Assert.Same(first, shooter.matchblock);
        Assert.Equal(1, rig.Spawns);
        // The spawn count alone would not show a stray child, so the blocks parented to the spawn
        // point are counted too.
        Assert.Single(rig.LiveBlocks(), b => b.Transform.Parent == shooter.spawnPoint!.Transform);
        rig.G.Input.Release(hold);
        rig.G.RunFrames(1);
        Assert.True(first.GetComponent<MatchBlock>()!.IsMoving);
        Assert.DoesNotContain(rig.LiveBlocks(), b => b.Transform.Parent == shooter.spawnPoint!.Transform);
        Assert.Equal(1, rig.Fires);
    }

    /// <summary>
    /// No frame runs between the spawn and the check, so the symbol has to be set inside
    /// SpawnMatchBlock itself; setting it in a later update would fail here.
    /// </summary>
    [Fact]
    public void A_taken_block_shows_the_symbol_of_its_colour_before_it_is_first_drawn()
    {
        using var rig = new MatchRig();
        var shooter = rig.Shooter(ScreenSide.BottomHalf);
        var seen = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            shooter.SpawnMatchBlock();
            var index = MatchPalette.IndexOf(shooter.currentMatchBlock!.GetColor);
            seen.Add(index);
            var symbol = shooter.matchblock!.Transform.Children[0].Entity.GetComponent<SpriteRenderer>()!;
            Assert.Equal(Tandemora.Games.BlockMatch.MatchBlockLook.Symbols[index], symbol.Shape);
        }

        // Twelve spawns have to meet three different palette indexes, otherwise the symbol check
        // above could pass on a single colour.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// The resume button lies in the field, where the same touch during play would make a shooter
    /// take a block. Both counts must still be zero once play is running again, so the touch may
    /// not be kept and acted on later either.
    /// </summary>
    [Fact]
    public void A_click_on_the_pause_panel_hands_no_one_a_block()
    {
        using var rig = new MatchRig();
        rig.G.Tap(Key.Escape);
        var resume = rig.G.Entity("ResumeButton");
        rig.G.TouchWorld(1, resume.Transform.Position.X, resume.Transform.Position.Y);
        rig.G.RunFrames(1);
        rig.G.Input.Lift(1);
        rig.G.RunFrames(2);

        // Play resumes after the resume countdown.
        Assert.True(rig.G.RunUntil(() => rig.G.Runtime.Time.TimeScale == 1, 60 * 3));
        Assert.Equal(0, rig.Spawns);
        Assert.Equal(0, rig.Fires);
    }

    /// <summary>
    /// Follows one block from hand to grid: the lift detaches it and sets its target, it flies
    /// there over several frames, and it ends up in its own half's list exactly once.
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.BottomHalf)]
    [InlineData(ScreenSide.TopHalf)]
    public void Letting_go_sends_the_held_block_to_the_predicted_cell_and_registers_it_once(ScreenSide side)
    {
        using var rig = new MatchRig();
        var shooter = rig.Shooter(side);
        rig.G.TouchWorld(1, -1f, FingerY(side));
        rig.G.RunFrames(2);
        var block = shooter.currentMatchBlock!;
        rig.G.Input.Lift(1);
        rig.G.RunFrames(1);

        Assert.True(block.IsMoving);
        // With the parent gone, a shooter that moves on no longer drags the block off its column.
        Assert.Null(block.Transform.Parent);
        Assert.Equal(new Vector3(-1f, MatchShooterScene.RowY(side, 0), 0), block.NextPosition);
        Assert.True(rig.G.RunUntil(() => !block.IsMoving, 120));
        // Compared to two decimals, as the flight may stop a hair away from the exact row.
        Assert.Equal(MatchShooterScene.RowY(side, 0), block.Transform.Position.Y, 2);
        var list = side == ScreenSide.BottomHalf ? rig.Grid.P1List : rig.Grid.P2List;
        Assert.Single(list, block.Entity);
        Assert.Equal(1, rig.Fires);
    }

    /// <summary>
    /// The marker is a promise to the player, so its position is read before the key is released
    /// and compared with the target the block is then given.
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.BottomHalf, Key.W, Key.D)]
    [InlineData(ScreenSide.TopHalf, Key.Up, Key.Right)]
    public void With_the_keys_holding_takes_a_block_moving_carries_it_and_letting_go_drops_it_where_the_marker_was(ScreenSide side, Key hold, Key right)
    {
        using var rig = new MatchRig();
        var shooter = rig.Shooter(side);
        var marker = rig.G.Entity((side == ScreenSide.TopHalf ? "Top" : "Bottom") + "LandingMarker");
        rig.G.Input.Press(hold);
        rig.G.RunFrames(1);
        Assert.True(shooter.IsHolding);
        var block = shooter.currentMatchBlock!;

        rig.G.Input.Press(right);
        Assert.True(rig.G.RunUntil(() => shooter.Transform.Position.X >= 1f, 60));
        rig.G.Input.Release(right);
        rig.G.RunFrames(2);
        // The shooter stops on the first frame at or past x = 1, so the real position is read back
        // and used below in place of 1.
        var x = shooter.Transform.Position.X;
        Assert.Equal(x, block.Transform.Position.X, 4);
        var marked = marker.Transform.Position;
        rig.G.Input.Release(hold);
        rig.G.RunFrames(1);

        Assert.True(block.IsMoving);
        Assert.Equal(new Vector3(x, MatchShooterScene.RowY(side, 0), 0), block.NextPosition);
        Assert.Equal(marked, block.NextPosition);
    }

    /// <summary>
    /// Two fingers on one half: the second takes over the block in hand, the first ending releases it, and the
    /// second ending — an end with no new begin — must not release it again nor register it twice (a stale
    /// entry would outlive the block and keep the half from ever emptying).
    /// </summary>
    [Fact]
    public void A_second_end_without_a_new_begin_does_not_release_or_register_the_same_block_again()
    {
        using var rig = new MatchRig();
        var shooter = rig.Shooter(ScreenSide.BottomHalf);
        rig.G.TouchWorld(1, 0f, -2f);
        rig.G.RunFrames(1);
        rig.G.TouchWorld(2, 0f, -2.5f);
        rig.G.RunFrames(1);
        // Read after the second finger has come down, so this is the block that the first lift
        // will fire.
        var newest = shooter.matchblock!;
        rig.G.Input.Lift(1);
        rig.G.RunFrames(1);
        // The target is kept to show that the second lift, four frames later, does not send the
        // same block somewhere else.
        var target = shooter.currentMatchBlock!.NextPosition;
        rig.G.RunFrames(3);
        rig.G.Input.Lift(2);
        rig.G.RunFrames(1);

        Assert.Equal(1, rig.Fires);
        Assert.Single(rig.Grid.P1List, newest);
        Assert.Equal(target, shooter.currentMatchBlock!.NextPosition);
    }

    /// <summary>
    /// An empty string leaves that half without blocks. The first row has both halves empty and
    /// still gives one winner, Player 1, so the bottom half has to be tested first; with a block on
    /// each side nothing is announced.
    /// </summary>
    [Theory]
    [InlineData("", "", "Player 1", ScreenSide.BottomHalf)]
    [InlineData("", "k", "Player 1", ScreenSide.BottomHalf)]
    [InlineData("k", "", "Player 2", ScreenSide.TopHalf)]
    [InlineData("k", "k", null, null)]
    public void An_emptied_half_wins_and_with_both_empty_player_1_does(string bottom, string top, string? winner, ScreenSide? side)
    {
        using var rig = new MatchRig();
        if (bottom != "") rig.Place(ScreenSide.BottomHalf, 0, 0, 'k');
        if (top != "") rig.Place(ScreenSide.TopHalf, 0, 0, 'k');

        // Called directly with no frame run, so the verdict comes from the lists alone.
        rig.Grid.CheckForWinner();

        Assert.Equal(winner == null ? Array.Empty<string>() : new[] { winner }, rig.Won);
        Assert.Equal(side == null ? Array.Empty<ScreenSide>() : new[] { side.Value }, rig.Ended);
        if (winner != null) Assert.True(rig.G.Log.Contains(LogLevel.Error, winner + " wins"));
    }

    /// <summary>
    /// Two players who never pair would play for ever: once five minutes of play are up the half with fewer
    /// blocks wins, and level counts play on until a drop puts one half ahead.
    /// </summary>
    [Theory]
    [InlineData("kg", "kgk", "Player 1")]
    [InlineData("kgkgw", "w", "Player 2")]
    [InlineData("kgk", "gkg", null)]
    public void After_five_minutes_of_play_the_half_with_fewer_blocks_wins(string bottom, string top, string? winner)
    {
        using var rig = new MatchRig();
        // One block per column, all in row 0 and with neighbours of different colours, so nothing
        // pairs and the counts stay as given: "kg" against "kgk" is 2 to 3.
        for (var c = 0; c < bottom.Length; c++) rig.Place(ScreenSide.BottomHalf, c, 0, bottom[c]);
        for (var c = 0; c < top.Length; c++) rig.Place(ScreenSide.TopHalf, c, 0, top[c]);
        var clock = rig.G.Entity("BottomTimeLeft").GetComponent<TextLabel>()!;
        rig.G.RunFrames(1);
        Assert.Equal("5:00 LEFT", clock.Text);

        // About half a second is left here and the label still reads 0:01, so the clock rounds up
        // and does not show zero while time remains.
        rig.G.RunSeconds(299.5);
        Assert.Empty(rig.Won);
        Assert.Equal("0:01 LEFT", clock.Text);
        rig.G.RunSeconds(1);

        if (winner == null)
        {
            Assert.Empty(rig.Won);
            Assert.Equal("TIME UP · FEWER BLOCKS WINS", clock.Text);
            // The next drop that does not pair puts the top half a block behind.
            rig.Place(ScreenSide.TopHalf, 8, 0, 'w');
            rig.G.RunFrames(1);
            // The tie has now been broken at 3 to 4, so the level case can share the final
            // assertions with the decided ones.
            winner = "Player 1";
        }

        Assert.Equal(new[] { winner }, rig.Won);
        Assert.Equal(winner == "Player 1" ? ScreenSide.BottomHalf : ScreenSide.TopHalf, Assert.Single(rig.Ended));
    }

    /// <summary>
    /// The side is the one that overfills its column and so loses: a top shooter that is touched
    /// gives the match to Player 1.
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.TopHalf, "Player 1")]
    [InlineData(ScreenSide.BottomHalf, "Player 2")]
    public void A_block_landing_on_a_full_column_touches_its_shooter_and_the_other_player_wins(ScreenSide side, string winner)
    {
        using var rig = new MatchRig();
        var shooter = rig.Shooter(side);
        // Rows 0 to Rows - 1 are all taken, so the next free cell in column 4, in front of x = 0,
        // is the one where the shooter stands.
        for (var r = 0; r < MatchShooterScene.Rows; r++) rig.Place(side, 4, r, r % 2 == 0 ? 'k' : 'w');
        rig.G.TouchWorld(1, 0f, FingerY(side));
        rig.G.RunFrames(2);
        var fired = shooter.currentMatchBlock!;
        rig.G.Input.Lift(1);

        Assert.True(rig.G.RunUntil(() => rig.Won.Count > 0, 120));
        // The win is announced during the hit; one more frame runs before the shooter and the
        // block are expected to be gone.
        rig.G.RunFrames(1);

        Assert.Equal(new[] { winner }, rig.Won);
        Assert.False(shooter.IsAlive);
        Assert.False(fired.IsAlive);
        Assert.True(rig.G.Find<Winner>().winPanel!.ActiveSelf);
    }

    /// <summary>
    /// Once a winner is announced, neither a later touch of a shooter nor a later clearing may announce
    /// another: the first decided winner stands, and the winner screen keeps naming them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_decided_winner_stands_for_the_rest_of_the_match(bool clearingFirst)
    {
        using var rig = new MatchRig();
        rig.Place(ScreenSide.TopHalf, 0, 0, 'k');
        rig.Place(ScreenSide.BottomHalf, 0, 0, 'k');
        var loser = rig.Shooter(clearingFirst ? ScreenSide.BottomHalf : ScreenSide.TopHalf);
        // Row index Rows is one past the last row, so a block placed there overlaps the shooter
        // without having to be fired.
        void Touch(MatchShooter s) => rig.Place(s.mySide, 4, MatchShooterScene.Rows, 'g');

        // Both orders make Player 1 win first and then offer Player 2 a win. Here the bottom half
        // is emptied and its shooter is touched afterwards; in the other branch the top shooter is
        // touched and the top half is emptied afterwards.
        if (clearingFirst)
        {
            rig.Grid.P1List.Clear();
            rig.Grid.CheckForWinner();
            Touch(rig.Shooter(ScreenSide.BottomHalf));
        }
        else
        {
            Touch(loser);
            Assert.True(rig.G.RunUntil(() => rig.Won.Count > 0, 10));
            rig.Grid.P2List.Clear();
        }

        rig.G.RunFrames(5);
        // Asked again on purpose: the lists may now favour the other player, and the call must add
        // nothing to Won or Ended.
        rig.Grid.CheckForWinner();
        rig.G.RunFrames(1);

        Assert.Equal(new[] { "Player 1" }, rig.Won);
        Assert.Single(rig.Ended);
        Assert.Equal("PLAYER 1 WINS", rig.G.Find<Winner>().p1Txt!.Text);
    }
}
