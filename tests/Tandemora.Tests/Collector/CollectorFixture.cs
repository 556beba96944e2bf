using System.Collections;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Collector;

/// <summary>
/// A bare Collector field built in the test: a started match, the score keeper, the match-over flag,
/// a spawn area, a coin template with its pool, coins placed in the scene and one unit per half.
/// No winner screen, so a won match stays on screen.
/// </summary>
public sealed class CollectorFixture : IDisposable
{
    public const int SceneIndex = 95;

    private CollectorFixture(GameHarness game) => Game = game;

    public GameHarness Game { get; }

    public CoinSpawner Spawner { get; private set; } = null!;
    public CollectorScore Score { get; private set; } = null!;
    public CollectorGameplayManager Manager { get; private set; } = null!;
    public ArrowHeadControls Bottom { get; private set; } = null!;
    public ArrowHeadControls Top { get; private set; } = null!;
    public List<Collectible> SceneCoins { get; } = new();
    public TestMover Mover { get; private set; } = null!;

    /// <summary>Events of the hub in the order they were raised, as "won Player 1", "ended", "spawned", "collected TopHalf".</summary>
    public List<string> Events { get; } = new();

    /// <param name="area">The spawn area: left, right, bottom, top.</param>
    /// <param name="obstacle">Where a solid box stands (centre and size), if anywhere.</param>
    public static CollectorFixture Build((float L, float R, float B, float T)? area = null, Vector2[]? sceneCoins = null,
        int pooled = 2, (Vector2 At, Vector2 Size)? obstacle = null, int seed = 1234)
    {
        var f = new CollectorFixture(new GameHarness(seed: seed));
        var (l, r, b, t) = area ?? (-2f, 2f, -4f, 4f);
        f.Game.Runtime.Scenes.Add(SceneIndex, "CollectorFixture", s =>
        {
            var gm = s.Create("GameplayManager", 0, 0).AddComponent<GameplayManager>();
            gm.hasGameStarted = true;
            f.Manager = s.Create("CollectorGameplayManager", 0, 0).AddComponent<CollectorGameplayManager>();
            f.Score = s.Create("CollectorScore", 0, 0).AddComponent<CollectorScore>();
            f.Score.p1Txt = s.Create("P1Text", 0, 0).AddComponent<TextLabel>();
            f.Score.p2Txt = s.Create("P2Text", 0, 0).AddComponent<TextLabel>();

            var spawnArea = s.Create("SpawnArea", 0, 0).AddComponent<SpawnArea>();
            spawnArea.m_topLeft = s.Create("TL", l, t);
            spawnArea.m_topRight = s.Create("TR", r, t);
            spawnArea.m_bottomLeft = s.Create("BL", l, b);
            spawnArea.m_bottomRight = s.Create("BR", r, b);

            var coin = s.Template("Coin");
            coin.Transform.LocalScale = new Vector3(0.34f, 0.34f, 1);
            coin.AddComponent<CircleCollider>().IsTrigger = true;
            coin.AddComponent<Collectible>();
            foreach (var spot in sceneCoins ?? Array.Empty<Vector2>())
            {
                f.SceneCoins.Add(s.Clone(coin, new Vector3(spot, 0)).GetComponent<Collectible>()!);
            }

            if (obstacle is { } o)
            {
                var box = s.Create("Obstacle", o.At.X, o.At.Y);
                box.Transform.LocalScale = new Vector3(o.Size, 1);
                box.AddComponent<BoxCollider>();
            }

            f.Bottom = Unit(s, "BottomUnit", -4.8f, ScreenSide.BottomHalf);
            f.Top = Unit(s, "TopUnit", 4.8f, ScreenSide.TopHalf);
            f.Spawner = s.Create("CoinSpawner", 0, 0).AddComponent<CoinSpawner>();
            f.Spawner.m_coinTemplate = coin;
            f.Spawner.m_coinAmount = pooled;
            f.Spawner.p1 = f.Bottom.Transform;
            f.Spawner.p2 = f.Top.Transform;
            f.Mover = s.Create("Mover", 0, 0).AddComponent<TestMover>();
        });
        f.Subscribe();
        f.Game.Runtime.LoadScene(SceneIndex);
        f.Game.RunFrames(2); // the load happens at the end of the first frame; first-frame hooks run in the second
        return f;
    }

    /// <summary>A resting unit near its player's edge, clear of the spawn area.</summary>
    private static ArrowHeadControls Unit(SceneBuilder s, string name, float y, ScreenSide side)
    {
        var e = s.Create(name, 0, y);
        e.Tag = "Player";
        e.AddComponent<Rigidbody>().FixedRotation = true;
        e.AddComponent<CircleCollider>().Radius = 0.2f;
        var unit = e.AddComponent<ArrowHeadControls>();
        unit.mySide = side;
        return unit;
    }

    public IEnumerable<Entity> Pool => Spawner.m_inactiveCoins;

    public int ActivePooled => Spawner.m_inactiveCoins.Count(c => c.ActiveSelf);

    /// <summary>As the physics facade would report it: the unit's collider entered the coin's trigger.</summary>
    public void Take(Collectible coin, ArrowHeadControls unit) => Hooks.Trigger(coin, unit.Entity.GetComponent<Collider>()!);

    private void Subscribe()
    {
        CollectorEvents.OnGameWon += OnWon;
        CollectorEvents.OnGameEnded += OnEnded;
        CollectorEvents.OnSpawnCollector += OnSpawned;
        CollectorEvents.OnCollected += OnCollected;
    }

    private void OnWon(string p) => Events.Add("won " + p);

    private void OnEnded() => Events.Add("ended");

    private void OnSpawned() => Events.Add("spawned");

    private void OnCollected(ScreenSide s) => Events.Add("collected " + s);

    public void Dispose()
    {
        CollectorEvents.OnGameWon -= OnWon;
        CollectorEvents.OnGameEnded -= OnEnded;
        CollectorEvents.OnSpawnCollector -= OnSpawned;
        CollectorEvents.OnCollected -= OnCollected;
        Game.Dispose();
    }
}

/// <summary>Moves an entity away after a wait, as a timed sequence of its own (resumed in start order with the others).</summary>
public sealed partial class TestMover : Behaviour
{
    public void MoveAwayAfter(Entity target, double seconds) => StartSequence(Move(target, seconds));

    private static IEnumerator Move(Entity target, double seconds)
    {
        yield return Wait.Seconds(seconds);
        target.Transform.Position = new Vector3(40, 40, 0);
    }
}
