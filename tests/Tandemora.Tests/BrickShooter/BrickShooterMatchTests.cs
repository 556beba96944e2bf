/*
 * Plays scene 2 in a GameHarness, stepping it frame by frame to check who wins, what stops bullets
 * and how rows of blocks behave. Several tests let 3.5 seconds pass, then force a situation by
 * switching off the spawner, opening the centre line, moving blocks or holding a touch. They run
 * on until a hub event arrives or a limit in frames is reached. Recorder collects the hub events,
 * and each test disposes it before its harness because it is declared second.
 */
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BrickShooter;

/// <summary>The real scene 2, played through its physics: firing, hits, both ways of losing and the end.</summary>
[Collection(SceneCollection.Name)]
public class BrickShooterMatchTests
{
    private const int Scene = 2;

    /// <summary>Records every hub event the match raises, for the life of one test.</summary>
    private sealed class Recorder : IDisposable
    {
        /// <summary>
        /// A list rather than a flag, so that a win raised twice shows up as two entries.
        /// </summary>
        public readonly List<string> Won = new();
        public int BlockDestroys;
        /// <summary>
        /// Kept in fields so that Dispose removes the very delegates that were added; the events
        /// are static and would otherwise go on calling this recorder in later tests.
        /// </summary>
        private readonly BrickShooterEvents.GameWon won;
        private readonly BrickShooterEvents.BlockDestroy destroyed;

        public Recorder()
        {
            won = p => Won.Add(p);
            destroyed = () => BlockDestroys++;
            BrickShooterEvents.OnGameWon += won;
            BrickShooterEvents.OnBlockDestroy += destroyed;
        }

        public void Dispose()
        {
            BrickShooterEvents.OnGameWon -= won;
            BrickShooterEvents.OnBlockDestroy -= destroyed;
        }
    }

    /// <summary>
    /// Returns a snapshot, so callers can go on stepping the game while they hold it; entities
    /// under an inactive parent are left out.
    /// </summary>
    private static List<Entity> Live(GameHarness g, string tag) =>
        g.Runtime.Entities.Where(e => e.ActiveInHierarchy && e.Tag == tag).ToList();

    /// <summary>
    /// Height of a touch in that side's half. Negated it gives the opponent's half: for a struck
    /// Top, -2 is where the attacker's finger goes.
    /// </summary>
    private static float Half(Shooter.ShooterSide side) => side == Shooter.ShooterSide.Top ? 2f : -2f;

    [Theory]
    [InlineData(true, Shooter.ShooterSide.Top, "Player 1")]
    [InlineData(true, Shooter.ShooterSide.Bottom, "Player 2")]
    [InlineData(false, Shooter.ShooterSide.Top, "Player 1")]
    [InlineData(false, Shooter.ShooterSide.Bottom, "Player 2")]
    public void Each_way_of_losing_names_the_player_opposite_the_struck_shooter_exactly_once(bool byBlocks, Shooter.ShooterSide struck, string winner)
    {
        using var g = new GameHarness(startScene: Scene);
        using var r = new Recorder();
        var struckShooter = g.Entity(struck + "Shooter");
        var other = g.Entity((struck == Shooter.ShooterSide.Top ? Shooter.ShooterSide.Bottom : Shooter.ShooterSide.Top) + "Shooter");
        g.RunSeconds(3.5);

        if (byBlocks)
        {
            // A whole row one step short of the bar: all nine blocks touch it in the same step.
            var spawner = g.Find<BlockSpawner>();
            var side = struck == Shooter.ShooterSide.Top ? Block.BlockSide.Top : Block.BlockSide.Bottom;
            spawner.SpawnNewRow(side);
            foreach (var b in Live(g, "Blocks"))
            {
                var p = b.Transform.Position;
                // The sign keeps each block on its own side of the centre: one at y = -0.5 goes to
                // -4, not 4.
                b.Transform.Position = new Vector3(p.X, MathF.Sign(p.Y) * 4f, p.Z);
            }
        }
        else
        {
            // The attacker fires through an open line onto an empty field.
            g.Find<BlockSpawner>().Entity.SetActive(false);
            // Without this the closed line would stop the bullets before they reached the struck
            // shooter.
            g.Find<ShooterManager>().centerlineCollider!.Enabled = false;
            g.TouchWorld(1, 1f, -Half(struck));
        }

        Assert.True(g.RunUntil(() => r.Won.Count > 0, 60 * 3));
        Assert.False(struckShooter.IsAlive);
        Assert.True(other.IsAlive);

        // The survivor keeps firing under the winner screen; its bullets leave through the far edge.
        var maxBullets = 0;
        // Runs on past the first win so that a second win event, or a bullet beyond the edge, has
        // time to appear.
        for (var i = 0; i < 100; i++)
        {
            g.RunFrames(1);
            var bullets = Live(g, "Bullet");
            maxBullets = Math.Max(maxBullets, bullets.Count);
            Assert.All(bullets, b => Assert.InRange(b.Transform.Position.Y, -6f, 6f));
        }

        Assert.Equal(new[] { winner }, r.Won);
        // Zero is allowed because no touch is made in the block cases.
        Assert.InRange(maxBullets, 0, 6);
    }

