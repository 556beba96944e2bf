using Tandemora.Feedback;
using Tandemora.Games.BlockVsGun;
using Tandemora.Games.BrickShooter;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 4, Block vs Gun, loaded afresh for every round. Each player has a gun and a block shooter at
/// their outer edge; the round set-up switches on the two that play this round. The centre line is drawn
/// solid and touches nothing, so bullets reach the wall behind it and the settling rays never see it.
/// Along each outer edge a strip shows the player's role, cooldown meter and round wins. Bullets that
/// miss everything leave through trigger strips beyond the top and bottom edges.
/// </summary>
public static class BlockVsGunScene
{
    public const int UnitLayer = 8;
    public const int BulletLayer = 9;
    public const int BlockLayer = 10;

    /// <summary>The centre line's layer: it collides with nothing.</summary>
    public const int LineLayer = 11;

    public const float UnitY = 4.1f;
    public const float UnitWidth = 0.48f;
    public const float UnitHeight = 0.34f;

    /// <summary>Distance from a unit's centre to its spawn point: a released block or bullet starts clear of the unit.</summary>
    public const float SpawnOffset = 0.45f;

    public const float StripY = 4.7f;

    /// <summary>World size of a block's collider: a little under a cell, so the settling ray, 0.25 from the centre, starts outside it.</summary>
    public const float BlockCollider = 0.45f;

    public const float BlockDrawnSize = 0.44f;

    /// <summary>Blocks that can stand at once: the nine columns full from edge to edge, and a few in flight.</summary>
    public const int MostBlocks = 9 * 2 * (int)(StripY / BlockCollider) + 16;

    /// <summary>Bullets of one gun in flight at once, with room to spare.</summary>
    public const int MostBullets = 24;

    /// <summary>Block bursts playing at once.</summary>
    public const int MostBursts = 48;

    public const float BulletSpeed = 10f;
    public const float BulletMass = 1f;

    /// <summary>Seconds of held fire until a unit cools down; lifting the finger cools it for as long as the meter shows.</summary>
    public const float GunCooldown = 2.5f;

    public const float BlockShootCooldown = 2.5f;

    /// <summary>
    /// Seconds between two moves of the centre line (the class default is 15): the line reaches its limit
    /// 60 s into a round, so a match of three rounds stays within about four minutes.
    /// </summary>
    public const float LineMoveSeconds = 10f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.UiSounds(s);
        Layers(s.Runtime.Physics);
        BoardEdges(s);
        // As in Brick Shooter: the keyboard finger stops just past the outer columns.
        foreach (var finger in s.Runtime.Input.Fingers)
        {
            finger.EdgeMargin = SceneKit.HalfWidth - (BrickShooterScene.OuterColumnX + 0.05f);
            finger.ColumnStep = BrickShooterScene.BlockSize;
        }

        s.Create("GameplayManager", 0, 0).AddComponent<GameplayManager>();
        var gameplay = s.Create("BVGGameplayManager", 0, 0).AddComponent<BVGGameplayManager>();
        gameplay.gunCooldown = GunCooldown;
        gameplay.blockShootCooldown = BlockShootCooldown;
        s.Create("BVGRoundManager", 0, 0).AddComponent<BVGRoundManager>();

        var line = CentreLine(s);
        var manager = s.Create("BVGManager", 0, 0).AddComponent<BVGManager>();
        manager.centerlineTransform = line.Transform;
        manager.timeToMoveLine = LineMoveSeconds;

        var ui = s.Create("BVGUIManager", 0, 0).AddComponent<BVGUIManager>();
        ui.player1CooldownIMG = Meter(s, "P1Cooldown", -StripY, Palette.Player1);
        ui.player2CooldownIMG = Meter(s, "P2Cooldown", StripY, Palette.Player2);

        var block = BlockTemplate(s);
        var bottomBullet = BulletTemplate(s, "BottomBullet", Palette.Player1);
        var topBullet = BulletTemplate(s, "TopBullet", Palette.Player2);
        gameplay.p1Gun = MakeGun(s, ScreenSide.BottomHalf, bottomBullet);
        gameplay.p1BlockShooter = MakeBlockShooter(s, ScreenSide.BottomHalf, block);
        gameplay.p2Gun = MakeGun(s, ScreenSide.TopHalf, topBullet);
        gameplay.p2BlockShooter = MakeBlockShooter(s, ScreenSide.TopHalf, block);

        s.Create("BVGBlockSpawner", 0, 0).AddComponent<BVGBlockSpawner>().blockTemplate = block;
        // Made now, so that no peak of blocks or bullets in play clones one mid-round.
        s.Runtime.PoolOf(block).Reserve(MostBlocks);
        s.Runtime.PoolOf(bottomBullet).Reserve(MostBullets);
        s.Runtime.PoolOf(topBullet).Reserve(MostBullets);
        Sink(s, "BottomSink", -SceneKit.HalfHeight - 0.4f);
        Sink(s, "TopSink", SceneKit.HalfHeight + 0.4f);

