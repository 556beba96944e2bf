/*
 * Plays rounds of the gun and block duel and checks the order of events, the win counts and the
 * scene changes between rounds. A BVGKit enters a chosen round, StartPlay runs past the countdown,
 * and a round is ended either by raising RoundEnded or by the moving centre line. RoundEnded
 * carries the losing half, so TopHalf is a win for Player 1. A round change replaces the scene's
 * entities after a wait, while the round manager keeps the round number and wins; going back to
 * the menu drops it.
 */
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockVsGun;

/// <summary>Rounds of the real scene 4: the set-up table, the count of round wins, the reloads and the match end.</summary>
[Collection(SceneCollection.Name)]
public class RoundFlowTests
{
    /// <summary>
    /// The half with the block shooter gets a wall, and in round 3, with a gun on each side, both
    /// halves do. Round 2 mirrors round 1, so its first row lies at -0.375.
    /// </summary>
    [Theory]
    [InlineData(1, ScreenSide.TopHalf, new[] { "P1Gun", "P2BlockShooter" })]
    [InlineData(2, ScreenSide.BottomHalf, new[] { "P2Gun", "P1BlockShooter" })]
    [InlineData(3, ScreenSide.TopHalf, new[] { "P1Gun", "P2Gun" })]
    public void Each_round_switches_on_its_two_units_and_lays_its_walls(int round, ScreenSide blockSide, string[] active)
    {
        using var k = new BVGKit(round);
        k.G.RunFrames(1);
        Assert.Equal(blockSide, k.Manager.BlockSide);
        foreach (var name in new[] { "P1Gun", "P1BlockShooter", "P2Gun", "P2BlockShooter" })
        {
            Assert.Equal(active.Contains(name), k.G.Entity(name).ActiveSelf);
        }

        // The units are checked after one frame, but the walls only once the countdown is over. A
        // wall is 18 blocks in two rows.
        k.StartPlay();
        Assert.Equal(round == 1 || round == 3 ? 18 : 0, k.Blocks(ScreenSide.TopHalf).Count);
        Assert.Equal(round >= 2 ? 18 : 0, k.Blocks(ScreenSide.BottomHalf).Count);
        Assert.Equal(round == 2 ? -0.375f : 0.375f, k.Manager.GetStartY);
    }

    /// <summary>Ends the current round against <paramref name="loser"/> and waits for the next round's scene.</summary>
    private static void LoseRound(BVGKit k, ScreenSide loser)
    {
        BVGEvents.RoundEnded(loser);
        // The reload waits about two seconds, so this is still the old round's entity. Its death
        // is the sign that the new scene has come in, and the extra frame lets that scene start.
        var before = k.G.Entity("BVGManager");
        Assert.True(k.G.RunUntil(() => !before.IsAlive, 60 * 3));
        k.G.RunFrames(1);
    }

    /// <summary>
    /// Round 2 is lost by the same half, so Player 1 reaches two wins and round 3 is skipped. The
    /// events are not cleared in between, which is why the list opens with round 1's end.
    /// </summary>
    [Fact]
    public void Two_wins_end_the_match_after_round_2_with_the_end_before_the_win()
    {
        using var k = new BVGKit();
        k.StartPlay();
        LoseRound(k, ScreenSide.TopHalf);
        Assert.Equal(2, k.Rounds.CurrentRound);
        Assert.True(k.G.Entity("P2Gun").ActiveSelf);
        k.StartPlay();
        BVGEvents.RoundEnded(ScreenSide.TopHalf);
        // The record hears each round end after the round manager, which raised the rest inside it.
        Assert.Equal(new[] { "RoundEnd:TopHalf", "GameEnded", "GameWon:Player 1", "RoundEnd:TopHalf" }, k.Events);
        Assert.False(k.Gameplay.HasGameStarted);
        Assert.True(k.G.Find<Winner>().winPanel!.ActiveSelf);
        Assert.True(k.G.RunUntil(() => k.G.Runtime.ActiveSceneIndex == 0, 60 * 3));
    }

