/*
 * Tests the maze race in three layers: the generator by itself, the duel played headless, and the
 * keys as the settings panel binds them. The generator tests need no scene; the others drive a
 * GameHarness, start the duel through Boot and wait for MatchRunning before they touch the referee
 * or its runners. From there a test either feeds input and steps frames, or writes straight into
 * the runner's grid, cell, moving and along to set up a position. Listeners added to
 * MazeRaceEvents outlive a harness, so the tests that add one take it off again in a finally
 * block.
 */
using Tandemora.Scenes;
using Tandemora.Games.MazeRace;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.MazeRace;

/// <summary>The maze generator on its own: perfect mazes, seeded, with the key off the straight route.</summary>
public class MazeGridTests
{
    [Fact]
    public void Every_seed_makes_a_perfect_maze_with_an_exit_on_the_far_half_and_a_key_off_the_route()
    {
        var grid = new MazeGrid();
        // One buffer serves all 300 seeds, so after a short route it still holds cells of an
        // earlier, longer one past the returned length.
        var route = new int[MazeGrid.Cells];
        for (var seed = 0; seed < 300; seed++)
        {
            // Even seeds ask for a key and odd ones do not, so both kinds of maze go through the
            // tree and exit checks.
            grid.Generate(new GameRandom(seed), withKey: seed % 2 == 0);
            // A spanning tree: every cell reached, and one fewer opening than cells, so one path between any two.
            Assert.Equal(MazeGrid.Cells, grid.Reachable());
            Assert.Equal(MazeGrid.Cells - 1, grid.Openings());
            Assert.InRange(grid.ExitColumn, MazeGrid.Columns / 2, MazeGrid.Columns - 1);
            Assert.False(grid.IsOpen(grid.ExitCell, Heading.Up), "the exit is a gap, not a way to another cell");
            if (!grid.HasKey) continue;
            var length = grid.Route(MazeGrid.StartCell, grid.ExitCell, route);
            // Only the first length entries belong to this maze; without Take, leftovers from an
            // earlier seed could fail the check.
            Assert.DoesNotContain(grid.KeyCell, route.Take(length));
            // One exit makes the key's cell a dead end: fetching the key is a detour in and back
            // out the same way.
            Assert.Equal(1, grid.Exits(grid.KeyCell));
        }
    }

    [Fact]
    public void The_same_seed_makes_the_same_maze()
    {
        var a = new MazeGrid();
        var b = new MazeGrid();
        a.Generate(new GameRandom(42), true);
        // A second GameRandom is needed here: a shared one would carry on where the first maze
        // left its sequence, and the mazes would differ.
        b.Generate(new GameRandom(42), true);
        for (var cell = 0; cell < MazeGrid.Cells; cell++)
        {
            foreach (var h in Headings.All) Assert.Equal(a.IsOpen(cell, h), b.IsOpen(cell, h));
        }

        Assert.Equal((a.ExitColumn, a.KeyCell), (b.ExitColumn, b.KeyCell));
    }
}

/// <summary>The duel played headless: runners, keys, the exit, the referee.</summary>
[Collection(SceneCollection.Name)]
public class MazeRaceTests
{
    /// <summary>
    /// Starts the duel and steps until play is running, because runners take no part in a match
    /// before that. The limit of 480 turns a match that never starts into a failed assert instead
    /// of an endless loop.
    /// </summary>
    private static MazeRaceReferee Start(GameHarness g)
    {
        Boot.StartGame(g.Runtime, MazeRaceDuel.Entry.BuildIndex);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        return g.Find<MazeRaceReferee>();
    }

    /// <summary>Puts a runner on a maze laid out by hand, standing on <paramref name="cell"/>.</summary>
    private static void OnHandMaze(MazeRunner runner, MazeGrid grid, int cell)
    {
        // The grid goes in before Restart, and the cell is written after it so that Restart cannot
        // override the choice. Place comes last because it brings the transform in line with the
        // new cell.
        runner.grid = grid;
        runner.Restart();
        runner.cell = cell;
        runner.Place();
    }

