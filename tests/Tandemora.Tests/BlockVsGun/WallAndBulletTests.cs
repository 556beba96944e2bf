/*
 * Fires real bullets and moves real walls in scene 4 to check what a bullet destroys, which strike
 * ends a round, and how blocks close up after a loss. A test starts play through BVGKit, opens or
 * empties columns as it needs, touches a half of the field to fire the gun there, and runs frames
 * until the result shows. Block breaks are counted in BlockDestroys, while round and match ends
 * are recorded in Events, so an empty Events list means that no unit was struck.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockVsGun;

/// <summary>Bullets against walls, units and each other, and the settling of the walls, in the real scene 4.</summary>
[Collection(SceneCollection.Name)]
public class WallAndBulletTests
{
    [Fact]
    public void A_bullet_destroys_exactly_one_block_with_one_burst_and_the_block_behind_settles_inwards()
    {
        using var k = new BVGKit();
        k.StartPlay();
        // Both blocks of column 0 are held from the start, so that the one destroyed can be told
        // from the one that takes its place.
        var front = k.BlockAt(0, 0.375f)!;
        var back = k.BlockAt(0, 0.875f)!;
        k.G.TouchWorld(1, 0, -2);
        k.G.RunFrames(1);
        // The shot leaves on the first frame of the touch, and lifting at once keeps it to a
        // single bullet.
        k.G.Input.Lift(1);
        Assert.True(k.G.RunUntil(() => k.BlockDestroys > 0, 60));
        k.G.RunFrames(3);

        Assert.Equal(1, k.BlockDestroys);
        Assert.False(front.IsAlive);
        Assert.Equal(17, k.Blocks(ScreenSide.TopHalf).Count);
        // The back block has moved in by one row, from 0.875 to 0.375.
        Assert.Equal(0.375f, back.Transform.Position.Y, 4);
        Assert.Empty(k.Live("Bullet"));
        var burst = Assert.Single(k.G.Find<ParticlePooler>().particleLists, e => e.ActiveSelf);
        Assert.Equal(new Vector3(0, 0.375f, 0), burst.Transform.Position);
        Assert.Contains("bvg-block-break", k.G.Audio.Played);
        Assert.Empty(k.Events);
    }

    [Fact]
    public void A_bullet_through_a_cleared_column_strikes_the_block_shooter_and_loses_it_the_round()
    {
        using var k = new BVGKit();
        k.StartPlay();
        k.ClearColumn(0);
        var shooter = k.P2Shooter.Entity;
        k.G.TouchWorld(1, 0, -2);
        k.G.RunFrames(1);
        k.G.Input.Lift(1);
        Assert.True(k.G.RunUntil(() => k.Events.Count > 0, 90));
        // The round end is raised before the struck shooter is gone, so one more frame runs before
        // its death is checked.
        k.G.RunFrames(1);
        Assert.Equal(new[] { "RoundEnd:TopHalf" }, k.Events);
        Assert.False(shooter.IsAlive);
        Assert.Equal(1, k.Rounds.player1Wins);
        // The round number goes up with the round end, before the scene reloads.
        Assert.Equal(2, k.Rounds.CurrentRound);
        Assert.Empty(k.Live("Bullet"));
    }

    [Fact]
    public void Bullets_that_miss_everything_leave_the_field_and_are_destroyed()
    {
        using var k = new BVGKit();
        k.StartPlay();
        foreach (var b in k.Live("MatchBlock")) k.G.Runtime.Destroy(b);
        // The gun is moved aside so that its bullets pass the block shooter, which stands at x 0.
        k.P1Gun.Transform.Position = k.P1Gun.Transform.Position with { X = 1.5f };
        k.G.TouchWorld(1, 1.5f, -2);
        var most = 0;
        for (var i = 0; i < 120; i++)
        {
            k.G.RunFrames(1);
            var bullets = k.Live("Bullet");
            most = Math.Max(most, bullets.Count);
            Assert.All(bullets, b => Assert.InRange(b.Transform.Position.Y, -5.5f, 5.9f));
            Assert.All(bullets, b => Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Y >= 0));
        }

        k.G.Input.Lift(1);
        k.G.RunSeconds(1.5);
        // The checks in the loop pass on an empty list, so this proves that several bullets were
        // in flight together.
        Assert.True(most > 1);
        Assert.Empty(k.Live("Bullet"));
        Assert.Empty(k.Events);
    }

    [Fact]
    public void In_round_3_bullets_that_meet_destroy_each_other_and_a_struck_gun_loses_the_round()
    {
        using var k = new BVGKit(3);
        // With one win each, the struck gun below decides the match as well as the round.
        k.Rounds.player1Wins = k.Rounds.player2Wins = 1;
        k.StartPlay();
        k.ClearColumn(0);
        var topGun = k.P2Gun.Entity;
        k.G.TouchWorld(1, 0, -2);
        k.G.TouchWorld(2, 0, 2);
        k.G.RunFrames(1);
        k.G.Input.Lift(1);
        k.G.Input.Lift(2);
        Assert.Equal(2, k.Live("Bullet").Count);
        Assert.True(k.G.RunUntil(() => k.Live("Bullet").Count == 0, 90));
        // Gives a bullet that had survived the meeting time to strike a gun.
        k.G.RunFrames(30);
        Assert.Empty(k.Events);
        Assert.Equal(0, k.BlockDestroys);

        // One bullet alone reaches the other gun.
        k.G.RunSeconds(1);
        k.G.TouchWorld(1, 0, -2);
        k.G.RunFrames(1);
        k.G.Input.Lift(1);
        Assert.True(k.G.RunUntil(() => k.Events.Count > 0, 90));
        Assert.Equal(new[] { "GameWon:Player 1", "GameEnded", "RoundEnd:TopHalf" }, k.Events);
        k.G.RunFrames(1);
        Assert.False(topGun.IsAlive);
    }

    [Fact]
    public void In_round_3_a_wall_never_crosses_the_centre_line()
    {
        using var k = new BVGKit(3);
        k.StartPlay();
        // The top column is cleared: as written, the bottom block in front would move up to 0.375.
        k.ClearColumn(0.5f, ScreenSide.TopHalf);
        k.G.RunFrames(5);
        Assert.NotNull(k.BlockAt(0.5f, -0.375f));
        Assert.All(k.Blocks(ScreenSide.BottomHalf), b => Assert.True(b.Transform.Position.Y < 0));

        // Its front block goes too: the block behind closes up to the bottom wall's first row.
        k.G.Runtime.Destroy(k.BlockAt(0.5f, -0.375f));
        k.G.RunFrames(5);
        Assert.NotNull(k.BlockAt(0.5f, -0.375f));
        Assert.Null(k.BlockAt(0.5f, 0.375f));
        // Only the destroyed block is missing from the 18: the one behind it has moved from -0.875
        // to -0.375 and stayed on its own side of the line.
        Assert.Equal(17, k.Blocks(ScreenSide.BottomHalf).Count);
    }

    [Fact]
    public void The_settling_diagnostics_keep_their_text_but_the_log_does_not_grow_while_nothing_changes()
    {
        using var k = new BVGKit(2);
        k.StartPlay();
        k.Manager.timeToMoveLine = float.MaxValue; // nothing changes: the line stays where it is
        k.G.RunSeconds(1);
        var lines = k.G.Log.Recent.Count;
        // Count goes up with each repeated message while Recent keeps its length. Ten seconds of
        // 120 steps for nine blocks give 10800 messages, and the range below allows two steps
        // either way.
        var written = k.G.Log.Count(LogLevel.Error, "We hit the block");
        k.G.RunSeconds(10);

        Assert.Equal(lines, k.G.Log.Recent.Count);
        // Still written every physics step by each of the nine blocks of the back row.
        Assert.InRange(k.G.Log.Count(LogLevel.Error, "We hit the block") - written, 10 * 120 * 9 - 18, 10 * 120 * 9 + 18);
        Assert.False(k.G.Log.Contains(LogLevel.Error, "We hit ourselves?"));

        // A block a row beyond the wall closes the gap in one step and says so once.
        var loose = k.G.Runtime.Clone(k.G.Find<BVGBlockSpawner>().blockTemplate!, new Vector3(-1, -1.875f, 0));
        // The wall's rows are at -0.375 and -0.875, so a block at -1.875 leaves one row empty and
        // must move in by 0.5. Its side and place are set before it is switched on, so it settles
        // as part of the bottom wall from its first active step.
        loose.GetComponent<BVGBlock>()!.SetSide(ScreenSide.BottomHalf);
        loose.GetComponent<BVGBlock>()!.InPlace = true;
        loose.SetActive(true);
        k.G.RunFrames(3);
        Assert.Equal(1, k.G.Log.Count(LogLevel.Error, "We hit a matchblock with a difference of greater than 0.5f"));
        Assert.Equal(-1.375f, loose.Transform.Position.Y, 4);
    }
}