    /// <summary>
    /// One loss each makes it 1 to 1. In round 3 the win is raised before the game end, the
    /// opposite of the order after round 2, so a listener may not rely on one order for both.
    /// </summary>
    [Fact]
    public void One_win_each_goes_to_round_3_whose_winner_is_named_before_the_end()
    {
        using var k = new BVGKit();
        k.StartPlay();
        LoseRound(k, ScreenSide.BottomHalf);
        k.StartPlay();
        LoseRound(k, ScreenSide.TopHalf);
        Assert.Equal(3, k.Rounds.CurrentRound);
        k.StartPlay();
        // Drops the two earlier round ends, leaving only what round 3 raises.
        k.Events.Clear();
        BVGEvents.RoundEnded(ScreenSide.BottomHalf);
        Assert.Equal(new[] { "GameWon:Player 2", "GameEnded", "RoundEnd:BottomHalf" }, k.Events);
        Assert.Equal("PLAYER 2 WINS", k.G.Find<Winner>().p1Txt!.Text);
    }

    /// <summary>
    /// Three ends are raised: one for Player 1, one straight after it and one a second later, still
    /// within the reload wait. Only the first may count, giving 1 to 0 in round 1 and 2 to 1 in
    /// round 3.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_second_round_end_before_the_reload_is_not_counted(int round)
    {
        using var k = new BVGKit(round);
        if (round == 3)
        {
            // A kit that starts in round 3 has no earlier wins, so the 1 to 1 that leads there is
            // set by hand.
            k.Rounds.player1Wins = 1;
            k.Rounds.player2Wins = 1;
        }

        k.StartPlay();
        BVGEvents.RoundEnded(ScreenSide.TopHalf);
        BVGEvents.RoundEnded(ScreenSide.BottomHalf);
        k.G.RunSeconds(1);
        BVGEvents.RoundEnded(ScreenSide.BottomHalf);

        Assert.Equal(round == 3 ? 2 : 1, k.Rounds.player1Wins);
        Assert.Equal(round == 3 ? 1 : 0, k.Rounds.player2Wins);
        if (round == 3)
        {
            // As written, the late ends pushed Player 2 past 2 and ended the match with no winner.
            Assert.Equal(new[] { "GameWon:Player 1" }, k.Events.Where(e => e.StartsWith("GameWon")));
            Assert.Single(k.Events, "GameEnded");
            return;
        }

        LoseRoundReloaded(k);
        Assert.Equal(2, k.Rounds.CurrentRound);
        // The next round's first round end counts again.
        k.StartPlay();
        BVGEvents.RoundEnded(ScreenSide.TopHalf);
        Assert.Equal(2, k.Rounds.player1Wins);
    }

    /// <summary>
    /// Waits for the reload like LoseRound but raises no round end, for use when the end has
    /// already been raised.
    /// </summary>
    private static void LoseRoundReloaded(BVGKit k)
    {
        var before = k.G.Entity("BVGManager");
        Assert.True(k.G.RunUntil(() => !before.IsAlive, 60 * 3));
        k.G.RunFrames(1);
    }

    /// <summary>
    /// The line moves 0.5 at a time towards the gun, down in round 1 and up in round 2, so it
    /// reaches the limit of 3 on its sixth move. The gun's half is then the loser.
    /// </summary>
    [Theory]
    [InlineData(1, -3f, "RoundEnd:BottomHalf")]
    [InlineData(2, 3f, "RoundEnd:TopHalf")]
    public void The_line_at_its_limit_gives_the_round_to_the_block_shooter(int round, float limit, string roundEnd)
    {
        using var k = new BVGKit(round);
        // Shortened so that six moves take about 3 seconds, inside the 240 frames allowed below.
        k.Manager.timeToMoveLine = 0.5f;
        k.StartPlay();
        var line = k.G.Entity("CenterLine").Transform;
        Assert.True(k.G.RunUntil(() => k.Events.Contains(roundEnd), 60 * 4));
        Assert.Equal(limit, line.Position.Y, 4);
        // The sixth move raises the round end before its own LineMoved, so the end stands between
        // the fifth and the sixth.
        Assert.Equal(new[] { "LineMoved", "LineMoved", "LineMoved", "LineMoved", "LineMoved", roundEnd, "LineMoved" }, k.Events);
        Assert.Equal(round == 1 ? 0 : 1, k.Rounds.player1Wins);
        Assert.Equal(round == 1 ? 1 : 0, k.Rounds.player2Wins);
        Assert.Contains("bvg-line-move", k.G.Audio.Played);
    }

