using Tandemora.Games.SnakeVsGun;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.SnakeVsGun;

/// <summary>
/// The real scene 9 on a headless harness, entered at a chosen round, with a record of the hub's round and
/// match events in order. Disposing unsubscribes the record and shuts the harness down.
/// </summary>
public sealed class SnakeKit : IDisposable
{
    public const int Scene = 9;

    /// <summary>Play starts 3 s after the round's first frame; this is a little later.</summary>
    public const double AfterCountdown = 3.05;

    public GameHarness G { get; }

    /// <summary>"RoundEnd:TopHalf", "GameWon:Player 1" in order.</summary>
    public List<string> Events { get; } = new();

    private readonly SnakeVsGunEvents.RoundEnd roundEnd;
    private readonly SnakeVsGunEvents.GameWon gameWon;

    public SnakeKit(int round = 1, bool fromMenu = false)
    {
        G = new GameHarness(startScene: fromMenu ? 0 : Scene);
        if (!fromMenu) Rounds.currentRound = round;
        roundEnd = s => Events.Add("RoundEnd:" + s);
        gameWon = p => Events.Add("GameWon:" + p);
        SnakeVsGunEvents.OnRoundEnd += roundEnd;
        SnakeVsGunEvents.OnGameWon += gameWon;
    }

    public SnakeRounds Rounds => SnakeRounds.Instance ?? throw new InvalidOperationException("No round manager.");

    public SnakeBoard Board => G.Find<SnakeBoard>();

    public SnakeGrid Grid => Board.Grid ?? throw new InvalidOperationException("No grid yet.");

    public Entity P1Gun => G.Entity("P1Gun");

    public Entity P2Gun => G.Entity("P2Gun");

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void StartPlay() => G.RunSeconds(AfterCountdown);

    /// <summary>A fresh grid for the round's roles with the snake laid on the given cells, head first.</summary>
    public SnakeGrid Lay(params (int Col, int Row, int Heading)[] cells)
    {
        var g = new SnakeGrid(Board.gunSide == ScreenSide.TopHalf, Math.Max(1, cells.Length));
        g.Place(cells);
        Board.Use(g);
        return g;
    }

    /// <summary>The world point of a finger on a half, at a column's x.</summary>
    public static Vector2 On(ScreenSide side, float x) => new(x, side == ScreenSide.TopHalf ? 2.5f : -2.5f);

    public void Dispose()
    {
        SnakeVsGunEvents.OnRoundEnd -= roundEnd;
        SnakeVsGunEvents.OnGameWon -= gameWon;
        G.Dispose();
    }
}
