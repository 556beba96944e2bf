using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockVsGun;

/// <summary>The fire rules of the gun and the block shooter, and the block shooter's aim, in the real scene 4.</summary>
[Collection(SceneCollection.Name)]
public class UnitRulesTests
{
    private static int Bullets(BVGKit k, ScreenSide side) =>
        k.Live("Bullet").Count(b => b.GetComponent<BVGBullet>()!.shooterSide == side);

    /// <summary>Frames of held touch after the first shot until the touch time reaches <paramref name="fireRate"/>, as a float clock counts them.</summary>
    private static int FramesToReach(float fireRate)
    {
        var t = 0f;
        var n = 0;
        while (t < fireRate)
        {
            t += (float)GameHarness.Frame;
            n++;
        }

        return n;
    }

    /// <summary>Round 1 in play with the wall removed, so the bullets fly free to the far edge.</summary>
    private static BVGKit OpenField()
    {
        var k = new BVGKit();
        k.StartPlay();
        foreach (var b in k.Live("MatchBlock")) k.G.Runtime.Destroy(b);
        k.G.RunFrames(1);
        return k;
    }

    [Fact]
    public void A_tap_fires_one_bullet_on_its_first_frame_and_a_held_finger_fires_again_after_the_fire_rate()
    {
        using var k = OpenField();
        k.G.TouchWorld(1, 0, -2);
        k.G.RunFrames(1);
        Assert.Equal(1, Bullets(k, ScreenSide.BottomHalf));
        Assert.Contains("bvg-gun-shot", k.G.Audio.Played);
        k.G.Input.Lift(1);
        k.G.RunFrames(30);
        Assert.Equal(1, Bullets(k, ScreenSide.BottomHalf));

        using var held = OpenField();
        held.G.TouchWorld(1, 0, -2);
        held.G.RunFrames(1);
        var frames = FramesToReach(held.P1Gun.fireRate);
        held.G.RunFrames(frames - 1);
        Assert.Equal(1, Bullets(held, ScreenSide.BottomHalf));
        held.G.RunFrames(1);
        Assert.Equal(2, Bullets(held, ScreenSide.BottomHalf));
    }

    [Fact]
    public void Two_fingers_both_count_for_the_shots_and_the_meter()
    {
        using var k = OpenField();
        k.G.TouchWorld(1, 0, -2);
        k.G.TouchWorld(2, 1, -3);
        k.G.RunFrames(1);
        Assert.Equal(2, Bullets(k, ScreenSide.BottomHalf));
        Assert.Equal(2 * (float)GameHarness.Frame, k.P1Gun.CoolDownTimer, 5);
        Assert.Equal(2 * (float)GameHarness.Frame / k.P1Gun.cooldown, k.G.Find<BVGUIManager>().player1CooldownIMG!.FillAmount, 5);
    }

    [Fact]
    public void Lifting_and_touching_again_fires_nothing_until_the_meter_has_drained()
    {
        using var k = OpenField();
        k.G.TouchWorld(1, 0, -2);
        k.G.RunFrames(30);
        var meter = k.P1Gun.CoolDownTimer;
        k.G.Input.Lift(1);
        k.G.RunFrames(1);
        Assert.False(k.P1Gun.canShoot);
        var shots = 0;
        BVGEvents.Fire count = () => shots++;
        BVGEvents.OnFire += count;
        try
        {
            k.G.TouchWorld(1, 0, -2);
            // The meter drains one unit per second: about half a second here, with no shot.
            var drainFrames = (int)(meter * 60) - 3;
            k.G.RunFrames(drainFrames);
            Assert.Equal(0, shots);
            Assert.True(k.G.RunUntil(() => shots > 0, 10));
        }
        finally
        {
            BVGEvents.OnFire -= count;
        }
    }

    [Fact]
    public void A_full_meter_cools_the_gun_down_and_a_negative_fire_rate_fires_every_frame()
    {
        using var k = OpenField();
        var gun = k.P1Gun;
        for (var i = 0; i < 13; i++) BVGEvents.FireRateIncrease();
        Assert.True(gun.fireRate < 0);
        var shots = 0;
        BVGEvents.Fire count = () => shots++;
        BVGEvents.OnFire += count;
        try
        {
            k.G.TouchWorld(1, 0, -2);
            k.G.RunFrames(20);
            Assert.Equal(20, shots);
            Assert.True(k.G.RunUntil(() => !gun.canShoot, 60 * 3));
            var atCooldown = shots;
            k.G.RunFrames(60);
            Assert.Equal(atCooldown, shots);
        }
        finally
        {
            BVGEvents.OnFire -= count;
        }
    }

