using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Audio;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>
/// Scene 2 on a headless runtime, put straight into its hardest state: the ramp at its maximum (line
/// open, blocks at their fastest, rows at their most frequent, both shooters at the fastest fire rate),
/// seven rows of blocks on each half, and both players firing without pause. Their fingers sweep the
/// nine columns one column per bullet, so the scripted players cost nothing to steer. From a fresh
/// <see cref="Prepare"/> the front rows are four steps from the bars, so a window of a few seconds is
/// all play and no end of match. Between windows <see cref="Settle"/> clears the field and lays the seven
/// rows again in the loaded scene.
/// </summary>
public sealed class BrickShooterMatch : ISteadyDuel
{
    public const double Frame = 1.0 / 60.0;
    public const int RowsPerHalf = 7;
    private const int FramesPerColumn = 3;

    private readonly ScriptedInput _input = new();
    private int _frame;

    public BrickShooterMatch(int seed = 7)
    {
        Runtime = HeadlessGame.Create(_input, seed);
        _input.BeforePoll = Sweep;
    }

    public Runtime Runtime { get; }

    public int Fired { get; private set; }

    public int RowPairs { get; private set; }

    public int BlocksBroken { get; private set; }

    public string Name => "brick";

    /// <summary>How many times <see cref="Settle"/> found the match over and had to load the scene again.</summary>
    public int Reloads { get; private set; }

    public void Start() => Prepare();

    /// <summary>Removes every block and bullet, lays the full field again and runs a few frames; the scene stays loaded.</summary>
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
            if (e.IsAlive && !e.IsTemplate && e.Tag is "Blocks" or "Bullet") Runtime.Destroy(e);
        }

        Runtime.Tick(Frame);
        SetUp();
    }

    public string StopCounting(double seconds)
    {
        StopCounting();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Fired / seconds:F1} bullets, {18 * RowPairs / seconds:F1} new blocks and {BlocksBroken / seconds:F1} broken blocks per second, {Reloads} reloads after a win");
    }

    /// <summary>Loads a fresh scene 2 and sets up the full field at maximum speed, then runs a few frames.</summary>
    public void Prepare()
    {
        Runtime.LoadSceneImmediately(2);
        Runtime.Tick(Frame);
        SetUp();
    }

    private void SetUp()
    {
        GameplayManager.Instance!.HasGameStarted = true;

        var manager = ShooterManager.Instance!;
        manager.blockMoveSpeed = manager.minBlockSpeed;
        manager.blockSpawnRowSpeed = 2 * manager.minBlockSpeed;
        manager.fireRate = manager.minFireRate;
        manager.hasReachedMaxSpeed = true;
        manager.canStart = false;
        if (manager.centerlineCollider != null) manager.centerlineCollider.Enabled = false;

        var spawner = Runtime.FindFirst<BlockSpawner>()!;
        spawner.spawnRowSpeed = manager.BlockSpawnRowSpeed;
        spawner.startSpawning = true;
        foreach (var e in Runtime.Entities)
        {
            if (e.ActiveInHierarchy && e.GetComponent<Shooter>() is { } shooter) shooter.fireRate = manager.FireRate;
        }

        var template = spawner.blockTemplate!;
        for (var row = 0; row < RowsPerHalf; row++)
        {
            Fill(template, Block.BlockSide.Bottom, -0.25f - 0.5f * row, spawner.xSpacing);
            Fill(template, Block.BlockSide.Top, 0.25f + 0.5f * row, spawner.xSpacing);
        }

        Frames(10);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Tick(Frame);
    }

    /// <summary>Counts what a window makes and breaks: bullets fired, pairs of rows built, blocks broken.</summary>
    public void StartCounting()
    {
        Fired = 0;
        RowPairs = 0;
        BlocksBroken = 0;
        BrickShooterEvents.OnBlockDestroy += CountBroken;
        BrickShooterEvents.OnFire += CountFire;
        BrickShooterEvents.OnSpawnBlock += CountRows;
    }

    public void StopCounting()
    {
        BrickShooterEvents.OnBlockDestroy -= CountBroken;
        BrickShooterEvents.OnFire -= CountFire;
        BrickShooterEvents.OnSpawnBlock -= CountRows;
    }

    public int LiveBlocks()
    {
        var n = 0;
        foreach (var e in Runtime.Entities)
        {
            if (e.ActiveInHierarchy && e.Tag == "Blocks") n++;
        }

        return n;
    }

    public bool MatchOver => ShooterManager.Instance?.hasGameEnded ?? true;

    private void CountFire() => Fired++;

    private void CountRows() => RowPairs++;

    private void CountBroken() => BlocksBroken++;

    private void Fill(Entity template, Block.BlockSide side, float y, float spacing)
    {
        for (var i = 0; i < 9; i++)
        {
            var clone = Runtime.Spawn(template, new Vector3(-2f + spacing * i, y, 0));
            clone.SetActive(false);
            clone.GetComponent<Block>()!.SetBlockSide(side);
            clone.SetActive(true);
        }
    }

    /// <summary>Both fingers held down, stepping across the nine columns and back, one column per bullet.</summary>
    private void Sweep(ScriptedInput input)
    {
        var step = _frame++ / FramesPerColumn % 16;
        var column = step < 9 ? step : 16 - step;
        var x = -2f + 0.5f * column;
        input.TouchWorld(1, new Vector2(x, -2.5f));
        input.TouchWorld(2, new Vector2(-x, 2.5f));
    }

    public void Dispose()
    {
        StopCounting();
        Runtime.Shutdown();
    }
}
