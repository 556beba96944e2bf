using Tandemora.Feedback;
using Tandemora.Games.CollectorDuel;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 5, Collector. Each player owns an arrow-head unit that glides over the whole field and wraps
/// at its edges: hold to slow it and spin the aiming arrow, let go to launch it along the arrow. Coins
/// are neutral white; two bumpers on the centre line give bank shots. Tuned for keyboard play: a launch
/// starts at about 8 units/s and glides some 4.5 units, the arrow turns once in 1.8 s. Three coins are
/// out at the start, one on each half and one on the centre line between the bumpers, each re-placed 5 s
/// after it is taken: quick scripted players find a coin on the field 78 to 90% of the time (with two
/// coins, about half), and matches to 10 take some 40 to 55 s.
/// </summary>
public static class CollectorScene
{
    public const float UnitY = 3.2f;

    /// <summary>Launch force = speed × 50 for one physics step of 1/120 s: 100 × 50 / 120 / 5 ≈ 8.3 units/s.</summary>
    public const float UnitSpeed = 100f;

    public const float UnitMass = 5f;

    /// <summary>Linear drag per second: a launch glides about 4.5 units and is down to a crawl after about a second.</summary>
    public const float UnitDrag = 1.8f;

    /// <summary>Degrees per second: slow enough to release on a chosen direction with a key.</summary>
    public const float ArrowTurnRate = 200f;

    public const float UnitRadius = 0.22f;
    public const float CoinRadius = 0.17f;

    /// <summary>The coins the match starts with; each taken coin is re-placed 5 s later, somewhere in the spawn area.</summary>
    public static readonly Vector2[] CoinSpots =
    {
        new(-1.5f, -2.2f), new(1.5f, 2.2f), new(0f, 0f),
    };

    public static readonly Vector2[] BumperSpots = { new(-1.35f, 0f), new(1.35f, 0f) };

    /// <summary>The rectangle in which replacement coins are placed: clear of the edges where units wrap.</summary>
    public const float AreaHalfWidth = 2.3f;
    public const float AreaHalfHeight = 4.3f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.CentreLine(s);
        SceneKit.UiSounds(s);

        var p1Score = SceneKit.Label(s, "Player1Score", 0, -1.5f, "0", 1.3f, Palette.Player1.WithAlpha(0.6f), TextOwner.BottomPlayer, order: DrawLayer.Board);
        var p2Score = SceneKit.Label(s, "Player2Score", 0, 1.5f, "0", 1.3f, Palette.Player2.WithAlpha(0.6f), TextOwner.TopPlayer, order: DrawLayer.Board);
        p1Score.Shadow = p2Score.Shadow = false;
        var score = s.Create("CollectorScore", 0, 0).AddComponent<CollectorScore>();
        score.p1Txt = p1Score;
        score.p2Txt = p2Score;
        s.Create("CollectorGameplayManager", 0, 0).AddComponent<CollectorGameplayManager>();

        SpawnAreaWithMarkers(s);
        var coin = CoinTemplate(s);
        foreach (var spot in CoinSpots) s.Clone(coin, new Vector3(spot, 0));
        foreach (var spot in BumperSpots) Bumper(s, spot);

        var p1 = MakeUnit(s, "Player1Unit", -UnitY, ScreenSide.BottomHalf, Palette.Player1, 0f);
        var p2 = MakeUnit(s, "Player2Unit", UnitY, ScreenSide.TopHalf, Palette.Player2, 180f);

        var spawner = s.Create("CoinSpawner", 0, 0).AddComponent<CoinSpawner>();
        spawner.m_coinTemplate = coin;
        spawner.m_coinAmount = CoinSpots.Length;
        spawner.p1 = p1.Transform;
        spawner.p2 = p2.Transform;

        var fx = s.Create("ParticleFXManager", 0, 0).AddComponent<ParticleFXManager>();
        fx.m_collectorHit = SceneKit.Burst(s, "CoinBurst", Palette.Neutral, count: 16, speedMin: 1.8f, speedMax: 4.2f, size: 0.1f, life: 0.45f);
        fx.m_collectorRelease = SceneKit.Burst(s, "LaunchBurst", Palette.Neutral.WithAlpha(0.7f), count: 8, speedMin: 0.8f, speedMax: 2f, size: 0.07f, life: 0.3f);
        fx.m_collectorBump = SceneKit.Burst(s, "BumpBurst", Palette.Neutral.WithAlpha(0.8f), count: 7, speedMin: 1f, speedMax: 2.4f, size: 0.06f, life: 0.25f, shape: ShapeKind.Diamond);
        // Made now (each lives 1.2 s), so that no run of bumps or coins clones a burst mid-round.
        s.Runtime.PoolOf(fx.m_collectorHit).Reserve(8);
        s.Runtime.PoolOf(fx.m_collectorRelease).Reserve(8);
        s.Runtime.PoolOf(fx.m_collectorBump).Reserve(16);

