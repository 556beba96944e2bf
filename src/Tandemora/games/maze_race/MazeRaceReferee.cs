using Tandemora.Scenes;

namespace Tandemora.Games.MazeRace;

/// <summary>
/// The referee of a Maze Race match: lays out a new seeded maze for each round (the same on both halves,
/// turned for Player 2), moves both runners in one place each frame so that two getting out in the same
/// frame are told apart by who got out earlier within it, counts the mazes won (pips on each half), says
/// "MAZE N TO PLAYER N" in the winner's half, and raises the match's winner once, at the third maze won.
/// From the third maze on each exit is locked until its runner has taken the key.
/// </summary>
public partial class MazeRaceReferee : Behaviour
{
    public enum Phase
    {
        Racing,
        Between,
        Ready,
        Over,
    }

    private static MazeRaceReferee? instance;

    public static MazeRaceReferee? Instance => Singleton.Alive(instance);

    public const int MazesToWin = 3;

    /// <summary>The first maze whose exit needs the key.</summary>
    public const int FirstKeyMaze = 3;

    public MazeGrid grid = new();
    public MazeBoard? board;
    public MazeRunner? bottomRunner;
    public MazeRunner? topRunner;

    public int mazeNumber = 1;
    public int player1Wins;
    public int player2Wins;
    public Phase phase = Phase.Racing;
    public float phaseLeft;
    public int lastWinner = -1;

    /// <summary>Set with the third maze won: the match's winner is raised once, a moment later.</summary>
    public bool decided;

    public float betweenSeconds = 1.8f;
    public float readySeconds = 0.7f;
    public float winnerDelay = 1.1f;

    public TextLabel? bottomNotice;
    public TextLabel? topNotice;
    public TextLabel? bottomLocked;
    public TextLabel? topLocked;
    public List<SpriteRenderer> bottomPips = new();
    public List<SpriteRenderer> topPips = new();

    /// <summary>Hidden counts the winner screen's final score reads.</summary>
    public TextLabel? player1Score;
    public TextLabel? player2Score;

    public Entity? keyBurst;
    public Entity? exitBurst;
    public Entity? lockedBurst;

    private float bottomLockedLeft;
    private float topLockedLeft;

    private static readonly string[] WinTexts = MakeWinTexts();
    private static readonly string[] MazeTexts = MakeMazeTexts();
    private static readonly string[] Counts = { "0", "1", "2", "3" };

    /// <summary>The most mazes a match can take: first to three, so five at most.</summary>
    public const int MostMazes = 2 * MazesToWin - 1;

    private static string[] MakeWinTexts()
    {
        var t = new string[2 * MostMazes];
        for (var n = 1; n <= MostMazes; n++)
        {
            t[2 * (n - 1)] = $"MAZE {n} TO PLAYER 1";
            t[2 * (n - 1) + 1] = $"MAZE {n} TO PLAYER 2";
        }

        return t;
    }

    private static string[] MakeMazeTexts()
    {
        var t = new string[MostMazes];
        for (var n = 1; n <= MostMazes; n++) t[n - 1] = n >= FirstKeyMaze ? $"MAZE {n}  ·  TAKE THE KEY FIRST" : $"MAZE {n}";
        return t;
    }

    public MazeRunner? RunnerOf(int player) => player == 0 ? bottomRunner : topRunner;

