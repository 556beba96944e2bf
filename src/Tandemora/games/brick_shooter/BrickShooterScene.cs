using Tandemora.Feedback;
using Tandemora.Games.BrickShooter;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 2, Brick Shooter. Each shooter is a bar across its player's outer edge, so any block that
/// reaches the edge strikes it; a muzzle on the bar follows the player's finger column by column and
/// fires while the finger rests on the half. Rows come out of the solid centre line and creep outwards.
/// Blocks are neutral white on both halves; bars, muzzles and bullets carry their player's colour.
/// The referee's ramp is tuned for keyboard play: a calm start, the line opening after about 46 s.
/// </summary>
public static class BrickShooterScene
{
    public const float BarY = 4.5f;
    public const float BarWidth = 4.7f;
    public const float BarThickness = 0.16f;
    public const float MuzzleY = 4.3f;

    /// <summary>Bullets leave the muzzle 0.12 units in front of it, well clear of their own bar.</summary>
    public const float MuzzleLength = 0.24f;

    /// <summary>World size of a block's collider: equal to the row spacing, so a row is closed.</summary>
    public const float BlockSize = 0.5f;

    /// <summary>Drawn size of a block: a little smaller, so the rows read as separate bricks.</summary>
    public const float BlockDrawnSize = 0.46f;

    /// <summary>World x of the outermost columns, on either side.</summary>
    public const float OuterColumnX = 2f;

    /// <summary>Rows that can stand at once: each half holds as many as fit between the centre line and its bar, and one more coming out.</summary>
    public const int MostRows = 2 * ((int)(BarY / BlockSize) + 1);

    /// <summary>Blocks that can stand at once: every row full.</summary>
    public const int MostBlocks = 9 * MostRows;

    /// <summary>Bullets of one shooter in flight at once: the fastest fire rate over a shot's longest flight, with room to spare.</summary>
    public const int MostBullets = 32;

    /// <summary>Block bursts playing at once: a burst lives a third of a second, in which both shooters break a few blocks each.</summary>
    public const int MostBursts = 48;

    public const float BulletSpeed = 11f;
    public const float BulletMass = 1f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.UiSounds(s);
        BoardEdges(s);
        // The keyboard finger stops just past the outer columns: a step inward from an edge is then at
        // once a column step, and a short tap never spends itself on a stretch with no column.
        // A key press steps one column, a held key repeats the step.
        foreach (var finger in s.Runtime.Input.Fingers)
        {
            finger.EdgeMargin = SceneKit.HalfWidth - (OuterColumnX + 0.05f);
            finger.ColumnStep = BlockSize;
        }

        var line = CentreLine(s, out var barrier);
        var openLine = SceneKit.CentreLine(s);
        openLine.SetActive(false);

        var bottomBullet = BulletTemplate(s, "BottomBullet", Palette.Player1);
        var topBullet = BulletTemplate(s, "TopBullet", Palette.Player2);
        MakeShooter(s, Shooter.ShooterSide.Bottom, Palette.Player1, bottomBullet);
        MakeShooter(s, Shooter.ShooterSide.Top, Palette.Player2, topBullet);
        Sink(s, "BottomSink", -SceneKit.HalfHeight - 0.4f);
        Sink(s, "TopSink", SceneKit.HalfHeight + 0.4f);

        var manager = s.Create("ShooterManager", 0, 0).AddComponent<ShooterManager>();
        manager.fireRate = 0.13f;
        manager.fireRateAmtToDecrease = 0.025f;
        manager.minFireRate = 0.05f;
        manager.blockMoveSpeed = 1.0f;
        manager.blockSpeedAmtToAdd = 0.7f;
        manager.minBlockSpeed = 0.45f;
        manager.multiplierTime = 14f;
        manager.centerlineCollider = line;

        var spawner = s.Create("BlockSpawner", 0, 0).AddComponent<BlockSpawner>();
        spawner.spawnRowSpeed = 4f;
        spawner.xSpacing = BlockSize;
        spawner.blockTemplate = BlockTemplate(s);
        spawner.rowTemplate = RowTemplate(s);
        // Made now, so that no peak of rows, blocks or bullets in play clones one mid-round. A block's
        // collider always joins its row's body, so a block needs no body of its own.
        s.Runtime.PoolOf(spawner.blockTemplate).Reserve(MostBlocks, bodies: false);
        s.Runtime.PoolOf(spawner.rowTemplate).Reserve(MostRows);
        // Each row is filled with nine blocks, one on each column from the first, on the row's own line.
        Span<Vector2> columns = stackalloc Vector2[9];
        for (var i = 0; i < columns.Length; i++) columns[i] = new Vector2(-OuterColumnX + BlockSize * i, 0);
        s.Runtime.PoolOf(spawner.rowTemplate).ReserveParts(spawner.blockTemplate, columns);
        s.Runtime.PoolOf(bottomBullet).Reserve(MostBullets);
        s.Runtime.PoolOf(topBullet).Reserve(MostBullets);

