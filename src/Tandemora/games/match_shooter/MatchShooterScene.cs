using Tandemora.Feedback;
using Tandemora.Games.BlockMatch;
using Tandemora.Games.BrickShooter;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 3, Block Match Shooter. Each half is a mid-tone board of nine columns and eight rows between
/// the centre line and that player's shooter; blocks keep the exact black, grey and white the match test
/// compares, and a contrasting rim and a symbol per colour make them readable on the board. The shooter
/// follows its player's finger column by column; while a block is held its landing cell is marked, and
/// each half shows how many blocks its player still has to clear and the play time left before fewer
/// blocks wins.
/// </summary>
public static class MatchShooterScene
{
    /// <summary>Blocks on their own layer, so the match test sees nothing else.</summary>
    public const int BlockLayer = 8;

    /// <summary>The centre line, seen by the aim and the settling rays beside the blocks.</summary>
    public const int LineLayer = 9;

    public const float ShooterY = 4.5f;

    /// <summary>The shooter's collider: narrower than a column, so it only meets blocks in its own column.</summary>
    public static readonly Vector2 ShooterSize = new(0.4f, 0.3f);

    /// <summary>Distance from the shooter to the held block: a released block's collider starts clear of the shooter.</summary>
    public const float SpawnOffset = 0.6f;

    /// <summary>Block collider: a little smaller than a cell, so the rays that start half a cell out begin outside their own block.</summary>
    public const float BlockCollider = 0.45f;

    public const float BlockDrawn = 0.46f;

    /// <summary>Rows that fit between the line and a shooter; a block landing beyond them touches the shooter.</summary>
    public const int Rows = 8;

    /// <summary>Blocks no duel can outgrow: both halves full, a held block each and a few in flight.</summary>
    public const int MostBlocks = 2 * 9 * Rows + 8;

    /// <summary>Bursts that can play at once: every block bursts as it leaves, a whole board may clear within one burst's life.</summary>
    public const int MostBursts = MostBlocks + 16;

    public static readonly Color BoardBottom = Color.Hex("#34475C");
    public static readonly Color BoardTop = Color.Hex("#4E4134");

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.UiSounds(s);
        var margin = SceneKit.HalfWidth - 2.2f;
        const float spacing = 0.5f;
        // A key press steps one column, a held key repeats the step.
        foreach (var finger in s.Runtime.Input.Fingers)
        {
            finger.EdgeMargin = margin;
            finger.ColumnStep = spacing;
        }

        Board(s, ScreenSide.BottomHalf, BoardBottom);
        Board(s, ScreenSide.TopHalf, BoardTop);
        CentreLine(s);

        var grid = s.Create("MatchBlockGrid", 0, 0).AddComponent<MatchBlockGrid>();
        grid.P1List.Capacity = grid.P2List.Capacity = MostBlocks;
        // A block stands in the clearing list once for each partner it matched.
        grid.matchblocksInGrid.Capacity = 4 * MostBlocks;
        s.Create("MatchShooterManager", 0, 0).AddComponent<MatchShooterManager>();
        var template = BlockTemplate(s);
        var spawner = s.Create("MatchBlockSpawner", 0, 0).AddComponent<MatchBlockSpawner>();
        spawner.xSpacing = spacing;
        spawner.blockTemplate = template;

        var pooler = s.Create("ParticlePooler", 0, 0).AddComponent<ParticlePooler>();
        pooler.particleFXTemplate = SceneKit.Burst(s, "MatchBurst", Palette.Accent, count: 10, speedMin: 1.2f, speedMax: 3.4f,
            size: 0.1f, life: 0.35f, end: BurstEnd.Deactivate, shape: ShapeKind.Diamond);
        pooler.amountToSpawn = 12;
        pooler.reserve = MostBursts;

        MakeShooter(s, ScreenSide.BottomHalf, Palette.Player1, template);
        MakeShooter(s, ScreenSide.TopHalf, Palette.Player2, template);
        BlocksLeft(s, ScreenSide.BottomHalf);
        BlocksLeft(s, ScreenSide.TopHalf);
        BlocksLeftLabel.Text(MostBlocks);
        TimeLeft(s, ScreenSide.BottomHalf, grid);
        TimeLeft(s, ScreenSide.TopHalf, grid);
        TimeLeftLabel.Text((int)MathF.Ceiling(grid.timeLimit));
        // Made now, so that no peak of blocks in play clones one mid-round.
        s.Runtime.PoolOf(template).Reserve(MostBlocks);

