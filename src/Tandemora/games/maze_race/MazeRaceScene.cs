/*
 * Builds the Maze Race scene once, as a tree of entities wired together by plain field assignment.
 * Build makes the board first, then the referee, which is handed the board, both runners, the
 * pips, labels and bursts it works with during play. The private helpers each create one entity,
 * size and colour it, and return the component for Build to store. Nothing here runs a race: the
 * runners are left without a grid, and MazeRunner.Advance does nothing until one is set.
 */
using Tandemora.Feedback;
using Tandemora.Games.MazeRace;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 8, Maze Race: a seeded maze of 9 × 7 cells on each half, Player 2's the same one turned half a
/// turn; each runner starts in the corner at its own edge and races for the gap at the centre line. First
/// out of three mazes wins; from the third maze on the key must be taken first. Runners go 3 cells a second.
/// </summary>
public static class MazeRaceScene
{
    /// <summary>
    /// Given to both the control hints and the rules screen, so a change here shows in both.
    /// </summary>
    public const string Keys = "{key-up} up · {key-left} left · {key-down} down · {key-right} right";

    /// <summary>
    /// The order matters where one piece takes another: the board before the referee, the score
    /// labels before the final score, and the rules before the pause menu that is given them.
    /// </summary>
    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.CentreLine(s);
        SceneKit.UiSounds(s);

        var boardHost = s.Create("MazeBoard", 0, 0);
        var board = boardHost.AddComponent<MazeBoard>();
        // The four lists are filled in step, so one index names a wall's cell, its side and its
        // drawn piece on either half. Adding to one list without the others would break that
        // match.
        foreach (var (cell, side) in MazeBoard.AllWalls())
        {
            board.wallCells.Add(cell);
            board.wallSides.Add(side);
            var (centre, size) = MazeBoard.WallPlace(cell, side);
            board.bottomWalls.Add(WallPiece(s, "BottomWall", centre, size, Palette.Player1));
            // Negating the centre turns the place half a turn about the origin: a wall at (0.5,
            // -2) has its twin at (-0.5, 2). The size stays as it is, since a half turn leaves a
            // rectangle's width and height unchanged.
            board.topWalls.Add(WallPiece(s, "TopWall", -centre, size, Palette.Player2));
        }

        board.bottomExit = Exit(s, "BottomExit", Palette.Player1);
        board.topExit = Exit(s, "TopExit", Palette.Player2);
        board.bottomGate = Gate(s, "BottomGate");
        board.topGate = Gate(s, "TopGate");
        board.bottomKey = Key(s, "BottomKey");
        board.topKey = Key(s, "TopKey");

        var referee = s.Create("MazeRaceReferee", 0, 0).AddComponent<MazeRaceReferee>();
        referee.board = board;
        referee.bottomRunner = Runner(s, false);
        referee.topRunner = Runner(s, true);

        for (var i = 0; i < MazeRaceReferee.MazesToWin; i++)
        {
            // The pips run outwards from 1.7 in steps of 0.36, so the third (i = 2) stands at
            // 2.42. Player 2's use -x and the opposite y, which keeps the half-turn symmetry of
            // the walls.
            var x = 1.7f + 0.36f * i;
            referee.bottomPips.Add(Pip(s, "BottomPip" + i, new Vector2(x, -4.78f), Palette.Player1));
            referee.topPips.Add(Pip(s, "TopPip" + i, new Vector2(-x, 4.78f), Palette.Player2));
        }

        var p1Score = SceneKit.Label(s, "Player1Mazes", -2.2f, -4.78f, "0", 0.2f, Palette.Player1, TextOwner.BottomPlayer, order: DrawLayer.Board);
        var p2Score = SceneKit.Label(s, "Player2Mazes", 2.2f, 4.78f, "0", 0.2f, Palette.Player2, TextOwner.TopPlayer, order: DrawLayer.Board);
        // Hidden from the start, with the pips on show instead. The labels must still exist,
        // because the referee and the final score below both take them.
        p1Score.Visible = p2Score.Visible = false;
        referee.player1Score = p1Score;
        referee.player2Score = p2Score;

        referee.bottomNotice = Notice(s, "BottomMazeNotice", -2.45f, TextOwner.BottomPlayer, Palette.Player1, 0.3f);
        referee.topNotice = Notice(s, "TopMazeNotice", 2.45f, TextOwner.TopPlayer, Palette.Player2, 0.3f);
        // These sit nearer the centre line than the maze notices, at 1.2 against 2.45, so both
        // kinds have their own place on a half.
        referee.bottomLocked = Notice(s, "BottomLocked", -1.2f, TextOwner.BottomPlayer, Palette.Accent, 0.2f);
        referee.topLocked = Notice(s, "TopLocked", 1.2f, TextOwner.TopPlayer, Palette.Accent, 0.2f);
        // Notice makes its labels empty and hidden; setting the text here leaves them hidden.
        referee.bottomLocked.Text = referee.topLocked.Text = "LOCKED  ·  TAKE THE KEY FIRST";

        referee.keyBurst = SceneKit.Burst(s, "KeyBurst", Palette.Accent, count: 16, speedMin: 1.2f, speedMax: 3.6f, size: 0.1f, life: 0.5f, shape: ShapeKind.Diamond);
        referee.exitBurst = SceneKit.Burst(s, "ExitBurst", Palette.Neutral, count: 26, speedMin: 2f, speedMax: 5.5f, size: 0.12f, life: 0.6f);
        referee.lockedBurst = SceneKit.Burst(s, "LockedBurst", Palette.Danger, count: 8, speedMin: 0.8f, speedMax: 2f, size: 0.08f, life: 0.3f);
        // Made now, so that no maze clones a burst mid-race.
        s.Runtime.PoolOf(referee.keyBurst).Reserve(3);
        s.Runtime.PoolOf(referee.exitBurst).Reserve(3);
        s.Runtime.PoolOf(referee.lockedBurst).Reserve(4);