        var pooler = s.Create("ParticlePooler", 0, 0).AddComponent<ParticlePooler>();
        pooler.particleFXTemplate = SceneKit.Burst(s, "BlockBurst", Palette.Neutral, count: 8, speedMin: 1.2f, speedMax: 3.2f,
            size: 0.1f, life: 0.32f, end: BurstEnd.Deactivate, shape: ShapeKind.Rectangle);
        pooler.amountToSpawn = 20;
        pooler.reserve = MostBursts;

        SceneKit.Banners(s, 1f);
        var cue = s.Create("CentreLineCue", 0, 0).AddComponent<CentreLineCue>();
        cue.lineCollider = line;
        cue.barrier = barrier;
        cue.openLine = openLine;
        cue.flashColor = Palette.Accent;
        cue.noticeColor = Palette.Accent;
        var pace = s.Create("PaceCue", 0, 0).AddComponent<PaceCue>();
        pace.levelLabels = new List<TextLabel>
        {
            SceneKit.Label(s, "BottomSpeed", 0, -BarY - 0.32f, "SPEED 1", 0.17f, Palette.Player1.WithAlpha(0.8f), TextOwner.BottomPlayer, order: DrawLayer.Hud),
            SceneKit.Label(s, "TopSpeed", 0, BarY + 0.32f, "SPEED 1", 0.17f, Palette.Player2.WithAlpha(0.8f), TextOwner.TopPlayer, order: DrawLayer.Hud),
        };
        // In landscape the bars run up the screen's side edges: each speed line stands inside its edge, at the top.
        SceneKit.InLandscape(pace.levelLabels[0], -BarY + 0.2f, SceneKit.HalfWidth - 0.2f);
        SceneKit.InLandscape(pace.levelLabels[1], BarY - 0.2f, SceneKit.HalfWidth - 0.2f);
        pace.warningColor = Palette.Accent;
        cue.burstTemplate = SceneKit.Burst(s, "LineBurst", Palette.Accent, count: 14, speedMin: 1.5f, speedMax: 4f, size: 0.1f,
            life: 0.5f, end: BurstEnd.Destroy);
        // A line cue plays five bursts along the line; two cues may overlap.
        s.Runtime.PoolOf(cue.burstTemplate).Reserve(10);

