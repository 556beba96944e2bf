using Tandemora.Cpu;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Cpu;

[Collection(SceneCollection.Name)]
public class ComputerPlayerTests
{
    /// <summary>
    /// Pong and Collector count points; in Brick Shooter and Block Match Shooter the winner screen decides,
    /// and in Block vs Gun it comes after the whole best of three, so the computer must win in both roles.
    /// </summary>
    private static bool Scored(GameHarness g, int scene, bool top) => scene switch
    {
        1 => (top ? g.Find<PongScoreManager>().player2Score : g.Find<PongScoreManager>().player1Score) > 0,
        5 => (top ? g.Find<CollectorScore>().player2Score : g.Find<CollectorScore>().player1Score) > 0,
        _ => g.Find<Winner>().winPanel is { ActiveSelf: true } && g.Find<Winner>().p1Txt!.Text == (top ? "PLAYER 2 WINS" : "PLAYER 1 WINS"),
    };

    /// <summary>What the idle half's own unit shows if anything acted on that half: a moved paddle or muzzle, a raised arrow.</summary>
    private static Func<bool> IdleHalfUntouched(GameHarness g, int scene, bool top)
    {
        // Needed only by the default case, which checks that the unit found by name really belongs
        // to the idle half.
        var idle = top ? ScreenSide.BottomHalf : ScreenSide.TopHalf;
        switch (scene)
        {
            case 1:
                var paddle = g.Entity(top ? "BottomPaddle" : "TopPaddle");
                return () => paddle.Transform.Position.X == 0;
            case 2:
                var muzzle = g.Entity(top ? "BottomMuzzle" : "TopMuzzle");
                return () => muzzle.Transform.Position.X == 0;
            case 3:
                var shooter = g.Entity(top ? "BottomShooter" : "TopShooter").GetComponent<MatchShooter>()!;
                return () => shooter.Transform.Position.X == 0 && shooter.matchblock == null;
            case 4:
                // Every round is a fresh scene with fresh units: look them up each time.
                var units = top ? new[] { "P1Gun", "P1BlockShooter" } : new[] { "P2Gun", "P2BlockShooter" };
                // A unit that can't be found counts as untouched, so a moment without the named
                // units between rounds doesn't fail the check.
                return () => units.All(n => g.Runtime.FindEntity(n) is not { } unit || unit.Transform.Position.X == 0);
            default:
                var unit = g.Entity(top ? "Player1Unit" : "Player2Unit").GetComponent<ArrowHeadControls>()!;
                Assert.Equal(idle, unit.mySide);
                return () => !unit.showingArrow;
        }
    }

    [Theory]
    [InlineData(1, false, 90)]
    [InlineData(1, true, 90)]
    [InlineData(2, false, 60)]
    [InlineData(2, true, 60)]
    [InlineData(3, false, 180)]
    [InlineData(3, true, 180)]
    [InlineData(4, false, 150)]
    [InlineData(4, true, 150)]
    [InlineData(5, false, 40)]
    [InlineData(5, true, 40)]
    public void A_computer_player_scores_against_an_idle_opponent_and_never_acts_on_the_other_half(int scene, bool top, int seconds)
    {
        using var g = new GameHarness(seed: 11);
        var seats = PlayerSeats.Of(g.Runtime);
        seats.Choose(top ? ScreenSide.TopHalf : ScreenSide.BottomHalf, Seat.Computer(CpuLevel.Normal));
        // The scene has to be up before IdleHalfUntouched runs, as most of its cases look up units
        // by name straight away.
        g.Runtime.LoadSceneImmediately(scene);
        var own = top ? ScreenSide.TopHalf : ScreenSide.BottomHalf;
        var untouched = IdleHalfUntouched(g, scene, top);
        var strayTouches = 0;
        var computerTouches = 0;
        var idleMoved = false;

        // The stop condition also does the measuring, so touches and idle units are checked in
        // every frame and not just at the end.
        var scored = g.RunUntil(() =>
        {
            foreach (var touch in g.Runtime.Input.Touches)
            {
                if (touch.Source != TouchSource.Computer) continue;
                computerTouches++;
                // Owns is asked about the computer's own half, so a touch it refuses was made on
                // the opponent's side.
                if (!HalfSplit.Owns(g.Runtime.Camera, touch, own, out _)) strayTouches++;
            }

            // Once set, the flag stays set, so a unit that moves and later returns to x = 0 is
            // still caught.
            idleMoved |= !untouched();
            return Scored(g, scene, top);
        }, seconds * 60);

        Assert.True(scored, $"no score within {seconds} s");
        // Without this, a computer that made no touches would pass the stray check below with
        // nothing tested.
        Assert.True(computerTouches > 0);
        Assert.Equal(0, strayTouches);
        Assert.False(idleMoved);
    }

