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
        for (var i = 0; i < n; i++) Runtime.Tick(SteadyThroughput.Frame);
    }

    public void StartCounting()
    {
    }

    public string StopCounting(double seconds) => "idle";

    public void Dispose() => Runtime.Shutdown();
}
