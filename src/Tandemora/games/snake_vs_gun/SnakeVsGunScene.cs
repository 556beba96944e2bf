using Tandemora.Feedback;
using Tandemora.Games.BrickShooter;
using Tandemora.Games.SnakeVsGun;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 9, Snake vs Gun, loaded afresh for every round. The grid's nine columns are Block vs Gun's; a gun
/// stands at each outer edge and the round's board switches on the one of the gun's half. Segments, blocks
/// and bullets are drawn by looks made here, as many as a round can hold, and moved by the board. Along each
/// outer edge a strip shows the role, the gun's cooldown meter or the snake's segments left, and the round
/// wins; beside the centre line, outside the columns, the round's time left.
/// </summary>
public static class SnakeVsGunScene
{
    public const float UnitY = 4.1f;
    public const float UnitWidth = 0.48f;
    public const float UnitHeight = 0.34f;
    public const float SpawnOffset = 0.45f;
    public const float StripY = 4.7f;

    /// <summary>Segments of the snake at the start of a round.</summary>
    public const int Segments = 14;

    /// <summary>Seconds the gun must hold out for the round.</summary>
    public const float RoundSeconds = 60f;

    public const float GunCooldown = 2.5f;
    public const float BulletSpeed = 10f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.UiSounds(s);
        // As in Block vs Gun: the keyboard finger steps by columns and stops just past the outer ones.
        foreach (var finger in s.Runtime.Input.Fingers)
        {
            finger.EdgeMargin = SceneKit.HalfWidth - (BrickShooterScene.OuterColumnX + 0.05f);
            finger.ColumnStep = SnakeBoard.Cell;
        }

        s.Create("SnakeRounds", 0, 0).AddComponent<SnakeRounds>();
        Lanes(s);
        var board = s.Create("SnakeBoard", 0, 0).AddComponent<SnakeBoard>();
        board.segments = Segments;
        board.roundSeconds = RoundSeconds;
        board.bulletSpeed = BulletSpeed;
        board.p1Colour = Palette.Player1;
        board.p2Colour = Palette.Player2;
        board.p1GunRow = GunRow(s, "BottomGunRow", ScreenSide.BottomHalf);
        board.p2GunRow = GunRow(s, "TopGunRow", ScreenSide.TopHalf);
        Looks(s, board);

        var p1Meter = Meter(s, "P1Cooldown", -StripY, Palette.Player1, out var p1MeterRoot);
        var p2Meter = Meter(s, "P2Cooldown", StripY, Palette.Player2, out var p2MeterRoot);
        var p1Gun = MakeGun(s, ScreenSide.BottomHalf, board, p1Meter);
        var p2Gun = MakeGun(s, ScreenSide.TopHalf, board, p2Meter);
        board.p1Gun = p1Gun.Entity;
        board.p2Gun = p2Gun.Entity;

        board.segmentBurst = SceneKit.Burst(s, "SegmentBurst", Palette.Neutral, count: 14, speedMin: 1.2f, speedMax: 3.6f, size: 0.12f,
            life: 0.45f, end: BurstEnd.Destroy);
        board.headBurst = SceneKit.Burst(s, "HeadBurst", Palette.Accent, count: 18, speedMin: 1.5f, speedMax: 4.2f, size: 0.13f,
            life: 0.5f, end: BurstEnd.Destroy);
        board.blockBurst = SceneKit.Burst(s, "ShotBurst", Palette.Dim, count: 5, speedMin: 0.8f, speedMax: 2.2f, size: 0.07f,
            life: 0.25f, end: BurstEnd.Destroy, shape: ShapeKind.Rectangle);
        // Made now, so that no flurry of hits clones one mid-round.
        s.Runtime.PoolOf(board.segmentBurst).Reserve(8);
        s.Runtime.PoolOf(board.headBurst).Reserve(8);
        s.Runtime.PoolOf(board.blockBurst).Reserve(16);

