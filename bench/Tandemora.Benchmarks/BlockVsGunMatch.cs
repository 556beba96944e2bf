using System.Numerics;
using com.Velquist.Tandemora;
using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>
/// Scene 4 on a headless runtime, put straight into the hardest moment of a round: late in round 2, the
/// centre line five moves up (one short of its limit), so Player 1's wall stands at its largest, twelve
/// full rows from the line down to the block shooter, and Player 2's gun at the fire rate it has after
/// five rises, held down without cooling, sweeping the nine columns one column per bullet. Player 1 holds
/// fire too, so the block shooter keeps shooting into the holes. From a fresh <see cref="Prepare"/> a
/// window of a second or two is all play and no round end. Between windows <see cref="Settle"/> clears the
/// blocks and bullets and puts the wall, the line and the gun back in the loaded scene.
/// </summary>
public sealed class BlockVsGunMatch : ISteadyDuel
{
    public const double Frame = 1.0 / 60.0;
    public const int Rows = 12;
    private const int FramesPerColumn = 9;

    private readonly ScriptedInput _input = new();
    private int _frame;

    public BlockVsGunMatch(int seed = 7)
    {
        Runtime = HeadlessGame.Create(_input, seed);
        _input.BeforePoll = Sweep;
    }

    public Runtime Runtime { get; }

    public int Fired { get; private set; }

    public int BlocksShot { get; private set; }

    public int BlocksBroken { get; private set; }

    public int RoundEnds { get; private set; }

    public Gun Gun { get; private set; } = null!;

    public BVGBlockSpawner Spawner { get; private set; } = null!;

    public string Name => "bvg";

    /// <summary>How many times <see cref="Settle"/> found the round over and had to load the scene again.</summary>
    public int Reloads { get; private set; }

    private float _fireRate;
    private bool _roundEnded;

    public void Start()
    {
        BVGEvents.OnRoundEnd += MarkRoundEnd;
        Prepare();
    }

    private void MarkRoundEnd(ScreenSide side) => _roundEnded = true;

    /// <summary>Removes every block and bullet, puts the wall, line and gun back and runs a few frames; the scene stays loaded.</summary>
    public void Settle()
    {
        if (_roundEnded || BVGRoundManager.Instance is not { } rounds || rounds.roundDecided)
        {
            _roundEnded = false;
            Reloads++;
            Prepare();
            return;
        }

        foreach (var e in Runtime.Entities)
        {
            if (e.IsAlive && !e.IsTemplate && e.Tag is "MatchBlock" or "Bullet") Runtime.Destroy(e);
        }

        Runtime.Tick(Frame);
        Gun.fireRate = _fireRate;
        SetUp();
    }

    public string StopCounting(double seconds)
    {
        StopCounting();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Fired / seconds:F1} bullets, {BlocksShot / seconds:F1} blocks shot and {BlocksBroken / seconds:F1} broken per second, {RoundEnds} round ends, {Reloads} reloads");
    }

    /// <summary>Loads a fresh scene 4 in round 2 and sets up the full wall, the moved line and the fast gun.</summary>
    public void Prepare()
    {
        Runtime.LoadSceneImmediately(4);
        var rounds = BVGRoundManager.Instance!;
        rounds.StopAllSequences();
        rounds.CurrentRound = 2;
        rounds.player1Wins = 1;
        rounds.player2Wins = 0;
        rounds.roundDecided = false;
        Runtime.Tick(Frame);

        GameplayManager.Instance!.HasGameStarted = true;
        BVGGameplayManager.Instance!.HasGameStarted = true;
        Runtime.FindEntity("Countdown")!.SetActive(false);
        Spawner = Runtime.FindFirst<BVGBlockSpawner>()!;
        Spawner.Entity.SetActive(false);
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy) continue;
            if (e.GetComponent<Gun>() is { } gun)
            {
                Gun = gun;
                gun.fireRate -= 5 * gun.fireRateAmtToDecrease;
                _fireRate = gun.fireRate;
            }
        }

        SetUp();
    }

    /// <summary>The moved line, the held triggers and the full wall, then a few frames.</summary>
    private void SetUp()
    {
        var manager = BVGManager.Instance!;
        manager.bottomStartY = -0.375f + 5 * manager.yDistance;
        var line = manager.centerlineTransform!;
        line.Position = new Vector3(0, manager.bottomStartY + manager.centerlineOffset, 0);
        manager.timer = 0;
        manager.fireRateTimer = 0;

        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy) continue;
            if (e.GetComponent<Gun>() is { } gun) gun.cooldown = float.MaxValue;

            if (e.GetComponent<BVGShooter>() is { } shooter) shooter.cooldown = float.MaxValue;
        }

        var template = Spawner.blockTemplate!;
        for (var row = 0; row < Rows; row++)
        {
            var y = manager.bottomStartY - 0.5f * row;
            for (var c = 0; c < 9; c++) MakeBlock(template, new Vector3(-2f + 0.5f * c, y, 0));
        }

        Frames(10);
    }

    /// <summary>A resting wall block of Player 1's, as the spawner lays them.</summary>
    public Entity MakeBlock(Entity template, Vector3 at)
    {
        var clone = Runtime.Spawn(template, at);
        clone.SetActive(false);
        var block = clone.GetComponent<BVGBlock>()!;
        block.SetSide(ScreenSide.BottomHalf);
        block.InPlace = true;
        clone.SetActive(true);
        return clone;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Tick(Frame);
    }

    public void StartCounting()
    {
        Fired = BlocksShot = BlocksBroken = RoundEnds = 0;
        BVGEvents.OnFire += CountFire;
        BVGEvents.OnSpawnBlock += CountShot;
        BVGEvents.OnBlockDestroy += CountBroken;
        BVGEvents.OnRoundEnd += CountRoundEnd;
    }

    public void StopCounting()
    {
        BVGEvents.OnFire -= CountFire;
        BVGEvents.OnSpawnBlock -= CountShot;
        BVGEvents.OnBlockDestroy -= CountBroken;
        BVGEvents.OnRoundEnd -= CountRoundEnd;
    }

    public int LiveBlocks()
    {
        var n = 0;
        foreach (var e in Runtime.Entities)
        {
            if (e.ActiveInHierarchy && e.Tag == "MatchBlock") n++;
        }

        return n;
    }

    private void CountFire() => Fired++;

    private void CountShot() => BlocksShot++;

    private void CountBroken() => BlocksBroken++;

    private void CountRoundEnd(ScreenSide side) => RoundEnds++;

    /// <summary>With this false the players keep their fingers off: nothing is fired or shot, the wall only settles.</summary>
    public bool Playing { get; set; } = true;

    /// <summary>Both fingers held, stepping across the nine columns and back, one column per bullet.</summary>
    private void Sweep(ScriptedInput input)
    {
        if (!Playing)
        {
            input.Lift(1);
            input.Lift(2);
            return;
        }

        var step = _frame++ / FramesPerColumn % 16;
        var column = step < 9 ? step : 16 - step;
        var x = -2f + 0.5f * column;
        input.TouchWorld(1, new Vector2(-x, -4f));
        input.TouchWorld(2, new Vector2(x, 4f));
    }

    public void Dispose()
    {
        BVGEvents.OnRoundEnd -= MarkRoundEnd;
        StopCounting();
        Runtime.Shutdown();
    }
}
