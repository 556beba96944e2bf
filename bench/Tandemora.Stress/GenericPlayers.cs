using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Stress;

/// <summary>
/// Players for a duel that has none of its own: on each half a finger held for a while and let go for a
/// while, sliding sideways at a speed that changes now and then. Every duel is played with a held finger
/// on its own half, so this plays any of them, if badly.
/// </summary>
public sealed class GenericPlayers : IScriptedPlayers
{
    private readonly Random _random;
    private readonly (bool Down, double Until, float X, float Speed)[] _players = new (bool, double, float, float)[2];

    public GenericPlayers(Random random) => _random = random;

    public void Steer(Runtime runtime, ScriptedInput input)
    {
        var now = runtime.Time.UnscaledNow;
        var dt = (float)runtime.Time.UnscaledDeltaTimeD;
        var halfWidth = runtime.Camera.HalfWidth - 0.2f;
        for (var p = 0; p < 2; p++)
        {
            ref var s = ref _players[p];
            if (now >= s.Until)
            {
                s.Down = !s.Down;
                s.Until = now + (s.Down ? 0.2 + 2.0 * _random.NextDouble() : 0.1 + 0.8 * _random.NextDouble());
                s.Speed = (float)(_random.NextDouble() * 8 - 4);
            }

            var id = p + 1;
            if (!s.Down)
            {
                input.Lift(id);
                continue;
            }

            s.X += s.Speed * dt;
            if (MathF.Abs(s.X) > halfWidth)
            {
                s.X = Math.Clamp(s.X, -halfWidth, halfWidth);
                s.Speed = -s.Speed;
            }

            input.TouchWorld(id, new Vector2(s.X, p == 0 ? -2.5f : 2.5f));
        }
    }
}