    public int WinsOf(int player) => player == 0 ? player1Wins : player2Wins;

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
    }

    protected override void OnFirstFrame() => LayOut();

    /// <summary>Makes the maze of <see cref="mazeNumber"/> and puts both runners on their start cells.</summary>
    private void LayOut()
    {
        grid.Generate(Random, mazeNumber >= FirstKeyMaze);
        board?.Show(grid);
        Restart(bottomRunner);
        Restart(topRunner);
        ShowPips();
    }

    private void Restart(MazeRunner? runner)
    {
        if (runner == null) return;
        runner.grid = grid;
        runner.Restart();
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        FadeLocked(ref bottomLockedLeft, bottomLocked, dt);
        FadeLocked(ref topLockedLeft, topLocked, dt);
        if (!GameplayManager.MatchRunning || dt <= 0) return;
        switch (phase)
        {
            case Phase.Racing:
                Race(dt);
                break;
            case Phase.Between:
                phaseLeft -= dt;
                if (phaseLeft <= 0) NextMaze();
                break;
            case Phase.Ready:
                phaseLeft -= dt;
                if (phaseLeft <= 0) phase = Phase.Racing;
                break;
            case Phase.Over:
                phaseLeft -= dt;
                if (phaseLeft <= 0 && lastWinner >= 0)
                {
                    var who = lastWinner == 0 ? "Player 1" : "Player 2";
                    lastWinner = -1;
                    MazeRaceEvents.GameWonEnded(who);
                }

                break;
        }
    }

    private void Race(float dt)
    {
        var bottomLeft = bottomRunner?.Advance(dt) ?? -1;
        var topLeft = topRunner?.Advance(dt) ?? -1;
        if (bottomLeft < 0 && topLeft < 0) return;
        int winner;
        // Both out in one frame: the one out earlier in it has more of the frame left.
        if (bottomLeft >= 0 && topLeft >= 0) winner = bottomLeft > topLeft ? 0 : topLeft > bottomLeft ? 1 : Random.RangeInclusive(0, 1);
        else winner = bottomLeft >= 0 ? 0 : 1;
        MazeWon(winner);
    }

    /// <summary>Counts a maze for <paramref name="player"/>; the third ends the match.</summary>
    public void MazeWon(int player)
    {
        if (decided || phase != Phase.Racing) return;
        if (player == 0) player1Wins++;
        else player2Wins++;
        ShowPips();
        var runner = RunnerOf(player);
        if (runner != null) Burst(exitBurst, runner.Transform.Position);
        var notice = player == 0 ? bottomNotice : topNotice;
        if (notice != null)
        {
            notice.Text = WinTexts[2 * (Math.Min(mazeNumber, MostMazes) - 1) + player];
            notice.Visible = true;
        }

        MazeRaceEvents.MazeWon();
        if (WinsOf(player) >= MazesToWin)
        {
            decided = true;
            phase = Phase.Over;
            phaseLeft = winnerDelay;
            lastWinner = player;
            return;
        }

        phase = Phase.Between;
        phaseLeft = betweenSeconds;
    }

    private void NextMaze()
    {
        mazeNumber++;
        if (bottomNotice != null) bottomNotice.Visible = false;
        if (topNotice != null) topNotice.Visible = false;
        LayOut();
        phase = Phase.Ready;
        phaseLeft = readySeconds;
        Banners.Instance?.Show("maze", MazeTexts[Math.Min(mazeNumber, MostMazes) - 1], Palette.Neutral, 0.26f, 1.8f);
        MazeRaceEvents.NewMaze();
    }

    private void ShowPips()
    {
        for (var i = 0; i < bottomPips.Count; i++) Pip(bottomPips[i], i < player1Wins, Palette.Player1);
        for (var i = 0; i < topPips.Count; i++) Pip(topPips[i], i < player2Wins, Palette.Player2);
        if (player1Score != null) player1Score.Text = Counts[Math.Min(player1Wins, 3)];
        if (player2Score != null) player2Score.Text = Counts[Math.Min(player2Wins, 3)];
    }

    private static void Pip(SpriteRenderer pip, bool won, Color colour)
    {
        pip.Shape = won ? ShapeKind.Circle : ShapeKind.Ring;
        pip.Color = won ? colour : colour.WithAlpha(0.55f);
        pip.Glow = won ? 0.25f : 0f;
    }

    /// <summary>Told by a runner that has just taken its key.</summary>
    public void KeyTaken(int player)
    {
        board?.KeyTaken(player);
        var runner = RunnerOf(player);
        if (runner != null) Burst(keyBurst, runner.Transform.Position);
    }

    /// <summary>Told by a runner that pushed against its locked exit.</summary>
    public void ExitLocked(int player)
    {
        var runner = RunnerOf(player);
        if (runner != null) Burst(lockedBurst, runner.Transform.Position);
        var label = player == 0 ? bottomLocked : topLocked;
        if (label == null) return;
        label.Visible = true;
        if (player == 0) bottomLockedLeft = 1.2f;
        else topLockedLeft = 1.2f;
    }

    private static void FadeLocked(ref float left, TextLabel? label, float dt)
    {
        if (left <= 0 || label == null) return;
        left -= dt;
        if (left <= 0) label.Visible = false;
    }

    private void Burst(Entity? template, Vector3 at)
    {
        if (template == null || !template.IsAlive) return;
        var clone = Runtime.Spawn(template, at);
        Runtime.Destroy(clone, 1.2);
    }
}
