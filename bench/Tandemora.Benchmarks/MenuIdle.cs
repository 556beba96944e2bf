using System.Globalization;
using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>
/// The menu on a headless runtime with the pointer resting over it: what a player sees between duels. With
/// <c>picture</c> the duel list is in front, so its live picture of the first duel plays in a guest runtime
/// every frame; the guest's own physics step is counted apart and reported by <see cref="StopCounting"/>.
/// </summary>
public sealed class MenuIdle : ISteadyDuel
{
    private readonly ScriptedInput _input = new();
    private readonly bool _picture;

    public MenuIdle(int seed = 7, bool picture = false)
    {
        _picture = picture;
        Runtime = HeadlessGame.Create(_input, seed);
        Boot.StartGame(Runtime, 0);
    }

    public Runtime Runtime { get; }

    public string Name => _picture ? "menu with the duel picture" : "menu";

    private Runtime? Guest => Runtime.FindFirst<DuelPreview>()?.Guest;

    public void Start()
    {
        Frames(120);
        if (!_picture) return;
        foreach (var key in new[] { Key.Down, Key.Enter })
        {
            _input.Press(key);
            Runtime.Tick(SteadyThroughput.Frame);
            _input.Release(key);
            Runtime.Tick(SteadyThroughput.Frame);
        }

        Frames(120);
        if (Guest == null) throw new InvalidOperationException("The duel list shows no picture.");
    }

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
        if (Guest is not { } guest) return;
        guest.Physics.MeasureStepAllocations = true;
        guest.Physics.StepAllocatedBytes = 0;
    }

    public string StopCounting(double seconds)
    {
        if (Guest is not { } guest) return "idle";
        guest.Physics.MeasureStepAllocations = false;
        var frames = seconds / SteadyThroughput.Frame;
        return string.Create(CultureInfo.InvariantCulture,
            $"the picture's {guest.Scenes.NameOf(guest.ActiveSceneIndex)} playing; its physics step allocated {guest.Physics.StepAllocatedBytes / frames:F1} B/frame of the engine's bytes below");
    }

    public void Dispose() => Runtime.Shutdown();
}
