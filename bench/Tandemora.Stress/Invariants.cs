using Tandemora.Engine;
using Tandemora.Engine.Physics;

namespace Tandemora.Stress;

/// <summary>
/// What must hold after every frame of a stress run: nothing escaped the frame, no hook failed, every
/// position is a finite number, every moving body is inside the arena (with a margin for what is leaving
/// it), a menu is never loaded frozen, and each scene, whenever it is loaded again, starts with as many
/// entities and hub listeners as the first time (a leak from the scene before shows here). Checked by
/// <see cref="FuzzRun"/> and <see cref="SoakRun"/> after each tick.
/// </summary>
public sealed class Invariants
{
    /// <summary>How far past the visible field a moving body may be (bullets and blocks on their way out).</summary>
    public const float ArenaMargin = 3f;

    private const int MaxReports = 25;

    private readonly StressGame _game;
    private readonly HubListeners _hubs = new();
    private readonly Dictionary<int, (int Entities, int Listeners)> _baselines = new();
    private readonly Dictionary<int, Dictionary<string, int>> _baselineHubs = new();
    private readonly List<string> _reports = new();
    private int _hookErrors;
    private long _loads;

    public Invariants(StressGame game)
    {
        _game = game;
        _loads = game.LoadsSeen;
        _hookErrors = game.Runtime.HookErrorCount;
    }

    public long Violations { get; private set; }

    public IReadOnlyList<string> Reports => _reports;

    /// <summary>Largest live entity count seen after a frame.</summary>
    public int MaxEntities { get; private set; }

    public int WatchedHubs => _hubs.Hubs;

    public void AfterFrame(long frame, Exception? escaped)
    {
        var rt = _game.Runtime;
        var scene = rt.ActiveSceneIndex;
        if (escaped != null) Fail(frame, $"an exception escaped the frame: {escaped.GetType().Name}: {escaped.Message}");
        if (rt.HookErrorCount != _hookErrors)
        {
            Fail(frame, $"{rt.HookErrorCount - _hookErrors} hook failure(s): {_game.LastError}");
            _hookErrors = rt.HookErrorCount;
        }

        if (_game.LoadsSeen != _loads)
        {
            _loads = _game.LoadsSeen;
            if (scene == 0 && rt.Time.TimeScale != 1) Fail(frame, $"the menu was loaded at time scale {rt.Time.TimeScale}");
            var now = (SceneEntities(rt), _hubs.Count());
            if (!_baselines.TryGetValue(scene, out var first))
            {
                _baselines[scene] = now;
                _baselineHubs[scene] = _hubs.PerHub();
            }
            else if (now != first)
            {
                var before = _baselineHubs[scene];
                var changed = _hubs.PerHub().Where(h => before.GetValueOrDefault(h.Key) != h.Value).Select(h => $"{h.Key} {before.GetValueOrDefault(h.Key)}->{h.Value}");
                Fail(frame, $"scene {scene} loaded with {now.Item1} entities and {now.Item2} hub listeners; the first time {first.Entities} and {first.Listeners} ({string.Join(", ", changed)})");
            }
        }

        var entities = rt.Entities;
        if (entities.Count > MaxEntities) MaxEntities = entities.Count;
        var hw = rt.Camera.HalfWidth + ArenaMargin;
        var hh = rt.Camera.HalfHeight + ArenaMargin;
        for (var i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.IsAlive || e.IsTemplate || !e.ActiveInHierarchy) continue;
            var p = e.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                Fail(frame, $"{e.Name} in scene {scene} at {p}");
                continue;
            }

            var body = e.GetComponent<Rigidbody>();
            if (body is { IsActive: true, Kind: BodyKind.Dynamic } && (MathF.Abs(p.X) > hw || MathF.Abs(p.Y) > hh))
            {
                Fail(frame, $"{e.Name} in scene {scene} left the arena: {p}");
            }
        }
    }

    /// <summary>Records a broken invariant; the first few are kept with their frame for the report.</summary>
    public void Fail(long frame, string what)
    {
        Violations++;
        if (_reports.Count < MaxReports) _reports.Add($"frame {frame}, scene {_game.Runtime.ActiveSceneIndex}: {what}");
    }

    /// <summary>Entities that belong to the scene: alive and not under a root kept through scene loads.</summary>
    private static int SceneEntities(Runtime rt)
    {
        var n = 0;
        foreach (var e in rt.Entities)
        {
            if (!e.IsAlive) continue;
            var root = e.Transform;
            while (root.Parent != null) root = root.Parent;
            if (!root.Entity.SurvivesSceneLoads) n++;
        }

        return n;
    }
}
