using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Input;
using Tandemora.Scenes;
using com.Velquist.Tandemora;
using Tandemora.Games.BlockMatch;

namespace Tandemora.Benchmarks;

/// <summary>
/// Scene 3 on a headless runtime, put straight into its busiest state short of a loss: every column of
/// both halves seven blocks tall (one row below the shooters' reach; colours laid so that nothing
/// matches yet), and both players releasing a block every <see cref="FramesPerDrop"/> frames, each into
/// the next column, so that the drops of one window land in different columns and none loses the match.
/// Between windows <see cref="Settle"/> clears the board and lays both stacks again in the loaded scene; a
/// window is a whole number of drops long, so no finger holds a block then.
/// </summary>
public sealed class MatchShooterMatch : ISteadyDuel
{
    public const double Frame = 1.0 / 60.0;
    public const int RowsPerHalf = MatchShooterScene.Rows - 1;
    public const int FramesPerDrop = 10;
    private const int HoldFrames = 6;

    private readonly ScriptedInput _input = new();
    private int _frame;

    public MatchShooterMatch(int seed = 7)
    {
        Runtime = HeadlessGame.Create(_input, seed);
        _input.BeforePoll = Play;
    }

    public Runtime Runtime { get; }

    public int Drops { get; private set; }

    public int Spawned { get; private set; }

    public int Cleared { get; private set; }

    public string Name => "match";

    /// <summary>How many times <see cref="Settle"/> found the match over and had to load the scene again.</summary>
    public int Reloads { get; private set; }

    public void Start() => Prepare();

    /// <summary>Removes every block, lays both stacks again and runs a few frames; the scene stays loaded.</summary>
    public void Settle()
    {
        if (MatchOver)
        {
            Reloads++;
            Prepare();
            return;
        }

        foreach (var e in Runtime.Entities)
        {
            if (e.IsAlive && !e.IsTemplate && e.Tag == Tags.MatchBlock) Runtime.Destroy(e);
        }

        var grid = MatchBlockGrid.Instance!;
        grid.P1List.Clear();
        grid.P2List.Clear();
        grid.matchblocksInGrid.Clear();
        Runtime.Tick(Frame);
        SetUp();
    }

    public string StopCounting(double seconds)
    {
        StopCounting();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Drops / seconds:F1} drops, {Spawned / seconds:F1} blocks spawned and {Cleared / seconds:F1} match events per second, {Reloads} reloads after a win");
    }

    /// <summary>Loads a fresh scene 3, lays out both full stacks, starts the match and runs a few frames.</summary>
    public void Prepare()
    {
        Runtime.LoadSceneImmediately(3);
        Runtime.Tick(Frame);
        _spawner = Runtime.FindFirst<MatchBlockSpawner>()!;
        SetUp();
    }

    private MatchBlockSpawner _spawner = null!;

    private void SetUp()
    {
        GameplayManager.Instance!.HasGameStarted = true;
        var spawner = _spawner;
        var template = spawner.blockTemplate!;
        spawner.Entity.SetActive(false);
        var grid = MatchBlockGrid.Instance!;
        for (var row = 0; row < RowsPerHalf; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                Place(template, grid, ScreenSide.BottomHalf, column, row);
                Place(template, grid, ScreenSide.TopHalf, column, row);
            }
        }

        _frame = 0;
        Frames(10);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Tick(Frame);
    }

    public void StartCounting()
    {
        Drops = Spawned = Cleared = 0;
        MatchShooterEvents.OnFire += CountDrop;
        MatchShooterEvents.OnSpawnBlock += CountSpawn;
        MatchShooterEvents.OnBlockMatch += CountClear;
    }

    public void StopCounting()
    {
        MatchShooterEvents.OnFire -= CountDrop;
        MatchShooterEvents.OnSpawnBlock -= CountSpawn;
        MatchShooterEvents.OnBlockMatch -= CountClear;
    }

    public int LiveBlocks()
    {
        var n = 0;
        foreach (var e in Runtime.Entities)
        {
            if (e.ActiveInHierarchy && e.Tag == Tags.MatchBlock) n++;
        }

        return n;
    }

    public bool MatchOver => MatchBlockGrid.Instance?.hasGameEnded ?? true;

    private void CountDrop() => Drops++;

    private void CountSpawn() => Spawned++;

    private void CountClear() => Cleared++;

    private void Place(Entity template, MatchBlockGrid grid, ScreenSide side, int column, int row)
    {
        var clone = Runtime.Spawn(template, new Vector3(-2f + 0.5f * column, MatchShooterScene.RowY(side, row), 0));
        clone.SetActive(false);
        var block = clone.GetComponent<MatchBlock>()!;
        block.SetSide(side);
        // Neighbours across differ by one step of the palette, neighbours along a column by two: no pair.
        block.SetColor(block.colors[(column + 2 * row) % 3]);
        block.inPlace = row > 0;
        clone.SetActive(true);
        if (side == ScreenSide.BottomHalf) grid.AddToP1List(clone);
        else grid.AddToP2List(clone);
    }

    /// <summary>Each player's finger comes down over the next column, holds a few frames and lets go.</summary>
    private void Play(ScriptedInput input)
    {
        var phase = _frame % FramesPerDrop;
        var column = _frame / FramesPerDrop % 9;
        _frame++;
        var x = -2f + 0.5f * column;
        if (phase < HoldFrames)
        {
            input.TouchWorld(1, new Vector2(x, -2.5f));
            input.TouchWorld(2, new Vector2(-x, 2.5f));
        }
        else
        {
            input.Lift(1);
            input.Lift(2);
        }
    }

    public void Dispose()
    {
        StopCounting();
        Runtime.Shutdown();
    }
}