        var fx = s.Create("ParticleFX", 0, 0).AddComponent<ParticleFX>();
        fx.m_part01 = SceneKit.Burst(s, "UnitBurst", Palette.Neutral, count: 22, speedMin: 1.5f, speedMax: 4.5f, size: 0.14f, life: 0.7f);
        var pooler = s.Create("ParticlePooler", 0, 0).AddComponent<ParticlePooler>();
        pooler.particleFXTemplate = SceneKit.Burst(s, "BlockBurst", Palette.Neutral, count: 8, speedMin: 1.2f, speedMax: 3.2f,
            size: 0.1f, life: 0.32f, end: BurstEnd.Deactivate, shape: ShapeKind.Rectangle);
        pooler.reserve = MostBursts;
        s.Runtime.PoolOf(fx.m_part01).Reserve(6);

        SceneKit.Banners(s, 1.4f);
        Board(s, ui);
        Cues(s, line);

        SceneKit.Sounds(s, GameClips.BlockLaunch, GameClips.GunShot, GameClips.LineMove, GameClips.WallBreak);
        SceneKit.ControlHints(s, "{left} / {right} move  ·  {hold} or {alt} fire", -3.3f, 3.3f);
        Countdown(s);
        SceneKit.WinnerScreen(s);
        var rules = SceneKit.Rules(s, "BLOCK VS GUN",
            "GUN: break the wall and strike the block shooter.\nBLOCKS: hold to shoot blocks and build the wall.\n"
            + $"Every {LineMoveSeconds:0} s the line advances into the gun's half;\nat the red LIMIT line, BLOCKS takes the round.\n"
            + "Holding fills your cooldown meter: once it is red,\nwait until it drains. Roles swap; round 3: two guns.",
            "{left} / {right} move  ·  hold {hold} or {alt}: fire / shoot blocks",
            "GUN strikes the block shooter through the wall;\nBLOCKS holds out until the line reaches LIMIT.\nA red cooldown meter: wait until it drains.");
        SceneKit.PauseMenu(s, rules);
    }

    /// <summary>Which layers meet: the line none; bullets meet units, blocks, bullets and the sinks; units meet blocks.</summary>
    private static void Layers(PhysicsWorld physics)
    {
        for (var l = 0; l <= 30; l++) physics.SetLayerCollision(LineLayer, l, false);
        physics.SetLayerCollision(BlockLayer, BlockLayer, false);
        physics.SetLayerCollision(UnitLayer, UnitLayer, false);
    }

    private static Entity CentreLine(SceneBuilder s)
    {
        var e = s.Create("CenterLine", 0, 0);
        e.Tag = Tags.Centerline;
        e.Layer = LineLayer;
        e.Transform.LocalScale = new Vector3(2 * SceneKit.HalfWidth, 0.06f, 1);
        e.AddComponent<BoxCollider>();
        var look = e.AddComponent<SpriteRenderer>();
        look.Color = Palette.Neutral.WithAlpha(0.7f);
        look.SortingOrder = DrawLayer.Field + 40;
        return e;
    }

    /// <summary>Faint rails at the outer sides of the nine columns.</summary>
    private static void BoardEdges(SceneBuilder s)
    {
        const float x = 4.5f * 0.5f + 0.06f;
        SceneKit.Rect(s, "BoardEdgeLeft", -x, 0, 0.03f, 2 * UnitY, Palette.Line, order: DrawLayer.Field + 5);
        SceneKit.Rect(s, "BoardEdgeRight", x, 0, 0.03f, 2 * UnitY, Palette.Line, order: DrawLayer.Field + 5);
    }

    /// <summary>A cooldown meter: a dim track with the fill on top, in the middle of a player's edge strip.</summary>
    private static Image Meter(SceneBuilder s, string name, float y, Color colour)
    {
        const float width = 1.6f;
        const float x = -0.15f;
        SceneKit.Panel(s, name + "Track", x, y, width, 0.14f, Palette.PanelEdge, order: DrawLayer.Effects);
        var fill = SceneKit.Panel(s, name, x, y, width, 0.14f, colour, order: DrawLayer.Effects + 1);
        fill.FillAmount = 0;
        return fill;
    }

    private static Entity Unit(SceneBuilder s, string name, ScreenSide side, Color colour, ShapeKind shape, out Transform spawnPoint)
    {
        var top = side == ScreenSide.TopHalf;
        var sign = top ? 1f : -1f;
        var e = s.Create(name, 0, sign * UnitY);
        e.Layer = UnitLayer;
        e.Transform.LocalScale = new Vector3(UnitWidth, UnitHeight, 1);
        e.Transform.LocalRotation = top ? 180 : 0;
        // A dynamic body: blocks are moved by setting their position, and only a dynamic body meets them.
        var body = e.AddComponent<Rigidbody>();
        body.Mass = 1000;
        body.FixedRotation = true;
        body.LinearDrag = 50;
        e.AddComponent<BoxCollider>().Friction = 0;
        SceneKit.Sprite(e, shape, colour, DrawLayer.Units + 10, glow: 0.15f, roundness: 0.5f);
        e.AddComponent<UnitControls>().mySide = side;
        e.AddComponent<ColumnClamp>();
        spawnPoint = s.Create(name + "SpawnPoint", 0, sign * (UnitY - SpawnOffset)).Transform;
        spawnPoint.SetParent(e.Transform, keepWorld: true);
        return e;
    }

    private static Entity MakeGun(SceneBuilder s, ScreenSide side, Entity bullet)
    {
        var colour = side == ScreenSide.BottomHalf ? Palette.Player1 : Palette.Player2;
        var name = side == ScreenSide.BottomHalf ? "P1Gun" : "P2Gun";
        var e = Unit(s, name, side, colour, ShapeKind.Triangle, out var spawnPoint);
        var gun = e.AddComponent<Gun>();
        gun.mySide = side;
        gun.spawnPoint = spawnPoint;
        gun.bulletTemplate = bullet;
        return e;
    }

    private static Entity MakeBlockShooter(SceneBuilder s, ScreenSide side, Entity block)
    {
        var colour = side == ScreenSide.BottomHalf ? Palette.Player1 : Palette.Player2;
        var name = side == ScreenSide.BottomHalf ? "P1BlockShooter" : "P2BlockShooter";
        var e = Unit(s, name, side, colour, ShapeKind.RoundedRectangle, out var spawnPoint);
        var shooter = e.AddComponent<BVGShooter>();
        shooter.mySide = side;
        shooter.spawnPoint = spawnPoint;
        shooter.blockTemplate = block;
        var ray = e.AddComponent<BVGShooterRay>();
        ray.side = side;
        ray.spawnPoint = spawnPoint;
        ray.layerMask = Engine.Physics.Layers.Mask(BlockLayer);
        return e;
    }

    private static Entity BlockTemplate(SceneBuilder s)
    {
        var t = s.Template("Block");
        t.Tag = Tags.MatchBlock;
        t.Layer = BlockLayer;
        t.SetActive(false);
        t.Transform.LocalScale = new Vector3(BlockDrawnSize, BlockDrawnSize, 1);
        var c = t.AddComponent<BoxCollider>();
        c.Size = new Vector2(BlockCollider / BlockDrawnSize, BlockCollider / BlockDrawnSize);
        c.Friction = 0;
        SceneKit.Sprite(t, ShapeKind.RoundedRectangle, Palette.Neutral, DrawLayer.Units, roundness: 0.25f);
        var b = t.AddComponent<BVGBlock>();
        b.posLayerMask = Engine.Physics.Layers.Mask(BlockLayer);
        var tint = t.AddComponent<BlockTint>();
        tint.bottomColor = Color.Lerp(Palette.Player1, Palette.Neutral, 0.35f).WithAlpha(0.95f);
        tint.topColor = Color.Lerp(Palette.Player2, Palette.Neutral, 0.35f).WithAlpha(0.95f);
        return t;
    }

    private static Entity BulletTemplate(SceneBuilder s, string name, Color colour)
    {
        var t = s.Template(name);
        t.Tag = Tags.Bullet;
        t.Layer = BulletLayer;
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
        t.AddComponent<BVGBullet>().bulletSpeed = BulletSpeed * BulletMass / (float)s.Runtime.Time.FixedStep;
        return t;
    }

    private static void Sink(SceneBuilder s, string name, float y)
    {
        var e = s.Create(name, 0, y);
        e.Transform.LocalScale = new Vector3(2 * SceneKit.HalfWidth + 2, 0.8f, 1);
        e.AddComponent<BoxCollider>().IsTrigger = true;
        e.AddComponent<BulletSink>();
    }

    /// <summary>Each player's edge strip: role, meter (built with the UI manager) and two round pips; the line's limits.</summary>
    private static void Board(SceneBuilder s, BVGUIManager ui)
    {
        var board = s.Create("MatchBoard", 0, 0).AddComponent<MatchBoard>();
        board.p1Color = Palette.Player1;
        board.p2Color = Palette.Player2;
        board.p1Meter = ui.player1CooldownIMG;
        board.p2Meter = ui.player2CooldownIMG;
        board.p1Role = SceneKit.Label(s, "P1Role", -2.6f, -StripY, "", 0.2f, Palette.Player1, TextOwner.BottomPlayer, order: DrawLayer.Effects + 10, align: TextAlign.Left);
        board.p2Role = SceneKit.Label(s, "P2Role", -2.6f, StripY, "", 0.2f, Palette.Player2, TextOwner.TopPlayer, order: DrawLayer.Effects + 10, align: TextAlign.Left);
        // In landscape the strips run up the side edges: each role starts inside its edge, at the top.
        SceneKit.InLandscape(board.p1Role, -SceneKit.HalfHeight + 0.08f, SceneKit.HalfWidth - 0.2f);
        SceneKit.InLandscape(board.p2Role, SceneKit.HalfHeight - 1.02f, SceneKit.HalfWidth - 0.2f);
        SceneKit.Label(s, "P1WinsCaption", 1.45f, -StripY, "WINS", 0.14f, Palette.Dim, TextOwner.BottomPlayer, order: DrawLayer.Effects + 10);
        SceneKit.Label(s, "P2WinsCaption", 1.45f, StripY, "WINS", 0.14f, Palette.Dim, TextOwner.TopPlayer, order: DrawLayer.Effects + 10);
        for (var i = 0; i < 2; i++)
        {
            var x = 2.0f + 0.36f * i;
            board.p1Pips.Add(SceneKit.Rect(s, "P1Pip" + i, x, -StripY, 0.22f, 0.22f, Palette.Line, order: DrawLayer.Effects + 10, shape: ShapeKind.Circle));
            board.p2Pips.Add(SceneKit.Rect(s, "P2Pip" + i, x, StripY, 0.22f, 0.22f, Palette.Line, order: DrawLayer.Effects + 10, shape: ShapeKind.Circle));
        }

        board.bottomLimit = Limit(s, "BottomLimit", -BVGManager.LineLimit);
        board.topLimit = Limit(s, "TopLimit", BVGManager.LineLimit);
    }

    /// <summary>The line's limit on one half: a faint dashed red line with a caption.</summary>
    private static Entity Limit(SceneBuilder s, string name, float y)
    {
        var e = s.Create(name, 0, y);
        for (var x = -SceneKit.HalfWidth + 0.1f; x < SceneKit.HalfWidth; x += 0.36f)
        {
            SceneKit.Rect(s, "Dash", x, 0, 0.2f, 0.035f, Palette.Danger.WithAlpha(0.55f), order: DrawLayer.Field + 30, parent: e.Transform);
        }

        var captionY = y < 0 ? -0.18f : 0.18f;
        var caption = SceneKit.Label(s, name + "Caption", 2.35f, captionY, "LIMIT", 0.13f, Palette.Danger, parent: e.Transform, order: DrawLayer.Field + 31);
        // In landscape the line runs up the screen: the caption stands beside it on the player's side, above the field's edge.
        SceneKit.InLandscape(caption, y + (y < 0 ? -0.45f : 0.45f), -2.05f);
        return e;
    }

    private static void Cues(SceneBuilder s, Entity line)
    {
        var cues = s.Create("RoundCues", 0, 0).AddComponent<RoundCues>();
        cues.line = line.GetComponent<SpriteRenderer>();
        cues.flashColor = Palette.Accent;
        cues.lineNoticeColor = Palette.Accent;
        cues.fireNoticeColor = Palette.Danger;
        cues.burstTemplate = SceneKit.Burst(s, "LineBurst", Palette.Accent, count: 12, speedMin: 1.2f, speedMax: 3.5f, size: 0.09f,
            life: 0.45f, end: BurstEnd.Destroy);
        // A line cue plays five bursts along the line; two cues may overlap.
        s.Runtime.PoolOf(cues.burstTemplate).Reserve(10);
    }

    /// <summary>
    /// The shared game-start flag and the round countdown on both halves, clear of the starting rows, with
    /// the round's number on the centre-line side of each copy.
    /// </summary>
    private static void Countdown(SceneBuilder s)
    {
        var label = SceneKit.CountdownLabels(s);
        label.Text = "";
        var timer = label.Entity.AddComponent<StartTimerWithRounds>();
        timer.timerText = label;
        timer.countdownAudio = SceneKit.Source(label.Entity, GameClips.Countdown, 0.8f);
        timer.roundText = SceneKit.Label(s, "RoundNumber", 0, 0.85f, "", 0.34f, Palette.Accent, TextOwner.BottomPlayer, label.Transform, order: DrawLayer.Hud + 10);
        var top = s.Runtime.FindEntity("CountdownTop")!.Transform;
        var roundTop = SceneKit.Label(s, "RoundNumberTop", 0, -0.85f, "", 0.34f, Palette.Accent, TextOwner.TopPlayer, top, order: DrawLayer.Hud + 10);
        roundTop.Mirrors = timer.roundText;
    }
}