    [Fact]
    public void A_held_finger_shoots_blocks_to_the_aim_point_behind_the_nearest_block_or_onto_the_start_row()
    {
        using var k = new BVGKit();
        k.StartPlay();
        var shooter = k.P2Shooter;

        // The column in front of the shooter holds a block at 1.375: the next one lands at 1.875.
        k.G.Runtime.Clone(k.G.Find<BVGBlockSpawner>().blockTemplate!, new Vector3(0, 1.375f, 0)).SetActive(true);
        k.G.RunFrames(1);
        Assert.Equal(new Vector2(0, 1.875f), shooter.Entity.GetComponent<BVGShooterRay>()!.NextPosition);
        k.G.TouchWorld(1, 0, 2);
        var frames = FramesToReach(shooter.fireRate);
        k.G.RunFrames(frames - 1);
        Assert.DoesNotContain(k.Live("MatchBlock"), b => b.Transform.Position.Y > 1.5f);
        k.G.RunFrames(1);
        Assert.Contains("bvg-block-launch", k.G.Audio.Played);
        k.G.Input.Lift(1);
        k.G.RunSeconds(1);
        Assert.NotNull(k.BlockAt(0, 1.875f));

        // An empty column: the block goes to (the shooter's x, the start y).
        k.ClearColumn(1);
        shooter.Transform.Position = new Vector3(1, shooter.Transform.Position.Y, 0);
        k.G.RunFrames(1);
        Assert.Equal(new Vector2(1, 0.375f), shooter.Entity.GetComponent<BVGShooterRay>()!.NextPosition);
    }

    [Fact]
    public void A_block_that_touches_the_block_shooter_is_destroyed()
    {
        using var k = new BVGKit();
        k.StartPlay();
        var shooter = k.P2Shooter;
        var block = k.G.Runtime.Clone(k.G.Find<BVGBlockSpawner>().blockTemplate!, new Vector3(1, 3f, 0));
        block.GetComponent<BVGBlock>()!.NextPosition = shooter.Transform.Position with { X = 1 };
        block.GetComponent<BVGBlock>()!.IsMoving = true;
        block.SetActive(true);
        shooter.Transform.Position = shooter.Transform.Position with { X = 1 };
        Assert.True(k.G.RunUntil(() => !block.IsAlive, 60));
        Assert.True(shooter.Entity.IsAlive);
        Assert.Empty(k.Events);
    }

    /// <summary>
    /// Blocks are moved by setting their position, so one driven into a unit pushes the unit's body back before
    /// it is destroyed; the units stay on their own row however many blocks reach them (found by the fuzz: a
    /// block shooter pushed off the top of the field).
    /// </summary>
    [Theory]
    [InlineData("P2BlockShooter", 3f)]
    [InlineData("P1BlockShooter", -3f)]
    [InlineData("P2Gun", 3f)]
    public void A_unit_stays_on_its_row_however_many_blocks_are_driven_into_it(string unit, float fromY)
    {
        using var k = new BVGKit();
        k.StartPlay();
        var e = k.G.Entity(unit);
        var row = e.Transform.Position.Y;
        var template = k.G.Find<BVGBlockSpawner>().blockTemplate!;
        for (var i = 0; i < 30; i++)
        {
            var x = e.Transform.Position.X + (i % 3 - 1) * 0.2f;
            var block = k.G.Runtime.Clone(template, new Vector3(x, fromY, 0));
            block.GetComponent<BVGBlock>()!.NextPosition = new Vector3(x, row + Math.Sign(row) * 0.3f, 0);
            block.GetComponent<BVGBlock>()!.IsMoving = true;
            block.SetActive(true);
            k.G.RunUntil(() => !block.IsAlive, 60);
            k.G.RunFrames(2);
        }

        Assert.True(e.IsAlive);
        Assert.Equal(row, e.Transform.Position.Y, 0.001f);
    }
}
