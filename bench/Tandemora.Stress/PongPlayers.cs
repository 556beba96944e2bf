using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Stress;

/// <summary>
/// Two Pong players who follow the ball with a finger that moves at a human speed and aims a little off,
/// re-judging their aim twice a second: rallies run, and a fast ball gets past one of them sooner or later.
/// </summary>
public sealed class PongPlayers : IScriptedPlayers
{
    private const float FingerSpeed = 6f;

    private readonly Random _random;
    private readonly float[] _x = new float[2];
    private readonly float[] _error = new float[2];
    private double _nextAim;
    private Entity? _ball;

    public PongPlayers(Random random) => _random = random;

    public void Steer(Runtime runtime, ScriptedInput input)
    {
        if (_ball is not { IsAlive: true }) _ball = runtime.FindEntity("Ball");
        var now = runtime.Time.UnscaledNow;
        if (now >= _nextAim)
        {
            _nextAim = now + 0.5;
            for (var p = 0; p < 2; p++) _error[p] = (float)((_random.NextDouble() * 2 - 1) * 0.9);
        }

        var ballX = _ball?.Transform.Position.X ?? 0f;
        var step = FingerSpeed * (float)runtime.Time.UnscaledDeltaTimeD;
        for (var p = 0; p < 2; p++)
        {
            var target = ballX + _error[p];
            _x[p] += Math.Clamp(target - _x[p], -step, step);
            input.TouchWorld(p + 1, new Vector2(_x[p], p == 0 ? -2.5f : 2.5f));
        }
    }
}