    [Fact]
    public void When_both_shooters_are_struck_in_the_same_moment_only_the_first_strike_decides()
    {
        using var g = new GameHarness(startScene: Scene);
        using var r = new Recorder();
        g.RunSeconds(3.5);
        g.Find<BlockSpawner>().Entity.SetActive(false);
        g.Find<ShooterManager>().centerlineCollider!.Enabled = false;
        // The two touches mirror each other in height, so both shots have equally far to go, and
        // use different columns so that the bullets do not meet.
        g.TouchWorld(1, -1f, -2f);
        g.TouchWorld(2, 1f, 2f);
        Assert.True(g.RunUntil(() => r.Won.Count > 0, 60 * 3));
        // Another 60 frames leave room for the second strike to raise a win of its own, which
        // would break the single entry.
        g.RunFrames(60);
        Assert.Single(r.Won);
        // Either shooter may be the survivor; the check is only that exactly one of the two names
        // is still found.
        Assert.Single(new[] { "BottomShooter", "TopShooter" }, n => g.Runtime.FindEntity(n) != null);
    }

    [Fact]
    public void Bullets_stop_at_the_closed_line_and_cross_it_once_the_ramp_opens_it()
    {
        using var g = new GameHarness(startScene: Scene);
        using var r = new Recorder();
        var manager = g.Find<ShooterManager>();
        var cue = g.Find<Tandemora.Games.BrickShooter.CentreLineCue>();
        g.RunSeconds(3.5);
        g.Find<BlockSpawner>().Entity.SetActive(false);
        // This finger is never lifted, so the shooter is still firing when the line opens further
        // down.
        g.TouchWorld(1, 0.5f, -2f);

        // If no bullet ever appeared this would stay at the minimum and fail the range check
        // below, so the check also proves that shots were fired.
        var highest = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            g.RunFrames(1);
            foreach (var b in Live(g, "Bullet")) highest = Math.Max(highest, b.Transform.Position.Y);
        }

        Assert.InRange(highest, -0.5f, 0.1f);
        Assert.Empty(r.Won);

        // One more increase takes the blocks below their floor: the referee opens the line.
        manager.blockMoveSpeed = manager.minBlockSpeed;
        // With the timer already at its threshold, the single frame that follows applies the
        // increase.
        manager.timerToIncreaseDifficulty = manager.multiplierTime;
        g.RunFrames(1);
        Assert.True(manager.hasReachedMaxSpeed);
        Assert.False(manager.centerlineCollider!.Enabled);
        // The cue is given one more frame to notice that the line has opened.
        g.RunFrames(1);
        Assert.True(cue.Opened);
        Assert.True(g.Entity("CentreLineDashes").ActiveSelf);
        Assert.True(g.Find<Banners>().IsShown(Tandemora.Games.BrickShooter.CentreLineCue.NoticeName));