    [Fact]
    public void Block_vs_gun_seats_both_computers_again_in_every_round_and_they_swap_roles_with_their_units()
    {
        using var g = new GameHarness(seed: 9);
        var seats = PlayerSeats.Of(g.Runtime);
        seats.Choose(ScreenSide.BottomHalf, Seat.Computer(CpuLevel.Normal));
        seats.Choose(ScreenSide.TopHalf, Seat.Computer(CpuLevel.Easy));
        g.Runtime.LoadSceneImmediately(4);
        g.RunSeconds(5);
        BVGEvents.RoundEnded(ScreenSide.TopHalf);
        Assert.True(g.RunUntil(() => BVGRoundManager.Instance is { CurrentRound: 2, roundDecided: false }, 60 * 4), "round 2 loads");
        g.RunSeconds(6);

        var players = g.Runtime.Entities.Select(e => e.GetComponent<ComputerPlayer>()).Where(p => p is { IsActive: true }).ToList();
        Assert.Equal(2, players.Count);
        Assert.Contains(players, p => p!.side == ScreenSide.TopHalf && p.level == CpuLevel.Easy);
        Assert.Equal("CPU · NORMAL", g.Runtime.Display.BottomKeyCaption);
        // Round 2: Player 1 builds the wall and Player 2 has the gun, and each computer plays its new unit.
        var shooter = g.Entity("P1BlockShooter");
        var gun = g.Entity("P2Gun");
        var shooterMoved = false;
        var gunMoved = false;
        // A block shooter plays by shooting blocks; it moves only when its column wears thin or a bullet
        // comes, and an EASY gun's loose aim may leave its column alone for a long while.
        var blocksShot = 0;
        BVGEvents.SpawnBlock countBlock = () => blocksShot++;
        BVGEvents.OnSpawnBlock += countBlock;
        try
        {
            g.RunUntil(() =>
            {
                shooterMoved |= shooter.IsAlive && shooter.Transform.Position.X != 0;
                gunMoved |= gun.IsAlive && gun.Transform.Position.X != 0;
                return (shooterMoved || blocksShot >= 3) && gunMoved;
            }, 60 * 20);
        }
        finally
        {
            BVGEvents.OnSpawnBlock -= countBlock;
        }

        Assert.True((shooterMoved || blocksShot >= 3) && gunMoved, $"block shooter moved {shooterMoved}, shot {blocksShot} blocks; gun moved {gunMoved}");
    }

    [Fact]
    public void A_block_match_player_goes_on_dropping_blocks_when_a_block_rests_a_little_off_its_cell()
    {
        using var g = new GameHarness(seed: 5);
        PlayerSeats.Of(g.Runtime).Choose(ScreenSide.BottomHalf, Seat.Computer(CpuLevel.Hard));
        g.Runtime.LoadSceneImmediately(3);
        g.RunSeconds(3.5);
        // A settling block may stop up to a tenth of a unit short of its cell and stay there.
        var corner = MatchBlockGrid.Instance!.P1List.First(b => b.Transform.Position.X > 1.9f);
        // The shift of 0.09 stays just within the tenth of a unit a settled block may be off, so
        // the computer must still treat the block as being in its cell.
        corner.Transform.Position += new Vector3(0, -0.09f, 0);
        var fired = 0;
        // Kept in a variable so that the same delegate can be taken off the static event again.
        // The count then covers only the ten seconds of this test.
        MatchShooterEvents.Fire count = () => fired++;
        MatchShooterEvents.OnFire += count;
        try
        {
            g.RunSeconds(10);
        }
        finally
        {
            MatchShooterEvents.OnFire -= count;
        }

        Assert.True(fired >= 3, $"{fired} blocks dropped in 10 s");
    }

    [Fact]
    public void A_person_keeps_the_keys_of_their_own_half_while_the_computer_plays_the_other()
    {
        using var g = new GameHarness(seed: 3);
        PlayerSeats.Of(g.Runtime).Choose(ScreenSide.TopHalf, Seat.Computer(CpuLevel.Hard));
        g.Runtime.LoadSceneImmediately(1);
        // Waits out the countdown, during which the paddle wouldn't answer the key.
        g.RunSeconds(3.5);
        var bottom = g.Entity("BottomPaddle");
        g.Input.Press(Key.D);
        g.RunSeconds(0.5);
        g.Input.Release(Key.D);
        Assert.True(bottom.Transform.Position.X > 1, "Player 1's keys move Player 1's paddle");

        // Player 2's keys belong to the computer's half now: they make no finger of their own.
        g.Input.Press(Key.Up);
        g.RunFrames(2);
        // The check is on keyboard touches alone, since the computer on the top half may have a
        // touch of its own at that moment.
        Assert.DoesNotContain(g.Runtime.Input.Touches, t => t.Source == TouchSource.Keyboard);
        g.Input.Release(Key.Up);
    }
}
