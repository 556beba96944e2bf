using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Stress;

/// <summary>
/// Random device input, with hostile values mixed in: every key mashed (the back key and Enter less often,
/// so there are stretches of play), a dozen fingers anywhere on and off the screen, the mouse, four
/// gamepads plugged and unplugged, positions and axes that are not numbers, viewports of no size or
/// absurd size, and frame times that are zero, negative, huge or not a number. Driven by <see cref="FuzzRun"/>.
/// </summary>
public sealed class HostileInput
{
    public const int Fingers = 12;

    private static readonly float[] HostileNumbers = { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, float.MaxValue, -0f };

    private readonly Random _random;
    private readonly ScriptedInput _input;
    private readonly bool[] _down = new bool[Fingers];

    public HostileInput(Random random, ScriptedInput input)
    {
        _random = random;
        _input = input;
    }

    /// <summary>The next frame's raw time: mostly a 60 Hz frame with jitter, sometimes anything at all.</summary>
    public double NextDelta()
    {
        var roll = _random.NextDouble();
        return roll switch
        {
            < 0.90 => 1.0 / 60.0 * (0.8 + 0.4 * _random.NextDouble()),
            < 0.93 => 0,
            < 0.95 => 1e-5,
            < 0.97 => 0.1 + 2 * _random.NextDouble(),
            < 0.98 => -_random.NextDouble(),
            < 0.99 => double.NaN,
            _ => double.PositiveInfinity,
        };
    }

    /// <summary>Changes some of the input for the next frame.</summary>
    public void Step()
    {
        for (var k = 0; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            var odds = key is Key.Escape ? 0.002 : key is Key.Enter or Key.KeypadEnter ? 0.004 : 0.03;
            if (_random.NextDouble() >= odds) continue;
            if (_input.IsPressed(key)) _input.Release(key);
            else _input.Press(key);
        }

        for (var f = 0; f < Fingers; f++)
        {
            var id = f + 1;
            if (_random.NextDouble() < 0.03)
            {
                _down[f] = !_down[f];
                if (!_down[f]) _input.Lift(id);
            }

            if (!_down[f] || _random.NextDouble() > 0.3) continue;
            if (_random.NextDouble() < 0.01) _input.TouchPixels(id, new Vector2(Hostile(), Hostile()));
            else if (_random.NextDouble() < 0.5) _input.TouchWorld(id, new Vector2(Range(-3.2f, 3.2f), Range(-5.5f, 5.5f)));
            else _input.TouchPixels(id, new Vector2(Range(-300, 900), Range(-300, 1300)));
        }

        if (_random.NextDouble() < 0.03) _input.MouseLeft = !_input.MouseLeft;
        if (_random.NextDouble() < 0.1)
        {
            _input.MousePosition = _random.NextDouble() < 0.02 ? new Vector2(Hostile(), Hostile()) : new Vector2(Range(-100, 640), Range(-100, 1060));
        }

        var pads = _input.Gamepads;
        for (var p = 0; p < pads.Length; p++)
        {
            if (_random.NextDouble() < 0.001) pads[p].Connected = !pads[p].Connected;
            if (!pads[p].Connected) continue;
            if (_random.NextDouble() < 0.05) pads[p].MoveX = _random.NextDouble() < 0.02 ? Hostile() : Range(-1, 1);
            if (_random.NextDouble() < 0.05) pads[p].MoveY = _random.NextDouble() < 0.02 ? Hostile() : Range(-1, 1);
            if (_random.NextDouble() < 0.02) pads[p].South = !pads[p].South;
            if (_random.NextDouble() < 0.01) pads[p].East = !pads[p].East;
            if (_random.NextDouble() < 0.001) pads[p].Start = !pads[p].Start;
        }

        if (_random.NextDouble() < 0.0005)
        {
            if (_random.NextDouble() < 0.4)
            {
                (_input.ViewportWidth, _input.ViewportHeight) = (540, 960);
            }
            else
            {
                _input.ViewportWidth = _random.NextDouble() < 0.5 ? Hostile() : Range(0, 4000);
                _input.ViewportHeight = _random.NextDouble() < 0.5 ? Hostile() : Range(0, 4000);
            }
        }
    }

    /// <summary>Lets go of everything and restores the normal viewport.</summary>
    public void Calm()
    {
        _input.ReleaseAll();
        Array.Clear(_down);
        Array.Clear(_input.Gamepads);
        (_input.ViewportWidth, _input.ViewportHeight) = (540, 960);
    }

    private float Hostile() => HostileNumbers[_random.Next(HostileNumbers.Length)];

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
