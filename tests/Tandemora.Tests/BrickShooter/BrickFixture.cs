/*
 * Builds a scene from the pieces a test asks for and hands them out as properties. Build registers
 * the scene, loads it and runs one frame; the properties are filled while the scene is being
 * built, and those for pieces not asked for stay null. The counting members look only at active
 * entities, so the inactive bullet and block templates are left out.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BrickShooter;

/// <summary>
/// Small Brick Shooter test scenes: only the pieces a rule needs, wired as the real scene wires them.
/// Built on a fresh harness at build index 92; the caller disposes the harness.
/// </summary>
public sealed class BrickFixture : IDisposable
{
    public const int SceneIndex = 92;

    public GameHarness G { get; } = new();

    public ShooterManager? Manager { get; private set; }

    /// <summary>
    /// Set together with Manager and the same collider as its centerlineCollider, so a test can see
    /// the manager switch it.
    /// </summary>
    public BoxCollider? Line { get; private set; }

    public Shooter? Bottom { get; private set; }

    public Shooter? Top { get; private set; }

    public BlockSpawner? Spawner { get; private set; }

    public Block? Block { get; private set; }

    /// <summary>
    /// Comes with the shooters; without them the scene has no gameplay manager from here.
    /// </summary>
    public GameplayManager? Gameplay { get; private set; }

    /// <summary>Builds and loads the scene, then runs one frame so every first-frame hook has run.</summary>
    public static BrickFixture Build(bool manager = false, bool shooters = false, bool spawner = false, bool block = false, bool started = true)
    {
        var f = new BrickFixture();
        f.G.Runtime.Scenes.Add(SceneIndex, "BrickFixture", s =>
        {
            if (shooters)
            {
                f.Gameplay = s.Create("GameplayManager", 0, 0).AddComponent<GameplayManager>();
                // Set before the first frame, so with started false the shooters begin in a game
                // that is not yet running.
                f.Gameplay.hasGameStarted = started;
                var bullet = s.Template("Bullet");
                bullet.Tag = "Bullet";
                bullet.SetActive(false);
                bullet.AddComponent<Rigidbody>();
                bullet.AddComponent<Bullet>().bulletSpeed = 600;
                // Both shooters share one template, so a bullet's owner can be told only by its
                // shooterSide, as BulletsFrom does.
                f.Bottom = MakeShooter(s, Shooter.ShooterSide.Bottom, bullet);
                f.Top = MakeShooter(s, Shooter.ShooterSide.Top, bullet);
            }

            if (manager)
            {
                var line = s.Create("CenterLine", 0, 0);
                line.Tag = "Centerline";
                line.Transform.LocalScale = new Vector3(6, 0.1f, 1);
                f.Line = line.AddComponent<BoxCollider>();
                f.Manager = s.Create("ShooterManager", 0, 0).AddComponent<ShooterManager>();
                f.Manager.centerlineCollider = f.Line;
            }

            if (spawner || block)
            {
                var t = s.Template("Block");
                t.Tag = "Blocks";
                t.SetActive(false);
                t.AddComponent<Block>();
                if (spawner)
                {
                    f.Spawner = s.Create("BlockSpawner", 0, 0).AddComponent<BlockSpawner>();
                    f.Spawner.blockTemplate = t;
                }

                if (block)
                {
                    // This block is given no Blocks tag here, unlike the template, so it does not
                    // add to LiveBlocks.
                    var e = s.Create("LoneBlock", 1, 2);
                    f.Block = e.AddComponent<Block>();
                    f.Block.mySide = global::Block.BlockSide.Top;
                }
            }
        });
        f.G.Runtime.LoadSceneImmediately(SceneIndex);
        f.G.RunFrames(1);
        return f;
    }

    private static Shooter MakeShooter(SceneBuilder s, Shooter.ShooterSide side, Entity bullet)
    {
        var y = side == Shooter.ShooterSide.Top ? 4f : -4f;
        var e = s.Create(side + "Shooter", 0, y);
        e.Tag = "BrickShooter";
        var shooter = e.AddComponent<Shooter>();
        shooter.mySide = side;
        // The spawn point lies a tenth of the way in towards the centre: 3.6 for the top shooter
        // at 4, and -3.6 for the bottom one.
        shooter.spawnPoint = s.Create(side + "SpawnPoint", 0, y * 0.9f);
        shooter.bulletTemplate = bullet;
        return shooter;
    }

    public void Dispose() => G.Dispose();

    /// <summary>Live bullets fired by the shooter of that side.</summary>
    public int BulletsFrom(Shooter.ShooterSide side) =>
        G.Runtime.Entities.Count(e => e.ActiveInHierarchy && e.GetComponent<Bullet>() is { } b && b.shooterSide == side);

    public int LiveBlocks => G.Runtime.Entities.Count(e => e.ActiveInHierarchy && e.Tag == "Blocks");
}
