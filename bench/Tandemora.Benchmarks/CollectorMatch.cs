using System.Globalization;
using System.Numerics;
using com.Velquist.Tandemora;
using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>
/// A Collector match on a headless runtime with two scripted players who hold and let go on rhythms of
/// their own (so the units launch in ever different directions, bump and collect coins), the scores going
/// back to nil between windows before anyone wins: steady play.
/// </summary>
public sealed class CollectorMatch : ISteadyDuel
{
    public const double Frame = 1.0 / 60.0;

    private readonly ScriptedInput _input = new();
    private int _frame;
    private int _launches;
    private int _coins;
    private int _bumps;

    public CollectorMatch(int seed = 7)
    {
        Runtime = HeadlessGame.Create(_input, seed);
        _input.BeforePoll = Play;
        Boot.StartGame(Runtime, 5);
    }

    public Runtime Runtime { get; }

    public string Name => "collector";

    /// <summary>Runs until the countdown is over and both units have launched a few times.</summary>
    public void Start() => Frames((int)(8 / Frame));

    public void Settle()
    {
        if (Runtime.FindFirst<CollectorScore>() is not { } score) return;
        if (Math.Max(score.player1Score, score.player2Score) < score.endScore / 2) return;
        score.player1Score = 0;
        score.player2Score = 0;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Tick(Frame);
    }

    public void StartCounting()
    {
        _launches = _coins = _bumps = 0;
        CollectorEvents.OnRelease += CountLaunch;
        CollectorEvents.OnCollected += CountCoin;
        CollectorEvents.OnBump += CountBump;
    }

    public string StopCounting(double seconds)
    {
        CollectorEvents.OnRelease -= CountLaunch;
        CollectorEvents.OnCollected -= CountCoin;
        CollectorEvents.OnBump -= CountBump;
        return string.Create(CultureInfo.InvariantCulture,
            $"{_launches / seconds:F1} launches, {_coins / seconds:F1} coins and {_bumps / seconds:F1} bumps per second");
    }

    private void CountLaunch() => _launches++;

    private void CountCoin(ScreenSide side) => _coins++;

    private void CountBump(ScreenSide side) => _bumps++;

    /// <summary>
    /// Each player holds for a different number of frames every time (a fixed step through 15 to 59, so
    /// the spinning arrow stops somewhere new), then leaves the unit to glide for half a second.
    /// </summary>
    private void Play(ScriptedInput input)
    {
        var f = _frame++;
        Finger(input, 1, new Vector2(0, -2.5f), f, 23);
        Finger(input, 2, new Vector2(0, 2.5f), f + 17, 31);
    }

    private static void Finger(ScriptedInput input, int id, Vector2 at, int frame, int step)
    {
        // Cycles of 45 + 30 frames at most; within one, the first `hold` frames are held.
        var cycle = frame / 75;
        var hold = 15 + cycle * step % 45;
        if (frame % 75 < hold) input.TouchWorld(id, at);
        else input.Lift(id);
    }

    public void Dispose() => Runtime.Shutdown();
}
