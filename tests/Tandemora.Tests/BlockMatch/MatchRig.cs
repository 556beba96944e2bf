using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockMatch;

/// <summary>
/// The real scene 3 with its spawner switched off, so a test lays out exactly the blocks a rule needs,
/// cloned from the scene's own block template and registered as the spawner would. Records the hub's
/// events for the life of the rig; disposing it unsubscribes and shuts the runtime down.
/// </summary>
public sealed class MatchRig : IDisposable
{
    public const int Scene = 3;

    public readonly List<string> Won = new();
    public readonly List<ScreenSide> Ended = new();
    public int Matches;
    public int Fires;
    public int Spawns;

    private readonly MatchShooterEvents.GameWon won;
    private readonly MatchShooterEvents.GameOver ended;
    private readonly MatchShooterEvents.BlockMatch matched;
    private readonly MatchShooterEvents.Fire fired;
    private readonly MatchShooterEvents.SpawnBlock spawned;
    private readonly Entity? template;

    public MatchRig(bool started = true, int? startScene = Scene)
    {
        G = new GameHarness(startScene: startScene);
        won = p => Won.Add(p);
        ended = s => Ended.Add(s);
        matched = () => Matches++;
        fired = () => Fires++;
        spawned = () => Spawns++;
        MatchShooterEvents.OnGameWon += won;
        MatchShooterEvents.OnGameEnded += ended;
        MatchShooterEvents.OnBlockMatch += matched;
        MatchShooterEvents.OnFire += fired;
        MatchShooterEvents.OnSpawnBlock += spawned;
        if (startScene != Scene) return;
        G.RunFrames(1);
        var spawner = G.Find<MatchBlockSpawner>();
        template = spawner.blockTemplate!;
        spawner.Entity.SetActive(false);
        if (started) G.Find<GameplayManager>().HasGameStarted = true;
    }

    public GameHarness G { get; }

    public MatchBlockGrid Grid => G.Find<MatchBlockGrid>();

    public MatchShooter Shooter(ScreenSide side) =>
        G.Entity(side == ScreenSide.TopHalf ? "TopShooter" : "BottomShooter").GetComponent<MatchShooter>()!;

    public static Color Colour(char c) => c switch
    {
        'k' => MatchPalette.Black,
        'g' => MatchPalette.Grey,
        'w' => MatchPalette.White,
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };

    /// <summary>
    /// A block of that colour at column 0–8 and row 0 (the first row) and up, registered in its half's
    /// list. A first-row block rests without having travelled, as the spawner's do; higher ones have.
    /// </summary>
    public MatchBlock Place(ScreenSide side, int column, int row, char colour, bool? inPlace = null)
    {
        var e = G.Runtime.Clone(template!);
        e.SetActive(false);
        var block = e.GetComponent<MatchBlock>()!;
        block.SetSide(side);
        block.SetColor(Colour(colour));
        block.inPlace = inPlace ?? row > 0;
        e.Transform.Position = new Vector3(MatchBlockSpawner.FirstColumnX + 0.5f * column, MatchShooterScene.RowY(side, row), 0);
        e.SetActive(true);
        if (side == ScreenSide.BottomHalf) Grid.AddToP1List(e);
        else Grid.AddToP2List(e);
        return block;
    }

    public List<MatchBlock> LiveBlocks() =>
        G.Runtime.Entities.Where(e => e.ActiveInHierarchy && e.Tag == Tags.MatchBlock).Select(e => e.GetComponent<MatchBlock>()!).ToList();

    public void Dispose()
    {
        MatchShooterEvents.OnGameWon -= won;
        MatchShooterEvents.OnGameEnded -= ended;
        MatchShooterEvents.OnBlockMatch -= matched;
        MatchShooterEvents.OnFire -= fired;
        MatchShooterEvents.OnSpawnBlock -= spawned;
        G.Dispose();
    }
}
