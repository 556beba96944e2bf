using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Audio;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>
/// A Pong match on a headless runtime with two scripted players whose fingers track the ball, so rallies
/// run long and the ball climbs to its top speed: the steady play the frame budget is about. Between
/// windows the scores go back to nil when they near the end, so the match never ends.
/// </summary>
public sealed class PongMatch : ISteadyDuel
{
    public const double Frame = 1.0 / 60.0;

    private readonly ScriptedInput _input = new();
    private Entity? _ball;

    public PongMatch(int seed = 7)
    {
        Runtime = HeadlessGame.Create(_input, seed);
        _input.BeforePoll = Track;
        Boot.StartGame(Runtime, 1);
    }

    public Runtime Runtime { get; }

    public string Name => "pong";

    private int _hits;
    private int _goals;

    public void Start() => WarmUp();

    public void Settle()
    {
        if (PongScoreManager.Instance is not { } score) return;
        if (Math.Max(score.player1Score, score.player2Score) < score.endGameScore / 2) return;
        score.player1Score = 0;
        score.player2Score = 0;
    }

    public void StartCounting()
    {
        _hits = _goals = 0;
        PongEvents.OnBallHit += CountHit;
        PongEvents.GoalScored += CountGoal;
    }

    public string StopCounting(double seconds)
    {
        PongEvents.OnBallHit -= CountHit;
        PongEvents.GoalScored -= CountGoal;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{_hits / seconds:F1} paddle hits per second, {60 * _goals / seconds:F1} goals per minute");
    }

    private void CountHit() => _hits++;

    private void CountGoal() => _goals++;

    /// <summary>Runs until the countdown and the first serve are over.</summary>
    public void WarmUp(double seconds = 6)
    {
        for (var i = 0; i < (int)(seconds / Frame); i++) Runtime.Tick(Frame);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Tick(Frame);
    }

    private void Track(ScriptedInput input)
    {
        _ball ??= Runtime.FindEntity("Ball");
        if (_ball == null) return;
        var x = _ball.Transform.Position.X;
        input.TouchWorld(1, new Vector2(x, -2.5f));
        input.TouchWorld(2, new Vector2(x, 2.5f));
    }

    public void Dispose() => Runtime.Shutdown();
}