        Assert.True(g.RunUntil(() => r.Won.Count > 0, 60 * 2));
        Assert.Equal(new[] { "Player 1" }, r.Won);
    }

    [Fact]
    public void A_bullet_breaks_the_one_block_it_meets_with_one_burst_and_the_three_sounds_play()
    {
        using var g = new GameHarness(startScene: Scene);
        using var r = new Recorder();
        // Eighteen blocks are one row of nine for each side.
        Assert.True(g.RunUntil(() => Live(g, "Blocks").Count == 18, 60 * 5));
        Assert.Contains("row-spawn", g.Audio.Played);
        var target = Live(g, "Blocks").Single(b => b.Transform.Position.X == 0 && b.Transform.Position.Y < 0);
        // Read before the shot, because the block is destroyed by the time the burst is compared
        // with it.
        var at = target.Transform.Position;

        g.TouchWorld(1, 0, -2f);
        Assert.True(g.RunUntil(() => r.BlockDestroys > 0, 60));
        // Lifting the finger at once keeps further shots from breaking a second block and spoiling
        // the counts of 1 and 17.
        g.Input.Lift(1);
        g.RunFrames(1);

        Assert.Equal(1, r.BlockDestroys);
        Assert.False(target.IsAlive);
        Assert.Equal(17, Live(g, "Blocks").Count);
        var bursts = g.Find<ParticlePooler>().particleLists.Where(e => e.ActiveSelf).ToList();
        Assert.Equal(at, Assert.Single(bursts).Transform.Position);
        Assert.Contains("shot", g.Audio.Played);
        Assert.Contains("block-break", g.Audio.Played);
    }

    [Fact]
    public void After_the_game_ends_no_block_moves_and_no_row_comes_but_the_blocks_stay()
    {
        using var g = new GameHarness(startScene: Scene);
        Assert.True(g.RunUntil(() => Live(g, "Blocks").Count >= 36, 60 * 12));
        BrickShooterEvents.GameEndMethod();
        // Positions are compared as a whole list, so a moved, added or missing block each makes
        // the final check fail.
        var before = Live(g, "Blocks").Select(b => b.Transform.Position).ToList();

        g.RunSeconds(8);

        Assert.Equal(before, Live(g, "Blocks").Select(b => b.Transform.Position).ToList());
    }

    [Fact]
    public void The_menu_entry_starts_the_duel_and_an_unplayed_match_ends_in_one_win_and_returns_to_the_menu()
    {
        using var g = new GameHarness(startScene: 0);
        using var r = new Recorder();
        // The button's name is built from the build index, so the index is looked up by title
        // first.
        var index = SceneList.Duels.Single(d => d.Title == "BRICK SHOOTER").BuildIndex;
        g.Entity("Duel" + index).GetComponent<Button>()!.Click();
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == Scene, 10));

        // Nobody fires: both rows reach the bars in the same step, and the first contact decides.
        Assert.True(g.RunUntil(() => r.Won.Count > 0, 60 * 40));
        // Fetched while the match scene is still loaded, since the game returns to the menu
        // shortly afterwards.
        var panel = g.Find<Winner>().winPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        Assert.Single(r.Won);
    }

    [Fact]
    public void A_row_steps_as_one_and_leaves_nothing_behind_once_its_blocks_are_gone()
    {
        using var g = new GameHarness(startScene: Scene);
        g.RunSeconds(3.5);
        var spawner = g.Find<BlockSpawner>();
        spawner.Entity.SetActive(false);
        var row = spawner.SpawnNewRow(Block.BlockSide.Top)!;
        var blocks = row.Transform.Children.Select(c => c.Entity).ToList();
        Assert.Equal(9, blocks.Count);
        // Counted while the row exists, as the baseline for the check after its removal.
        var bodies = g.Runtime.Physics.BodyCount;

        g.RunSeconds(2.5);
        // Distinct leaves one height only if all nine blocks are exactly level.
        var ys = blocks.Select(b => b.Transform.Position.Y).Distinct().ToList();
        Assert.True(Assert.Single(ys) > 0.25f, "the row's blocks stepped together, outwards");
        // Asking physics at the middle block's new position shows that its collider moved along
        // with it.
        Assert.Same(blocks[4].GetComponent<BoxCollider>(), g.Runtime.Physics.OverlapPoint(blocks[4].Transform.Position2D));

        foreach (var b in blocks) g.Runtime.Destroy(b);
        g.RunFrames(2);
        Assert.False(row.IsAlive);
        // Nine blocks are gone but only one body, so the row's blocks share a single body.
        Assert.Equal(bodies - 1, g.Runtime.Physics.BodyCount);
    }
}
