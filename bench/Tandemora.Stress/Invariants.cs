using Tandemora.Engine;
using Tandemora.Engine.Physics;

namespace Tandemora.Stress;

/// <summary>
/// What must hold after every frame of a stress run: nothing escaped the frame, no hook failed, every
/// position is a finite number, every moving body is inside the arena (with a margin for what is leaving
/// it), a menu is never loaded frozen, and every time the menu is back, after its first frame, it has as
/// many entities and hub listeners as the first time: whatever a duel leaves behind shows here (what is
/// already queued to be destroyed is not counted). A duel itself is not compared with its last load: a
/// duel played in rounds reloads itself with state that lives through the reload. No match time passes in
/// a frame that begins with the duel's rules card or its pause panel up, and the panel is never up over the
/// card. Checked by <see cref="FuzzRun"/> and <see cref="SoakRun"/> after each tick.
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
    private readonly Dictionary<int, Dictionary<string, int>> _baselineNames = new();
    private readonly List<string> _reports = new();
    private int _hookErrors;
    private long _loads;
    private bool _measureNext;
    private RulesCard? _rules;
    private GameBackButton? _pause;
    private string? _frozenBy;
    private double _gameTime;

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

    /// <summary>How many times a rules card came up (or came back from under the pause panel, where it never should be).</summary>
    public int RulesCards { get; private set; }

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

        // A load of another scene (the pause panel's way back to the menu) starts game time again from 0.
        if (_frozenBy != null && rt.Time.Now != _gameTime && _game.LoadsSeen == _loads) Fail(frame, $"match time ran {rt.Time.Now - _gameTime:R} s under {_frozenBy}");
        if (_game.LoadsSeen != _loads)
        {
            _rules = rt.FindFirst<RulesCard>();
            _pause = rt.FindFirst<GameBackButton>();
            _loads = _game.LoadsSeen;
            if (scene == 0 && rt.Time.TimeScale != 1) Fail(frame, $"the menu was loaded at time scale {rt.Time.TimeScale}");
            _measureNext = scene == 0; // once the first frame has carried out what the load asked to destroy
        }
        else if (_measureNext)
        {
            _measureNext = false;
            var names = SceneEntities(rt);
            var now = (names.Values.Sum(), _hubs.Count());
            if (!_baselines.TryGetValue(scene, out var first))
            {
                _baselines[scene] = now;
                _baselineHubs[scene] = _hubs.PerHub();
                _baselineNames[scene] = names;
            }
            else if (now != first)
            {
                var changed = Changes(_baselineHubs[scene], _hubs.PerHub()).Concat(Changes(_baselineNames[scene], names));
                Fail(frame, $"scene {scene} loaded with {now.Item1} entities and {now.Item2} hub listeners; the first time {first.Entities} and {first.Listeners} ({string.Join(", ", changed)})");
            }
        }

        var card = _rules is { IsAlive: true, IsUp: true };
        var panel = _pause is { IsAlive: true, pausePanel.ActiveSelf: true };
        if (card && panel) Fail(frame, "the pause panel is up over the rules card");
        if (card && _frozenBy != "the rules card") RulesCards++;
        _frozenBy = card ? "the rules card" : panel ? "the pause panel" : null;
        _gameTime = rt.Time.Now;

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

    /// <summary>Entities that belong to the scene, counted by name: alive and not under a root kept through scene loads.</summary>
    private static Dictionary<string, int> SceneEntities(Runtime rt)
    {
        var names = new Dictionary<string, int>();
        foreach (var e in rt.Entities)
        {
            if (!e.IsAlive) continue;
            var root = e.Transform;
            while (root.Parent != null) root = root.Parent;
            if (!root.Entity.SurvivesSceneLoads && !e.IsDestroyQueued) names[e.Name] = names.GetValueOrDefault(e.Name) + 1;
        }

        return names;
    }

    private static IEnumerable<string> Changes(Dictionary<string, int> before, Dictionary<string, int> now) =>
        before.Keys.Union(now.Keys)
            .Where(k => before.GetValueOrDefault(k) != now.GetValueOrDefault(k))
            .Order(StringComparer.Ordinal)
            .Select(k => $"{k} {before.GetValueOrDefault(k)}->{now.GetValueOrDefault(k)}");
}
