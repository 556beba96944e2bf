using Tandemora.Tests.Support;

namespace Tandemora.Tests.Collector;

/// <summary>
/// Plays one Collector unit with its player's hold key, roughly as a person would: once the unit has
/// slowed down and a moment to decide has passed it holds the key, and lets go when the spinning arrow
/// should point at the nearest coin, off by a reaction error of up to <c>jitter</c> seconds either way.
/// </summary>
public sealed class CollectorBot
{
    private readonly GameHarness _game;
    private readonly ArrowHeadControls _unit;
    private readonly Key _hold;
    private readonly double _jitter;
    private readonly Random _random;
    private double _nextPressAt;
    private double? _releaseAt;
    private bool _holding;

    public CollectorBot(GameHarness game, string unitName, Key hold, int seed, double jitter = 0.05)
    {
        _game = game;
        _unit = game.Entity(unitName).GetComponent<ArrowHeadControls>()!;
        _hold = hold;
        _jitter = jitter;
        _random = new Random(seed);
    }

    public int Launches { get; private set; }

    private double Now => _game.Runtime.Time.Now;

    /// <summary>Called once before every frame.</summary>
    public void Step()
    {
        if (!GameplayManager.MatchRunning) return;
        if (!_holding)
        {
            if (Now >= _nextPressAt && _unit.rb!.Velocity.Length() < 1.2f)
            {
                _game.Input.Press(_hold);
                _holding = true;
                _releaseAt = null;
            }

            return;
        }

        if (_releaseAt is { } at)
        {
            if (Now < at) return;
            _game.Input.Release(_hold);
            _holding = false;
            _nextPressAt = Now + 0.3 + 0.3 * _random.NextDouble();
            Launches++;
            return;
        }

        if (!_unit.showingArrow || _unit.arrowSprite == null || NearestCoin() is not { } coin) return;
        // The arrow turns counter-clockwise: how far it still has to go to point at the coin.
        var toCoin = coin - _unit.Transform.Position2D;
        var up = _unit.arrowSprite.Transform.Up;
        var ahead = MathF.Atan2(up.X * toCoin.Y - up.Y * toCoin.X, Vector2.Dot(up, toCoin)) * 180f / MathF.PI;
        if (ahead < 0) ahead += 360f;
        var seconds = ahead / _unit.rotateSpeed;
        if (seconds > 0.25) return; // too far round yet to time the release
        _releaseAt = Now + seconds + (_random.NextDouble() * 2 - 1) * _jitter;
    }

    private Vector2? NearestCoin()
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        var from = _unit.Transform.Position2D;
        foreach (var e in _game.Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.GetComponent<Collectible>() == null) continue;
            var d = Vector2.DistanceSquared(e.Transform.Position2D, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e.Transform.Position2D;
            }
        }

        return best;
    }
}