        SceneKit.Sounds(s, GameClips.BlockTaken, GameClips.BlockDropped, GameClips.BlocksMatched);
        const string keys = "hold {hold} or {alt}  ·  {left} / {right} aim  ·  let go to drop";
        SceneKit.ControlHints(s, keys, -3.35f, 3.35f);
        SceneKit.Countdown(s);
        SceneKit.WinnerScreen(s);
        var rules = SceneKit.Rules(s, "BLOCK MATCH SHOOTER", "Hold to take a block, aim, let go to drop it.\nTwo of one colour side by side clear away.\nEmpty your half to win; a block that reaches\nyour shooter loses. After 5 minutes of play\nthe half with fewer blocks wins.", keys);
        SceneKit.PauseMenu(s, rules);
    }

    /// <summary>Row r (0 at the line) of a half, at the cell centres the blocks use.</summary>
    public static float RowY(ScreenSide side, int r) => (side == ScreenSide.TopHalf ? 1 : -1) * (0.375f + 0.5f * r);

    /// <summary>The mid-tone board of one half with a faint slot for every cell, so the columns read at a glance.</summary>
    private static void Board(SceneBuilder s, ScreenSide side, Color colour)
    {
        var sign = side == ScreenSide.TopHalf ? 1f : -1f;
        var name = side == ScreenSide.TopHalf ? "Top" : "Bottom";
        var height = 0.125f + 0.5f * Rows + 0.06f;
        var board = SceneKit.Rect(s, name + "Board", 0, sign * height / 2, 4.62f, height, colour, order: DrawLayer.Field + 20, shape: ShapeKind.RoundedRectangle);
        board.Roundness = 0.04f;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                SceneKit.Rect(s, "Slot", MatchBlockSpawner.FirstColumnX + 0.5f * c, RowY(side, r), 0.42f, 0.42f,
                    Color.Hex("#FFFFFF12"), order: DrawLayer.Field + 21, shape: ShapeKind.RoundedRectangle);
            }
        }
    }

    /// <summary>The count of blocks a player still has to clear, in the corner of their half; made after the shooters so it shows this frame's releases.</summary>
    private static void BlocksLeft(SceneBuilder s, ScreenSide side)
    {
        var top = side == ScreenSide.TopHalf;
        var label = SceneKit.Label(s, (top ? "Top" : "Bottom") + "BlocksLeft", -1.8f, (top ? 1 : -1) * 4.82f, "", 0.17f,
            top ? Palette.Player2 : Palette.Player1, top ? TextOwner.TopPlayer : TextOwner.BottomPlayer, order: DrawLayer.Menu + 20);
        // In landscape the half's outer corner is at the top of the screen's side edge.
        SceneKit.InLandscape(label, (top ? 1 : -1) * 3.95f, SceneKit.HalfWidth - 0.25f);
        label.FitBox = new Vector2(1.9f, 0.3f); // clear of the field's edge at the large text size
        var left = label.Entity.AddComponent<BlocksLeftLabel>();
        left.label = label;
        left.side = side;
    }

    /// <summary>The play time left before fewer blocks wins, in the other corner of each half.</summary>
    private static void TimeLeft(SceneBuilder s, ScreenSide side, MatchBlockGrid grid)
    {
        var top = side == ScreenSide.TopHalf;
        var label = SceneKit.Label(s, (top ? "Top" : "Bottom") + "TimeLeft", 1.8f, (top ? 1 : -1) * 4.82f, TimeLeftLabel.Text((int)MathF.Ceiling(grid.timeLimit)), 0.17f,
            top ? Palette.Player2 : Palette.Player1, top ? TextOwner.TopPlayer : TextOwner.BottomPlayer, order: DrawLayer.Menu + 20);
        SceneKit.InLandscape(label, (top ? 1 : -1) * 3.95f, -(SceneKit.HalfWidth - 0.25f));
        label.FitBox = new Vector2(1.9f, 0.3f);
        label.Entity.AddComponent<TimeLeftLabel>().label = label;
    }

    private static void CentreLine(SceneBuilder s)
    {
        var e = s.Create("CenterLine", 0, 0);
        e.Tag = Tags.Centerline;
        e.Layer = LineLayer;
        e.Transform.LocalScale = new Vector3(2 * SceneKit.HalfWidth, 0.06f, 1);
        e.AddComponent<BoxCollider>();
        var look = e.AddComponent<SpriteRenderer>();
        look.Color = Palette.Neutral.WithAlpha(0.8f);
        look.SortingOrder = DrawLayer.Field + 40;
    }

    private static Entity BlockTemplate(SceneBuilder s)
    {
        var t = s.Template(Tags.MatchBlock);
        t.Tag = Tags.MatchBlock;
        t.Layer = BlockLayer;
        t.SetActive(false);
        t.Transform.LocalScale = new Vector3(BlockDrawn, BlockDrawn, 1);
        var c = t.AddComponent<BoxCollider>();
        c.Size = new Vector2(BlockCollider / BlockDrawn, BlockCollider / BlockDrawn);
        var body = SceneKit.Sprite(t, ShapeKind.RoundedRectangle, MatchPalette.White, DrawLayer.Units + 5, roundness: 0.22f);
        body.Outline = 0.035f;
        var block = t.AddComponent<MatchBlock>();
        block.layerMask = Layers.Mask(BlockLayer);
        block.posLayerMask = Layers.Mask(BlockLayer, LineLayer);

        var symbol = s.Create("Symbol", 0, 0, t.Transform);
        symbol.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var mark = SceneKit.Sprite(symbol, ShapeKind.Ring, Color.Black, DrawLayer.Units + 6);
        var look = t.AddComponent<MatchBlockLook>();
        look.body = body;
        look.symbol = mark;
        look.Show(MatchPalette.IndexOf(body.Color));
        return t;
    }

    private static void MakeShooter(SceneBuilder s, ScreenSide side, Color colour, Entity template)
    {
        var top = side == ScreenSide.TopHalf;
        var sign = top ? 1f : -1f;
        var name = top ? "Top" : "Bottom";

        var e = s.Create(name + "Shooter", 0, sign * ShooterY);
        // Blocks are moved by setting their position and have no body; only a dynamic body meets them.
        var rb = e.AddComponent<Rigidbody>();
        rb.Mass = 1000;
        rb.FixedRotation = true;
        rb.LinearDrag = 50;
        var c = e.AddComponent<BoxCollider>();
        c.Size = ShooterSize;
        c.Friction = 0;
        e.AddComponent<UnitControls>().mySide = side;
        e.AddComponent<ColumnClamp>();

        var baseLook = s.Create(name + "ShooterBase", 0, sign * 0.03f, e.Transform);
        baseLook.Transform.LocalScale = new Vector3(0.66f, 0.26f, 1);
        SceneKit.Sprite(baseLook, ShapeKind.RoundedRectangle, colour, DrawLayer.Units + 10, glow: 0.14f, roundness: 1f);
        var nozzle = s.Create(name + "ShooterNozzle", 0, -sign * 0.2f, e.Transform);
        nozzle.Transform.LocalScale = new Vector3(0.3f, 0.18f, 1);
        nozzle.Transform.LocalRotation = top ? 180 : 0;
        SceneKit.Sprite(nozzle, ShapeKind.Triangle, colour, DrawLayer.Units + 11);
        var spawnPoint = s.Create(name + "SpawnPoint", 0, -sign * SpawnOffset, e.Transform);

        var ray = e.AddComponent<MatchShooterRay>();
        ray.side = side;
        ray.blockSpacingY = 0.5f;
        ray.layerMask = Layers.Mask(BlockLayer, LineLayer);
        var shooter = e.AddComponent<MatchShooter>();
        shooter.mySide = side;
        shooter.spawnPoint = spawnPoint;
        shooter.matchBlockTemplate = template;

        var marker = s.Create(name + "LandingMarker", 0, 0);
        marker.Transform.LocalScale = new Vector3(BlockDrawn + 0.02f, BlockDrawn + 0.02f, 1);
        var markLook = SceneKit.Sprite(marker, ShapeKind.RoundedRectangle, Color.Clear, DrawLayer.Units + 4, glow: 0.1f, roundness: 0.22f);
        markLook.Outline = 0.045f;
        markLook.Visible = false;
        var guide = SceneKit.Rect(s, name + "LandingGuide", 0, 0, 0.04f, 1f, colour.WithAlpha(0.35f), order: DrawLayer.Units + 3);
        guide.Visible = false;
        var landing = marker.AddComponent<LandingMarker>();
        landing.shooter = shooter;
        landing.aim = ray;
        landing.look = markLook;
        landing.guide = guide;
        landing.color = colour;
        landing.dangerColor = Palette.Danger;
        landing.touchDistance = ShooterSize.Y / 2 + BlockCollider / 2 + 0.03f;
    }
}
