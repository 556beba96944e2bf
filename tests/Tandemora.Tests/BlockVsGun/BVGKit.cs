using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockVsGun;

/// <summary>
/// The real scene 4 on a headless harness, entered at a chosen round, with a record of the hub's events
/// in the order they were raised. Disposing unsubscribes the record and shuts the harness down.
/// </summary>
public sealed class BVGKit : IDisposable
{
    public const int Scene = 4;

    /// <summary>Play starts 4 s after the round's first frame; this is a little later.</summary>
    public const double AfterCountdown = 4.05;

    public GameHarness G { get; }

    /// <summary>"RoundEnd:TopHalf", "GameEnded", "GameWon:Player 1", "LineMoved", "FireRate" … in order.</summary>
    public List<string> Events { get; } = new();

    public int BlockDestroys { get; private set; }

    private readonly BVGEvents.RoundEnd roundEnd;
    private readonly BVGEvents.GameEnd gameEnd;
    private readonly BVGEvents.GameWon gameWon;
    private readonly BVGEvents.MoveCenterLine lineMoved;
    private readonly BVGEvents.IncreaseFireRate fireRate;
    private readonly BVGEvents.BlockDestroy blockDestroy;

    /// <summary>Loads scene 4 (or the menu with <paramref name="fromMenu"/>) and, for a scene start, sets the round before its first frame.</summary>
    public BVGKit(int round = 1, bool fromMenu = false)
    {
        G = new GameHarness(startScene: fromMenu ? 0 : Scene);
        if (!fromMenu) Rounds.CurrentRound = round;
        roundEnd = s => Events.Add("RoundEnd:" + s);
        gameEnd = () => Events.Add("GameEnded");
        gameWon = p => Events.Add("GameWon:" + p);
        lineMoved = () => Events.Add("LineMoved");
        fireRate = () => Events.Add("FireRate");
        blockDestroy = () => BlockDestroys++;
        BVGEvents.OnRoundEnd += roundEnd;
        BVGEvents.OnGameEnded += gameEnd;
        BVGEvents.OnGameWon += gameWon;
        BVGEvents.OnCenterLineMoved += lineMoved;
        BVGEvents.OnFireRateIncrease += fireRate;
        BVGEvents.OnBlockDestroy += blockDestroy;
    }

    public BVGRoundManager Rounds => BVGRoundManager.Instance ?? throw new InvalidOperationException("No round manager.");

    public BVGManager Manager => G.Find<BVGManager>();

    public BVGGameplayManager Gameplay => G.Find<BVGGameplayManager>();

    public Gun P1Gun => G.Entity("P1Gun").GetComponent<Gun>()!;

    public Gun P2Gun => G.Entity("P2Gun").GetComponent<Gun>()!;

    public BVGShooter P1Shooter => G.Entity("P1BlockShooter").GetComponent<BVGShooter>()!;

    public BVGShooter P2Shooter => G.Entity("P2BlockShooter").GetComponent<BVGShooter>()!;

    public List<Entity> Live(string tag) => G.Runtime.Entities.Where(e => e.ActiveInHierarchy && !e.IsDestroyQueued && e.Tag == tag).ToList();

    public List<Entity> Blocks(ScreenSide side) =>
        Live("MatchBlock").Where(e => e.GetComponent<BVGBlock>()!.BlockSide == side && e.Transform.Parent == null).ToList();

    public Entity? BlockAt(float x, float y) =>
        Live("MatchBlock").FirstOrDefault(e => MathF.Abs(e.Transform.Position.X - x) < 0.01f && MathF.Abs(e.Transform.Position.Y - y) < 0.01f);

    /// <summary>Destroys the blocks of one column on one half (both halves with null), at the end of the next frame.</summary>
    public void ClearColumn(float x, ScreenSide? side = null)
    {
        foreach (var b in Live("MatchBlock"))
        {
            var p = b.Transform.Position;
            if (MathF.Abs(p.X - x) > 0.01f) continue;
            if (side is { } s && b.GetComponent<BVGBlock>()!.BlockSide != s) continue;
            G.Runtime.Destroy(b);
        }

        G.RunFrames(1);
    }

    public void StartPlay() => G.RunSeconds(AfterCountdown);

    public void Dispose()
    {
        BVGEvents.OnRoundEnd -= roundEnd;
        BVGEvents.OnGameEnded -= gameEnd;
        BVGEvents.OnGameWon -= gameWon;
        BVGEvents.OnCenterLineMoved -= lineMoved;
        BVGEvents.OnFireRateIncrease -= fireRate;
        BVGEvents.OnBlockDestroy -= blockDestroy;
        G.Dispose();
    }
}