    [Fact]
    public void Both_halves_show_the_same_maze_turned_half_a_turn_for_every_maze()
    {
        using var g = new GameHarness(seed: 3);
        var referee = Start(g);
        var board = referee.board!;
        for (var maze = 1; maze <= 3; maze++)
        {
            Assert.Equal(maze, referee.mazeNumber);
            var shown = 0;
            for (var i = 0; i < board.bottomWalls.Count; i++)
            {
                var bottom = board.bottomWalls[i];
                var top = board.topWalls[i];
                Assert.Equal(bottom.Visible, top.Visible);
                // Half a turn about the world's origin takes (x, y) to (-x, -y), so walls with the
                // same index on the two halves must have opposite positions.
                Assert.Equal(-bottom.Transform.Position2D, top.Transform.Position2D);
                if (bottom.Visible) shown++;
            }

            // Every wall between two cells but the 62 openings, the whole border but the exit gap.
            Assert.Equal(board.bottomWalls.Count - (MazeGrid.Cells - 1) - 1, shown);
            Assert.Equal(-board.bottomExit!.Transform.Position2D, board.topExit!.Transform.Position2D);
            // From FirstKeyMaze on, both keys and the gate must show together.
            Assert.Equal(maze >= MazeRaceReferee.FirstKeyMaze, board.bottomKey!.Visible && board.topKey!.Visible && board.bottomGate!.Visible);
            if (board.bottomKey.Visible) Assert.Equal(-board.bottomKey.Transform.Position2D, board.topKey!.Transform.Position2D);
            Assert.Equal(-referee.bottomRunner!.Transform.Position2D, referee.topRunner!.Transform.Position2D);

            // Mazes 1, 2 and 3 go to players 1, 0 and 1 by index. The score ends at 1 to 2, short
            // of the three wins that end the match, so a next maze follows every time. The wait
            // covers the pause and the countdown before it.
            referee.MazeWon(maze % 2);
            g.RunSeconds(referee.betweenSeconds + referee.readySeconds + 0.1);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(27)]
    public void No_input_ever_takes_a_runner_through_a_wall(int seed)
    {
        using var g = new GameHarness(seed: seed);
        var referee = Start(g);
        // The test's dice are seeded apart from the game's own random numbers, so a failing frame
        // number can be reached again with the same seed.
        var dice = new System.Random(seed);
        var keys = new[] { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };
        for (var frame = 0; frame < 4000; frame++)
        {
            // Keys mashed in any mix, now and then a finger on either half, all keys at once for a while.
            foreach (var k in keys)
            {
                // A key is pressed with a chance of 0.15 per frame and released with 0.85 × 0.15,
                // about 0.13, so several are usually held at once.
                if (dice.NextDouble() < 0.15) g.Input.Press(k);
                else if (dice.NextDouble() < 0.15) g.Input.Release(k);
            }

            // Frames 0 to 39 of each 600 hold the eight keys together, which asks for opposite
            // headings at the same moment.
            if (frame % 600 < 40) foreach (var k in keys) g.Input.Press(k);
            if (dice.NextDouble() < 0.05) g.TouchWorld(1, (float)(dice.NextDouble() * 5 - 2.5), (float)(dice.NextDouble() * 9.6 - 4.8));
            if (dice.NextDouble() < 0.05) g.Input.Lift(1);
            g.RunFrames(1);
            foreach (var runner in new[] { referee.bottomRunner!, referee.topRunner! })
            {
                var grid = runner.grid!;
                Assert.True(runner.along is >= 0f and <= 1f, $"frame {frame}: runner {runner.Player} cell {runner.cell} {runner.moving} along {runner.along}");
                if (runner.moving == Heading.None)
                {
                    // A runner may stand still only in the middle of a cell, never part of the way
                    // to the next one.
                    Assert.Equal(0f, runner.along);
                }
                else
                {
                    // The exit needs its own clause because IsOpen is false for it: the gap leads
                    // to no other cell. It counts as a way through only while ExitOpen holds for
                    // this runner.
                    var through = grid.IsOpen(runner.cell, runner.moving) || (grid.IsExitSide(runner.cell, runner.moving) && runner.ExitOpen);
                    Assert.True(through, $"frame {frame}: runner {runner.Player} in cell {runner.cell} going {runner.moving} into a wall");
                }

                Assert.Equal(MazeLayout.ToWorld(runner.OwnPosition, runner.top), runner.Transform.Position2D);
            }
        }
    }

    /// <summary>
    /// A corridor along the bottom row with a branch up at its fourth cell: a tap of up shortly before the
    /// runner reaches the branch is taken there, one long before it is not.
    /// </summary>
    [Theory]
    [InlineData(2, 0.7f, true)]
    [InlineData(2, 0.3f, true)]
    [InlineData(1, 0.2f, false)]
    public void A_turn_tapped_just_before_a_junction_is_taken_at_it(int tapCell, float tapAlong, bool taken)
    {
        using var g = new GameHarness();
        var referee = Start(g);
        var grid = new MazeGrid();
        grid.Clear();
        // Joining cells 0 to 5 to their right neighbours opens a corridor of seven cells, 0 to 6,
        // so the runner can carry on past the branch at cell 3.
        for (var c = 0; c < 6; c++) grid.Join(c, Heading.Right);
        grid.Join(3, Heading.Up);
        var runner = referee.bottomRunner!;
        OnHandMaze(runner, grid, 0);

        // D stays held for the whole run. If the tap of W has lapsed by cell 3, the runner
        // therefore keeps going right instead of stopping there.
        g.Input.Press(Key.D);
        // The three cases tap 0.3, 0.7 and 1.8 cells before the branch. At 0.05 cells a frame that
        // is about 6, 14 and 36 frames early, and only the last is too early to be remembered.
        Assert.True(g.RunUntil(() => runner.cell == tapCell && runner.along >= tapAlong, 120));
        g.Tap(Key.W);
        // Waiting for a heading as well as the cell skips a runner that is standing still there,
        // so the next line reads the way it chose.
        Assert.True(g.RunUntil(() => runner.cell == 3 && runner.moving != Heading.None, 120));

        Assert.Equal(taken, runner.moving == Heading.Up);
    }

    [Fact]
    public void A_locked_exit_holds_the_runner_until_it_has_taken_the_key()
    {
        using var g = new GameHarness();
        var referee = Start(g);
        var grid = new MazeGrid();
        grid.Clear();
        var exit = MazeGrid.Index(4, MazeGrid.Rows - 1);
        grid.Join(exit, Heading.Left);
        // The key lies in the cell to the left of the exit, one step off, so the runner has to
        // leave the exit cell and come back.
        grid.Place(4, exit - 1);
        var runner = referee.bottomRunner!;
        OnHandMaze(runner, grid, exit);
        var locked = 0;
        // The delegate is kept in a variable so that the finally block removes the very instance
        // that was added.
        MazeRaceEvents.Happened bumped = () => locked++;
        MazeRaceEvents.OnExitLockedListeners.Add(bumped);
        try
        {
            g.Input.Press(Key.W);
            g.RunSeconds(1);
            Assert.False(runner.finished);
            // The locked gap stops the runner inside the exit cell with no heading, not part of
            // the way out.
            Assert.Equal((exit, Heading.None), (runner.cell, runner.moving));
            Assert.True(locked >= 1, "the locked exit is felt");
            Assert.Equal(0, referee.player1Wins);

            g.Input.ReleaseAll();
            g.Input.Press(Key.A);
            Assert.True(g.RunUntil(() => runner.hasKey, 60));
            g.Input.ReleaseAll();
            g.Input.Press(Key.D);
            // D brings the runner back into the exit cell and W, held at the same time, takes it
            // out through the gap once it is there.
            g.Input.Press(Key.W);
            Assert.True(g.RunUntil(() => referee.player1Wins == 1, 60));
        }
        finally
        {
            MazeRaceEvents.OnExitLockedListeners.Remove(bumped);
        }
    }

    /// <summary>
    /// In the first case the frame takes the bottom runner from 0.47 to 0.52 and the top one from
    /// 0.46 to 0.51, so the bottom one is out sooner. The second case puts the top runner ahead.
    /// Since the winner changes with the lead, it cannot come from the order in which the runners
    /// are updated.
    /// </summary>
    [Theory]
    [InlineData(0.47f, 0.46f, 0)]
    [InlineData(0.46f, 0.48f, 1)]
    public void Two_runners_out_in_one_frame_go_to_the_one_out_earlier_in_it(float bottomAlong, float topAlong, int winner)
    {
        using var g = new GameHarness();
        var referee = Start(g);
        foreach (var (runner, along) in new[] { (referee.bottomRunner!, bottomAlong), (referee.topRunner!, topAlong) })
        {
            // A key cell of -1 means no key, so nothing holds either runner at the exit.
            runner.grid!.Place(4, -1);
            runner.cell = runner.grid.ExitCell;
            runner.moving = Heading.Up;
            runner.along = along;
        }

        // One frame moves a runner 0.05 cells: both get out in the next one.
        g.RunFrames(1);
        Assert.Equal(winner == 0 ? (1, 0) : (0, 1), (referee.player1Wins, referee.player2Wins));
    }

    [Fact]
    public void The_third_maze_won_raises_the_winner_once_and_nothing_after_counts()
    {
        using var g = new GameHarness();
        var referee = Start(g);
        var won = new List<string>();
        MazeRaceEvents.GameWon heard = won.Add;
        MazeRaceEvents.OnGameWonListeners.Add(heard);
        try
        {
            for (var i = 0; i < 3; i++)
            {
                referee.MazeWon(1);
                // The maze already has its winner, so this second claim in the same moment must be
                // ignored; otherwise player 1 would score too.
                referee.MazeWon(0);
                g.RunSeconds(referee.betweenSeconds + referee.readySeconds + 0.1);
            }

            // Claims are tried both before and after the winner's delay has been waited out, since
            // neither may change the score or raise a second winner.
            referee.MazeWon(0);
            g.RunSeconds(referee.winnerDelay + 0.5);
            referee.MazeWon(0);
            g.RunSeconds(1);
        }
        finally
        {
            MazeRaceEvents.OnGameWonListeners.Remove(heard);
        }

        Assert.Equal(new[] { "Player 2" }, won);
        Assert.Equal((0, 3), (referee.player1Wins, referee.player2Wins));
        Assert.Equal("MAZE 3 TO PLAYER 2", referee.topNotice!.Text);
    }
}

/// <summary>
/// The keys as the settings panel binds them: each key moves the runner the way the panel named it, as its
/// player sees the screen, in either layout and across a table; a pad's stick pushed up does the same.
/// </summary>
[Collection(SceneCollection.Name)]
public class MazeRaceKeyTests
{
    [Theory]
    [InlineData(0, ScreenLayout.Portrait, false)]
    [InlineData(1, ScreenLayout.Portrait, false)]
    [InlineData(1, ScreenLayout.Portrait, true)]
    [InlineData(0, ScreenLayout.Portrait, true)]
    [InlineData(0, ScreenLayout.Landscape, false)]
    [InlineData(1, ScreenLayout.Landscape, false)]
    [InlineData(1, ScreenLayout.Landscape, true)]
    public void Rebound_keys_and_the_pad_move_the_runner_the_way_they_are_named(int player, ScreenLayout layout, bool tableMode)
    {
        // Scene 0 is the menu, where the settings panel is; keys bound there must still hold once
        // the duel is started on the same runtime.
        using var g = new GameHarness(startScene: 0);
        g.Runtime.Display.Layout = layout;
        g.Runtime.Display.TableMode = tableMode;
        g.RunFrames(1);
        g.Entity("SettingsPanel").SetActive(true);
        g.RunFrames(1);
        var message = g.Entity("KeysMessage").GetComponent<TextLabel>()!;
        g.Entity(player == 0 ? "Player1Keys" : "Player2Keys").GetComponent<Button>()!.Click();
        // Each key is paired with the direction the panel asks for at that moment, so the test
        // does not depend on the order of the slots.
        var named = new List<(string Direction, Key Key)>();
        foreach (var key in new[] { Key.I, Key.J, Key.K, Key.L })
        {
            // "… press the key for SECOND HOLD · DOWN  ·  Esc keeps the old keys": the slot's last word is its direction.
            var slot = message.Text.Split("for ")[1].Split("  ·")[0].Trim();
            named.Add((slot.Split(' ')[^1], key));
            g.Tap(key);
        }

        Assert.Equal(new[] { "DOWN", "LEFT", "RIGHT", "UP" }, named.Select(n => n.Direction).Order());
        g.Entity("SettingsPanel").SetActive(false);
        Boot.StartGame(g.Runtime, MazeRaceDuel.Entry.BuildIndex);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        var referee = g.Find<MazeRaceReferee>();
        var runner = referee.RunnerOf(player)!;
        var grid = new MazeGrid();
        grid.Clear();
        var centre = MazeGrid.Index(4, 3);
        // The centre cell is open on its four sides, so a wall can never be the reason a direction
        // fails.
        foreach (var h in Headings.All) grid.Join(centre, h);

        // Puts the runner back in the centre, applies one input for 0.2 seconds and names the
        // direction of the move as the player sees it. Keys and pad are cleared before returning,
        // or they would still steer the next call.
        string Moved(Action press)
        {
            runner.grid = grid;
            runner.Restart();
            runner.cell = centre;
            runner.Place();
            var before = runner.Transform.Position2D;
            press();
            g.RunSeconds(0.2);
            g.Input.ReleaseAll();
            g.Input.Gamepads[player] = default;
            var seen = ViewTurn.WorldToView(runner.Transform.Position2D - before, layout);
            // For a player across the table the view is upside down: a move of (0, -1) in the view
            // becomes (0, 1), which that player sees as up.
            if (player == 1 && g.Runtime.Display.TopPlayerTurned) seen = -seen;
            return Headings.Nearest(seen).ToString().ToUpperInvariant();
        }

        foreach (var (direction, key) in named) Assert.Equal(direction, Moved(() => g.Input.Press(key)));
        Assert.Equal("UP", Moved(() => g.Input.Gamepads[player] = new GamepadState { Connected = true, MoveY = 1 }));
        Assert.Equal("LEFT", Moved(() => g.Input.Gamepads[player] = new GamepadState { Connected = true, MoveX = -1 }));
    }
}
