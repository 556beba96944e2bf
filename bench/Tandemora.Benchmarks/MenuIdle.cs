using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>The menu on a headless runtime with the pointer resting over it: what a player sees between duels.</summary>
public sealed class MenuIdle : ISteadyDuel
{
    private readonly ScriptedInput _input = new();

    public MenuIdle(int seed = 7)
    {
        Runtime = HeadlessGame.Create(_input, seed);
        Boot.StartGame(Runtime, 0);
    }

    public Runtime Runtime { get; }

    public string Name => "menu";

    public void Start() => Frames(120);

    public void Settle()
    {
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // The pointer stirs now and then, as a player's hand does: the menu stays the menu instead of
            // starting its computer-against-computer attract run after a minute without input.
            if (++_frame % 600 == 0) _input.MousePosition = new System.Numerics.Vector2(270 + 4 * (_frame / 600 % 2), 480);
            Runtime.Tick(SteadyThroughput.Frame);
        }
    }

    private long _frame;

    public void StartCounting()
    {
    }

    public string StopCounting(double seconds) => "idle";

    public void Dispose() => Runtime.Shutdown();
}