        SceneKit.Sounds(s, GameClips.RowSpawn, GameClips.Shot, GameClips.BlockBreak);
        SceneKit.ControlHints(s, "{left} / {right} aim  ·  {hold} or {alt} fire", -3.4f, 3.4f);
        SceneKit.Countdown(s);
        SceneKit.WinnerScreen(s);
        var rules = SceneKit.Rules(s, "BRICK SHOOTER", "Shoot the rows before they reach your bar:\na block that touches it loses. It speeds up.\nLater the line opens: from then on a shot\nthat reaches the other bar wins.", "{left} / {right} aim  ·  hold {hold} or {alt} to fire");
        SceneKit.PauseMenu(s, rules);
    }

    /// <summary>The solid line between the halves: it stops bullets until the referee switches its collider off.</summary>
    private static BoxCollider CentreLine(SceneBuilder s, out SpriteRenderer barrier)
    {
        var e = s.Create("CenterLine", 0, 0);
        e.Tag = Tags.Centerline;
        e.Transform.LocalScale = new Vector3(2 * SceneKit.HalfWidth, 0.08f, 1);
        var c = e.AddComponent<BoxCollider>();
        c.Friction = 0;
        barrier = e.AddComponent<SpriteRenderer>();
        barrier.Color = Palette.Neutral.WithAlpha(0.75f);
        barrier.SortingOrder = DrawLayer.Field + 40;
        return c;
    }

    /// <summary>Faint rails at the outer sides of the nine columns, so the board reads at a glance.</summary>
    private static void BoardEdges(SceneBuilder s)
    {
        var x = 4.5f * BlockSize + 0.06f;
        SceneKit.Rect(s, "BoardEdgeLeft", -x, 0, 0.03f, 2 * BarY, Palette.Line, order: DrawLayer.Field + 5);
        SceneKit.Rect(s, "BoardEdgeRight", x, 0, 0.03f, 2 * BarY, Palette.Line, order: DrawLayer.Field + 5);
    }

    private static void MakeShooter(SceneBuilder s, Shooter.ShooterSide side, Color colour, Entity bulletTemplate)
    {
        var top = side == Shooter.ShooterSide.Top;
        var sign = top ? 1f : -1f;
        var name = top ? "Top" : "Bottom";

        // The muzzle comes first so it has followed the finger before the shooter fires in the same frame.
        var muzzle = s.Create(name + "Muzzle", 0, sign * MuzzleY);
        muzzle.Transform.LocalScale = new Vector3(0.36f, MuzzleLength, 1);
        muzzle.Transform.LocalRotation = top ? 180 : 0;
        var look = muzzle.AddComponent<SpriteRenderer>();
        look.Shape = ShapeKind.Triangle;
        look.Color = colour;
        look.Glow = 0.15f;
        look.SortingOrder = DrawLayer.Units + 11;
        muzzle.AddComponent<UnitControls>().mySide = top ? ScreenSide.TopHalf : ScreenSide.BottomHalf;
        muzzle.AddComponent<ColumnClamp>();
        var spawnPoint = s.Create(name + "SpawnPoint", 0, 0.5f, muzzle.Transform);

        var e = s.Create(name + "Shooter", 0, sign * BarY);
        e.Tag = Tags.BrickShooter;
        e.Transform.LocalScale = new Vector3(BarWidth, BarThickness, 1);
        // Rows of blocks are static bodies moved by setting their position; only a dynamic body meets them.
        var body = e.AddComponent<Rigidbody>();
        body.Mass = 1000;
        body.FixedRotation = true;
        body.LinearDrag = 50;
        var c = e.AddComponent<BoxCollider>();
        c.Friction = 0;
        SceneKit.Sprite(e, ShapeKind.RoundedRectangle, colour, DrawLayer.Units + 10, glow: 0.12f, roundness: 1f);
        var shooter = e.AddComponent<Shooter>();
        shooter.mySide = side;
        shooter.fireRate = 0.2f;
        shooter.spawnPoint = spawnPoint;
        shooter.bulletTemplate = bulletTemplate;
    }

    private static Entity BulletTemplate(SceneBuilder s, string name, Color colour)
    {
        var t = s.Template(name);
        t.Tag = Tags.Bullet;
        t.SetActive(false);
        t.Transform.LocalScale = new Vector3(0.1f, 0.24f, 1);
        var body = t.AddComponent<Rigidbody>();
        body.Mass = BulletMass;
        body.FixedRotation = true;
        body.ContinuousCollision = true;
        var c = t.AddComponent<CircleCollider>();
        c.Radius = 0.25f;
        c.Restitution = 0;
        c.Friction = 0;
        SceneKit.Sprite(t, ShapeKind.RoundedRectangle, colour, DrawLayer.Units + 8, glow: 0.2f, roundness: 1f);
        // One step's worth of force: the launch speed times the mass over the physics step.
        t.AddComponent<Bullet>().bulletSpeed = BulletSpeed * BulletMass / (float)s.Runtime.Time.FixedStep;
        return t;
    }

    private static Entity BlockTemplate(SceneBuilder s)
    {
        var t = s.Template("Block");
        t.Tag = Tags.Blocks;
        t.SetActive(false);
        t.Transform.LocalScale = new Vector3(BlockDrawnSize, BlockDrawnSize, 1);
        var c = t.AddComponent<BoxCollider>();
        c.Size = new Vector2(BlockSize / BlockDrawnSize, BlockSize / BlockDrawnSize);
        c.Friction = 0;
        SceneKit.Sprite(t, ShapeKind.RoundedRectangle, Palette.Neutral.WithAlpha(0.86f), DrawLayer.Units, roundness: 0.25f);
        return t;
    }

    /// <summary>
    /// A row of blocks: the blocks become its children and their colliders parts of its one static body,
    /// so a step of the row moves one body.
    /// </summary>
    private static Entity RowTemplate(SceneBuilder s)
    {
        var t = s.Template("BlockRow");
        t.SetActive(false);
        var body = t.AddComponent<Rigidbody>();
        body.Kind = BodyKind.Static;
        body.IncludeChildColliders = true;
        t.AddComponent<BlockRow>().moveSpeed = 0.25f;
        return t;
    }

    private static void Sink(SceneBuilder s, string name, float y)
    {
        var e = s.Create(name, 0, y);
        e.Transform.LocalScale = new Vector3(2 * SceneKit.HalfWidth + 2, 0.8f, 1);
        e.AddComponent<BoxCollider>().IsTrigger = true;
        e.AddComponent<BulletSink>();
    }
}