        SceneKit.Banners(s, 1.1f);
        SceneKit.Sounds(s, GameClips.MazeTurn, GameClips.MazeKey, GameClips.MazeLocked, GameClips.MazeNew, GameClips.MazeOut);
        SceneKit.ControlHints(s, Keys, -1.5f, 1.5f);
        SceneKit.Countdown(s);
        // The winner screen is made as this call's argument, so it exists before the final score
        // is set up on it.
        SceneKit.FinalScore(s, SceneKit.WinnerScreen(s), p1Score, p2Score);
        var rules = SceneKit.Rules(s, "MAZE RACE",
            "Run out of your maze through the gap at the centre\nline before the other runner does. From the third\nmaze on, take the key first. Or drag your runner\nwith a finger. First out of 3 mazes wins.", Keys,
            "Run out of your maze first; from the third maze on, take the key first. First to 3 mazes wins.");
        SceneKit.PauseMenu(s, rules);
    }

    private static SpriteRenderer WallPiece(SceneBuilder s, string name, Vector2 at, Vector2 size, Color tint)
    {
        var e = s.Create(name, at.X, at.Y);
        // The shape is stretched to the wall's size through the entity's scale, so one helper
        // serves walls of either direction.
        e.Transform.LocalScale = new Vector3(size, 1);
        // Light walls with a touch of the player's colour, softly glowing.
        return SceneKit.Sprite(e, ShapeKind.RoundedRectangle, Color.Lerp(Palette.Neutral, tint, 0.45f), DrawLayer.Board + 10, roundness: 1f);
    }

    /// <summary>
    /// Made at the origin, like the gates and keys: Build gives these no place, only the board
    /// fields that hold them.
    /// </summary>
    private static SpriteRenderer Exit(SceneBuilder s, string name, Color colour)
    {
        var e = s.Create(name, 0, 0);
        // Slightly smaller than the opening, by 0.12 across and 0.08 along the gap, so the glow
        // panel does not fill it edge to edge.
        e.Transform.LocalScale = new Vector3(MazeLayout.Cell - 0.12f, MazeLayout.CentreGap - 0.08f, 1);
        return SceneKit.Sprite(e, ShapeKind.RoundedRectangle, colour.WithAlpha(0.35f), DrawLayer.Board + 5, glow: 0.3f, roundness: 0.5f);
    }

    private static SpriteRenderer Gate(SceneBuilder s, string name)
    {
        var e = s.Create(name, 0, 0);
        // Nearly a full cell wide and 1.3 times as thick as a wall, on a layer above both the
        // walls (+10) and the exit (+5), so a gate stands out across the opening.
        e.Transform.LocalScale = new Vector3(MazeLayout.Cell - 0.02f, MazeLayout.Wall * 1.3f, 1);
        return SceneKit.Sprite(e, ShapeKind.RoundedRectangle, Palette.Accent, DrawLayer.Board + 12, glow: 0.2f, roundness: 1f);
    }

    private static SpriteRenderer Key(SceneBuilder s, string name)
    {
        var e = s.Create(name, 0, 0);
        e.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        // Five layers below the runner, which passes over the key's cell centre to take it.
        return SceneKit.Sprite(e, ShapeKind.Diamond, Palette.Accent, DrawLayer.Units + 5, glow: 0.35f);
    }

    private static MazeRunner Runner(SceneBuilder s, bool top)
    {
        var e = s.Create(top ? "TopRunner" : "BottomRunner", 0, 0);
        e.Transform.LocalScale = new Vector3(0.38f, 0.38f, 1);
        SceneKit.Sprite(e, ShapeKind.Circle, top ? Palette.Player2 : Palette.Player1, DrawLayer.Units + 10, glow: 0.3f);
        // A child of the runner, so it follows without code of its own. Its scale multiplies the
        // parent's: 0.4 × 0.38 makes it about 0.15 across.
        var core = s.Create(top ? "TopRunnerCore" : "BottomRunnerCore", 0, 0, e.Transform);
        core.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        SceneKit.Sprite(core, ShapeKind.Circle, Palette.Neutral.WithAlpha(0.85f), DrawLayer.Units + 11);
        var runner = e.AddComponent<MazeRunner>();
        // This decides the player number, the screen half read for touches and whether positions
        // and directions are turned. It has to be set before the runner first reads its keys, as
        // it then keeps a key reader made for that player.
        runner.top = top;
        return runner;
    }

    private static SpriteRenderer Pip(SceneBuilder s, string name, Vector2 at, Color colour)
    {
        var e = s.Create(name, at.X, at.Y);
        e.Transform.LocalScale = new Vector3(0.22f, 0.22f, 1);
        return SceneKit.Sprite(e, ShapeKind.Ring, colour.WithAlpha(0.55f), DrawLayer.Board + 20);
    }

    private static TextLabel Notice(SceneBuilder s, string name, float y, TextOwner owner, Color colour, float size)
    {
        var label = SceneKit.Label(s, name, 0, y, "", size, colour, owner, order: DrawLayer.Hud + 4);
        label.Backing = Palette.Plate;
        // Starts hidden, so an empty label's backing plate does not show.
        label.Visible = false;
        SceneKit.UprightInHalf(label);
        return label;
    }
}