        SceneKit.Sounds(s, null, GameClips.CoinPlaced, GameClips.CoinCollected);
        SceneKit.ControlHints(s, "hold {hold} or {alt} to aim  ·  let go to launch", -4.45f, 4.45f);
        SceneKit.Countdown(s);
        SceneKit.FinalScore(s, SceneKit.WinnerScreen(s), p1Score, p2Score);
        var rules = SceneKit.Rules(s, "COLLECTOR", "Hold: your arrow head slows and its arrow spins;\nlet go to launch the way it points.\nOff one edge, back in at the other.\nFirst to 10 coins wins.", "hold {hold} or {alt} to aim  ·  let go to launch");
        SceneKit.PauseMenu(s, rules);
    }

    private static SpawnArea SpawnAreaWithMarkers(SceneBuilder s)
    {
        var host = s.Create("SpawnArea", 0, 0);
        var area = host.AddComponent<SpawnArea>();
        area.m_topLeft = Corner(s, "TopLeftMarker", -AreaHalfWidth, AreaHalfHeight, 1, -1);
        area.m_topRight = Corner(s, "TopRightMarker", AreaHalfWidth, AreaHalfHeight, -1, -1);
        area.m_bottomLeft = Corner(s, "BottomLeftMarker", -AreaHalfWidth, -AreaHalfHeight, 1, 1);
        area.m_bottomRight = Corner(s, "BottomRightMarker", AreaHalfWidth, -AreaHalfHeight, -1, 1);
        return area;
    }

    /// <summary>A faint L-shaped bracket whose arms point into the area.</summary>
    private static Entity Corner(SceneBuilder s, string name, float x, float y, float inX, float inY)
    {
        const float arm = 0.32f, thick = 0.035f;
        var marker = s.Create(name, x, y);
        var colour = Palette.Line;
        SceneKit.Rect(s, name + "H", inX * arm / 2, 0, arm, thick, colour, order: DrawLayer.Field + 15, parent: marker.Transform);
        SceneKit.Rect(s, name + "V", 0, inY * arm / 2, thick, arm, colour, order: DrawLayer.Field + 15, parent: marker.Transform);
        return marker;
    }

    private static Entity CoinTemplate(SceneBuilder s)
    {
        var coin = s.Template("Coin");
        coin.Transform.LocalScale = new Vector3(2 * CoinRadius, 2 * CoinRadius, 1);
        var trigger = coin.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        SceneKit.Sprite(coin, ShapeKind.Circle, Palette.Neutral, DrawLayer.Units + 5, glow: 0.14f);
        coin.AddComponent<Collectible>();
        return coin;
    }

    private static void Bumper(SceneBuilder s, Vector2 at)
    {
        var e = s.Create("Bumper", at.X, at.Y);
        e.Transform.LocalScale = new Vector3(0.56f, 0.56f, 1);
        var c = e.AddComponent<CircleCollider>();
        c.Restitution = 0.9f;
        c.Friction = 0;
        var r = e.AddComponent<SpriteRenderer>();
        r.Shape = ShapeKind.Circle;
        r.Color = Palette.Panel;
        r.Outline = 0.05f;
        r.OutlineColor = Palette.Dim;
        r.SortingOrder = DrawLayer.Units + 4;
        e.AddComponent<Collector>();
    }

    private static Entity MakeUnit(SceneBuilder s, string name, float y, ScreenSide side, Color colour, float facing)
    {
        var e = s.Create(name, 0, y);
        e.Tag = Tags.Player;
        var body = e.AddComponent<Rigidbody>();
        body.Mass = UnitMass;
        body.LinearDrag = UnitDrag;
        body.FixedRotation = true;
        body.ContinuousCollision = true;
        var c = e.AddComponent<CircleCollider>();
        c.Radius = UnitRadius;
        c.Restitution = 0.7f;
        c.Friction = 0;

        var visual = s.Create(name + "Head", 0, 0, e.Transform);
        visual.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        visual.Transform.LocalRotation = facing;
        SceneKit.Sprite(visual, ShapeKind.ArrowHead, colour, DrawLayer.Units + 12, glow: 0.12f);

        var arrow = AimArrow(s, name + "Aim", y, colour, facing);
        var unit = e.AddComponent<ArrowHeadControls>();
        unit.mySide = side;
        unit.arrowSprite = arrow;
        unit.speed = UnitSpeed;
        unit.rotateSpeed = ArrowTurnRate;
        unit.audioSourceBump = SceneKit.Source(e, GameClips.Bump, 0.5f);
        unit.audioSourceRelease = SceneKit.Source(e, GameClips.Launch, 0.5f);
        unit.audioSourceWinding = SceneKit.Source(e, GameClips.Winding, 0.45f);
        e.AddComponent<Collector>();

        var heading = e.AddComponent<UnitHeading>();
        heading.unit = unit;
        heading.visual = visual.Transform;
        return e;
    }

    /// <summary>The aiming arrow: its pivot sits on the unit, a shaft and tip point out along its local +y.</summary>
    private static Entity AimArrow(SceneBuilder s, string name, float y, Color colour, float facing)
    {
        var arrow = s.Create(name, 0, y, active: false);
        arrow.Transform.LocalRotation = facing;
        SceneKit.Rect(s, name + "Shaft", 0, 0.62f, 0.06f, 0.5f, colour.WithAlpha(0.75f), order: DrawLayer.Units + 11, parent: arrow.Transform);
        SceneKit.Rect(s, name + "Tip", 0, 0.95f, 0.26f, 0.22f, colour, order: DrawLayer.Units + 11, parent: arrow.Transform, shape: ShapeKind.Triangle);
        return arrow;
    }
}