    [Fact]
    public void A_line_move_takes_the_first_row_onto_the_new_start_y_and_the_row_behind_follows()
    {
        using var k = new BVGKit();
        k.StartPlay();
        // Filling the timer makes the move due on the next frame without waiting out the interval.
        k.Manager.timer = k.Manager.timeToMoveLine;
        k.G.RunFrames(1);
        Assert.Equal(-0.125f, k.Manager.GetStartY);
        Assert.Equal(-0.5f, k.G.Entity("CenterLine").Transform.Position.Y);
        Assert.Equal("THE LINE ADVANCES", k.G.Find<Tandemora.Games.BlockVsGun.RoundCues>().Notice);
        k.G.RunFrames(2);
        // The rows were at 0.375 and 0.875; each drops by 0.5, so the second row now stands where
        // the first one was.
        var ys = k.Blocks(ScreenSide.TopHalf).Select(b => b.Transform.Position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(2, ys.Length);
        Assert.Equal(-0.125f, ys[0], 4);
        Assert.Equal(0.375f, ys[1], 4);

        k.Manager.fireRateTimer = k.Manager.timeToIncreaseFireRate;
        k.G.RunFrames(1);
        Assert.Equal("FIRE RATE UP", k.G.Find<Tandemora.Games.BlockVsGun.RoundCues>().Notice);
        // One step takes 0.02 off the starting 0.25.
        Assert.Equal(0.23f, k.P1Gun.fireRate, 5);
    }

    [Fact]
    public void In_round_3_neither_the_line_nor_the_fire_rate_changes()
    {
        using var k = new BVGKit(3);
        k.StartPlay();
        k.G.RunSeconds(40);
        Assert.Equal(0f, k.G.Entity("CenterLine").Transform.Position.Y);
        Assert.DoesNotContain("LineMoved", k.Events);
        Assert.DoesNotContain("FireRate", k.Events);
        Assert.Equal(0.25f, k.P1Gun.fireRate);
        Assert.Equal(0.25f, k.P2Gun.fireRate);
    }

    /// <summary>
    /// The clock that moves the line in the other rounds speeds up the bullets here. The step is
    /// added and not multiplied, so two ticks give 1 plus twice the step.
    /// </summary>
    [Fact]
    public void In_round_3_the_bullets_fired_fly_faster_at_every_tick_of_the_round_clock_and_the_notice_says_so()
    {
        using var k = new BVGKit(3);
        k.StartPlay();
        var manager = k.G.Find<BVGManager>();
        Assert.Equal(1f, manager.bulletPace);
        // The extra 0.1 s puts the check just after the tick and not on it.
        k.G.RunSeconds(BlockVsGunScene.LineMoveSeconds + 0.1);
        Assert.Equal(1f + manager.bulletPaceStep, manager.bulletPace, 4);
        Assert.Equal("BULLETS FASTER", k.G.Find<Tandemora.Games.BlockVsGun.RoundCues>().Notice);
        k.G.RunSeconds(BlockVsGunScene.LineMoveSeconds);
        Assert.Equal(1f + 2 * manager.bulletPaceStep, manager.bulletPace, 4);
    }

    /// <summary>
    /// Runs for three clock periods, in which round 3 would have gained three steps.
    /// </summary>
    [Fact]
    public void Rounds_1_and_2_keep_their_bullets_at_their_start_speed()
    {
        using var k = new BVGKit(1);
        k.StartPlay();
        k.G.RunSeconds(3 * BlockVsGunScene.LineMoveSeconds + 0.1);
        Assert.Equal(1f, k.G.Find<BVGManager>().bulletPace);
    }

    [Fact]
    public void A_pause_holds_the_countdown_and_the_reload_wait()
    {
        using var k = new BVGKit();
        var label = k.G.Entity("Countdown").GetComponent<TextLabel>()!;
        k.G.RunSeconds(1.5);
        Assert.Equal("2", label.Text);
        Assert.Equal("ROUND 1", k.G.Entity("RoundNumber").GetComponent<TextLabel>()!.Text);
        k.G.Tap(Key.Escape);
        k.G.RunSeconds(5);
        Assert.Equal("2", label.Text);
        Assert.False(k.Gameplay.HasGameStarted);
        k.G.Tap(Key.Escape);
        // Only 2.5 s of countdown are left and 180 frames are allowed, so resuming before play has
        // started adds no 3, 2, 1 of its own.
        Assert.True(k.G.RunUntil(() => k.Gameplay.HasGameStarted, 60 * 3));
        // Play starts 4 s of game time after the first frame, the paused seconds left out.
        Assert.InRange(k.G.Runtime.Time.Now, 4.0, 4.04);
        Assert.False(label.Entity.ActiveSelf);

        BVGEvents.RoundEnded(ScreenSide.TopHalf);
        var manager = k.G.Entity("BVGManager");
        k.G.RunSeconds(1);
        k.G.Tap(Key.Escape);
        k.G.RunSeconds(5);
        Assert.True(manager.IsAlive);
        // Resuming a match under way counts 3, 2, 1 (frozen) before the last second of the wait runs out.
        k.G.Tap(Key.Escape);
        k.G.RunSeconds(2);
        Assert.True(manager.IsAlive);
        // One second of the resume count and one of the reload wait remain, 60 frames each, with 2
        // to spare.
        Assert.True(k.G.RunUntil(() => !manager.IsAlive, 62 + 60));
    }

    /// <summary>
    /// Leaves the duel once by finishing it and once by quitting in round 2 with a win on the
    /// board, since each way out has to discard the old match.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_match_entered_from_the_menu_starts_at_round_1_with_no_wins(bool playedToTheEnd)
    {
        using var k = new BVGKit(fromMenu: true);
        var index = SceneList.Duels.Single(d => d.Title == "BLOCK VS GUN").BuildIndex;
        Assert.Equal(BVGKit.Scene, index);

        // Goes in through the menu button, as a player would, so the round is not set by the kit.
        void Enter()
        {
            k.G.Entity("Duel" + index).GetComponent<Button>()!.Click();
            Assert.True(k.G.RunUntil(() => k.G.Runtime.ActiveSceneIndex == BVGKit.Scene, 10));
            k.G.RunFrames(1);
        }

        Enter();
        k.StartPlay();
        LoseRound(k, ScreenSide.BottomHalf);
        k.StartPlay();
        if (playedToTheEnd)
        {
            LoseRound(k, ScreenSide.TopHalf);
            k.StartPlay();
            BVGEvents.RoundEnded(ScreenSide.TopHalf);
            Assert.True(k.G.RunUntil(() => k.G.Runtime.ActiveSceneIndex == 0, 60 * 3));
            k.G.RunFrames(1);
        }
        else
        {
            k.G.Tap(Key.Escape);
            k.G.Find<GameBackButton>().ExitGame();
            k.G.RunFrames(2);
        }

        Assert.Equal(0, k.G.Runtime.ActiveSceneIndex);
        // If the manager outlived the return to the menu, the next match would begin with its old
        // round and wins.
        Assert.Null(BVGRoundManager.Instance);
        Enter();
        Assert.Equal(1, k.Rounds.CurrentRound);
        Assert.Equal(0, k.Rounds.player1Wins + k.Rounds.player2Wins);
        Assert.True(k.G.Entity("P1Gun").ActiveSelf);
        Assert.Equal("GUN", k.G.Entity("P1Role").GetComponent<TextLabel>()!.Text);
        // Exactly one manager may exist after the second entry, as two would each count the same
        // round end.
        Assert.Single(k.G.Runtime.Entities, e => e.GetComponent<BVGRoundManager>() != null);
    }
}