        SceneKit.Banners(s, 1.4f);
        Hud(s, board, p1Meter, p2Meter, p1MeterRoot, p2MeterRoot, p1Gun, p2Gun);

        SceneKit.Sounds(s, GameClips.SnakeShot, GameClips.SnakeCut, GameClips.SnakeHead, GameClips.SnakeTurn, GameClips.SnakeFaster);
        SceneKit.ControlHints(s, "GUN {left} / {right} move, {hold} fire  ·  SNAKE {left} / {right} turn", -3.0f, 3.0f);
        SceneKit.Countdown(s);
        SceneKit.WinnerScreen(s);
        var rules = SceneKit.Rules(s, "SNAKE VS GUN",
            "SNAKE: reach the gun's row. It sweeps sideways and steps a row\ntowards the gun at each wall or block; "
            + "a finger on the far side\nof the head turns it at once.\n"
            + "GUN: move along your edge and hold to fire. A hit segment\nleaves a block and cuts the snake in two; "
            + $"clear every segment\nor hold out {RoundSeconds:0} s. Best of 3, roles swap each round.",
            "GUN: {left} / {right} move, hold {hold} or {alt} fire  ·  SNAKE: {left} / {right} turn that way",
            "SNAKE reaches the gun's row to take the round;\nGUN clears every segment or holds out the time.\nA red cooldown meter: wait until it drains.");
        SceneKit.PauseMenu(s, rules);
    }

    /// <summary>Faint lanes on every other column, and the rails outside the outer ones.</summary>
    private static void Lanes(SceneBuilder s)
    {
        var height = SnakeGrid.Rows * SnakeBoard.Cell;
        for (var c = 0; c < SnakeGrid.Columns; c += 2)
        {
            SceneKit.Rect(s, "Lane" + c, SnakeBoard.ColumnX(c), 0, SnakeBoard.Cell, height, Palette.Neutral.WithAlpha(0.035f), order: DrawLayer.Field + 4);
        }

        const float x = 4.5f * 0.5f + 0.06f;
        SceneKit.Rect(s, "BoardEdgeLeft", -x, 0, 0.03f, height, Palette.Line, order: DrawLayer.Field + 5);
        SceneKit.Rect(s, "BoardEdgeRight", x, 0, 0.03f, height, Palette.Line, order: DrawLayer.Field + 5);
        SceneKit.Rect(s, "CentreLine", 0, 0, 2 * SceneKit.HalfWidth, 0.04f, Palette.Neutral.WithAlpha(0.35f), order: DrawLayer.Field + 6);
    }

    /// <summary>The gun's row on one half: a dashed red line along its inner edge with a caption; a head crossing it wins.</summary>
    private static Entity GunRow(SceneBuilder s, string name, ScreenSide side)
    {
        var top = side == ScreenSide.TopHalf;
        var y = top ? SnakeBoard.RowY(SnakeGrid.Rows - 1) - SnakeBoard.Cell / 2 : SnakeBoard.RowY(0) + SnakeBoard.Cell / 2;
        var e = s.Create(name, 0, y);
        for (var x = -2.2f; x < 2.3f; x += 0.36f)
        {
            SceneKit.Rect(s, "Dash", x, 0, 0.2f, 0.035f, Palette.Danger.WithAlpha(0.6f), order: DrawLayer.Field + 30, parent: e.Transform);
        }

        var caption = SceneKit.Label(s, name + "Caption", 2.56f, top ? -0.2f : 0.2f, "GUN\nROW", 0.11f, Palette.Danger,
            top ? TextOwner.TopPlayer : TextOwner.BottomPlayer, parent: e.Transform, order: DrawLayer.Field + 31);
        SceneKit.InLandscape(caption, y + (top ? 0.45f : -0.45f), -2.05f);
        return e;
    }

    /// <summary>The looks the board moves: a segment and its eye per segment, a block per segment (a hit leaves at most one), the bullets.</summary>
    private static void Looks(SceneBuilder s, SnakeBoard board)
    {
        var root = s.Create("Snake", 0, 0).Transform;
        for (var i = 0; i < Segments; i++)
        {
            var seg = SceneKit.Rect(s, "Segment" + i, 0, 20, 0.4f, 0.4f, Palette.Neutral, order: DrawLayer.Units + 10, parent: root,
                shape: ShapeKind.RoundedRectangle);
            seg.Roundness = 0.7f;
            seg.Glow = 0.18f;
            seg.Visible = false;
            board.segmentLooks.Add(seg);
            var eye = SceneKit.Rect(s, "Eye" + i, 0, 20, 0.11f, 0.11f, Palette.Field, order: DrawLayer.Units + 11, parent: root, shape: ShapeKind.Circle);
            eye.Visible = false;
            board.eyeLooks.Add(eye);
        }

        var blocks = s.Create("Blocks", 0, 0).Transform;
        for (var i = 0; i < Segments + 2; i++)
        {
            var b = SceneKit.Rect(s, "Block" + i, 0, 20, 0.44f, 0.44f, Color.Lerp(Palette.Neutral, Palette.Field, 0.35f), order: DrawLayer.Units,
                parent: blocks, shape: ShapeKind.RoundedRectangle);
            b.Roundness = 0.25f;
            b.Visible = false;
            board.blockLooks.Add(b);
        }

        var bullets = s.Create("Bullets", 0, 0).Transform;
        for (var i = 0; i < SnakeBoard.MostBullets; i++)
        {
            var b = SceneKit.Rect(s, "Bullet" + i, 0, 20, 0.1f, 0.24f, Palette.Neutral, order: DrawLayer.Units + 8, parent: bullets,
                shape: ShapeKind.RoundedRectangle);
            b.Roundness = 1f;
            b.Glow = 0.2f;
            b.Visible = false;
            board.bulletLooks.Add(b);
        }
    }

    /// <summary>A cooldown meter: a dim track with the fill on top, in the middle of a player's edge strip.</summary>
    private static Image Meter(SceneBuilder s, string name, float y, Color colour, out Entity root)
    {
        const float width = 1.6f;
        const float x = -0.15f;
        root = s.Create(name + "Meter", 0, 0);
        SceneKit.Panel(s, name + "Track", x, y, width, 0.14f, Palette.PanelEdge, order: DrawLayer.Effects, parent: root.Transform);
        var fill = SceneKit.Panel(s, name, x, y, width, 0.14f, colour, order: DrawLayer.Effects + 1, parent: root.Transform);
        fill.FillAmount = 0;
        return fill;
    }

    private static SnakeGun MakeGun(SceneBuilder s, ScreenSide side, SnakeBoard board, Image meter)
    {
        var top = side == ScreenSide.TopHalf;
        var sign = top ? 1f : -1f;
        var colour = top ? Palette.Player2 : Palette.Player1;
        var e = s.Create(top ? "P2Gun" : "P1Gun", 0, sign * UnitY);
        e.Transform.LocalScale = new Vector3(UnitWidth, UnitHeight, 1);
        e.Transform.LocalRotation = top ? 180 : 0;
        SceneKit.Sprite(e, ShapeKind.Triangle, colour, DrawLayer.Units + 10, glow: 0.15f, roundness: 0.5f);
        e.AddComponent<UnitControls>().mySide = side;
        e.AddComponent<ColumnClamp>();
        var spawn = s.Create(e.Name + "SpawnPoint", 0, sign * (UnitY - SpawnOffset)).Transform;
        spawn.SetParent(e.Transform, keepWorld: true);
        var gun = e.AddComponent<SnakeGun>();
        gun.mySide = side;
        gun.spawnPoint = spawn;
        gun.board = board;
        gun.meter = meter;
        gun.cooldown = GunCooldown;
        e.SetActive(false);
        return gun;
    }

    private static void Hud(SceneBuilder s, SnakeBoard board, Image p1Meter, Image p2Meter, Entity p1MeterRoot, Entity p2MeterRoot, SnakeGun p1Gun, SnakeGun p2Gun)
    {
        var e = s.Create("SnakeHud", 0, 0);
        var hud = e.AddComponent<SnakeHud>();
        hud.board = board;
        hud.p1Color = Palette.Player1;
        hud.p2Color = Palette.Player2;
        hud.p1Meter = p1Meter;
        hud.p2Meter = p2Meter;
        hud.p1MeterRoot = p1MeterRoot;
        hud.p2MeterRoot = p2MeterRoot;
        hud.p1GunUnit = p1Gun;
        hud.p2GunUnit = p2Gun;
        hud.p1Role = SceneKit.Label(s, "P1Role", -2.6f, -StripY, "", 0.2f, Palette.Player1, TextOwner.BottomPlayer, order: DrawLayer.Effects + 10, align: TextAlign.Left);
        hud.p2Role = SceneKit.Label(s, "P2Role", -2.6f, StripY, "", 0.2f, Palette.Player2, TextOwner.TopPlayer, order: DrawLayer.Effects + 10, align: TextAlign.Left);
        SceneKit.InLandscape(hud.p1Role, -SceneKit.HalfHeight + 0.08f, SceneKit.HalfWidth - 0.2f);
        SceneKit.InLandscape(hud.p2Role, SceneKit.HalfHeight - 1.02f, SceneKit.HalfWidth - 0.2f);
        hud.p1Info = SceneKit.Label(s, "P1Segments", -0.15f, -StripY, "", 0.16f, Palette.Dim, TextOwner.BottomPlayer, order: DrawLayer.Effects + 10);
        hud.p2Info = SceneKit.Label(s, "P2Segments", -0.15f, StripY, "", 0.16f, Palette.Dim, TextOwner.TopPlayer, order: DrawLayer.Effects + 10);
        hud.p1Time = SceneKit.Label(s, "P1Time", 2.56f, -0.3f, "", 0.15f, Palette.Dim, TextOwner.BottomPlayer, order: DrawLayer.Hud + 5);
        hud.p2Time = SceneKit.Label(s, "P2Time", 2.56f, 0.3f, "", 0.15f, Palette.Dim, TextOwner.TopPlayer, order: DrawLayer.Hud + 5);
        // In landscape the strips run up the side edges: the segments stand under the role, the clocks beside the centre line.
        SceneKit.InLandscape(hud.p1Info, -SceneKit.HalfHeight + 0.75f, SceneKit.HalfWidth - 0.5f);
        SceneKit.InLandscape(hud.p2Info, SceneKit.HalfHeight - 0.75f, SceneKit.HalfWidth - 0.5f);
        SceneKit.InLandscape(hud.p1Time, -0.35f, SceneKit.HalfWidth - 0.25f);
        SceneKit.InLandscape(hud.p2Time, 0.35f, SceneKit.HalfWidth - 0.25f);
        SceneKit.Label(s, "P1WinsCaption", 1.45f, -StripY, "WINS", 0.14f, Palette.Dim, TextOwner.BottomPlayer, order: DrawLayer.Effects + 10);
        SceneKit.Label(s, "P2WinsCaption", 1.45f, StripY, "WINS", 0.14f, Palette.Dim, TextOwner.TopPlayer, order: DrawLayer.Effects + 10);
        for (var i = 0; i < 2; i++)
        {
            var x = 2.0f + 0.36f * i;
            hud.p1Pips.Add(SceneKit.Rect(s, "P1Pip" + i, x, -StripY, 0.22f, 0.22f, Palette.Line, order: DrawLayer.Effects + 10, shape: ShapeKind.Circle));
            hud.p2Pips.Add(SceneKit.Rect(s, "P2Pip" + i, x, StripY, 0.22f, 0.22f, Palette.Line, order: DrawLayer.Effects + 10, shape: ShapeKind.Circle));
        }
    }
}
