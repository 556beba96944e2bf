using Tandemora.Games.JumpMaster;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.JumpMaster;

/// <summary>
/// The real Jump Master scene, loaded and then driven by hand: the race is stepped through the referee
/// with the presses given, frame by frame, and nothing runs on its own in between. The lanes' course can
/// be put far off so that a test lays its own obstacles. Records the hub's events in order.
/// </summary>
public sealed class JumpRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public JumpRig(int seed = 1234, float? courseAt = 1000f)
    {
        Game = new GameHarness(startScene: 7, seed: seed);
        Game.RunFrames(3);
        Referee = Game.Find<JumpReferee>();
        Bottom = Referee.bottom!;
        Top = Referee.top!;
        if (courseAt is { } at)
        {
            Bottom.Begin(Referee.seed, at);
            Top.Begin(Referee.seed, at);
        }

        JumpMasterEvents.OnGameWon += Won;
        JumpMasterEvents.OnCrashed += Crashed;
        JumpMasterEvents.OnCrateSent += Sent;
        JumpMasterEvents.OnBothRevived += Revived;
        JumpMasterEvents.OnCrateLandedListeners.Add(Landed);
    }

    public GameHarness Game { get; }
    public JumpReferee Referee { get; }
    public JumpLane Bottom { get; }
    public JumpLane Top { get; }
    public List<string> Events { get; } = new();

    /// <summary>Steps the race for that long with the presses given for each frame's time from now.</summary>
    public void Run(float seconds, Func<float, bool>? bottomHeld = null, Func<float, bool>? topHeld = null)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            var t = i * Dt;
            Referee.Step(Dt, bottomHeld?.Invoke(t) ?? false, topHeld?.Invoke(t) ?? false);
        }
    }

    /// <summary>Lays an obstacle <paramref name="ahead"/> units in front of the runner's back edge on a lane.</summary>
    public static void Lay(JumpLane lane, ObstacleKind kind, float ahead) => Assert.True(lane.Lay(new Obstacle(lane.distance + ahead, kind)));

    public List<(ObstacleKind Kind, float Ahead, float Falling)> Obstacles(JumpLane lane)
    {
        var list = new List<(ObstacleKind, float, float)>();
        for (var i = 0; i < JumpLane.Slots; i++)
        {
            if (lane.SlotAt(i, out var o, out var falling)) list.Add((o.Kind, o.At - lane.distance, falling));
        }

        return list.OrderBy(o => o.Item2).ToList();
    }

    private void Won(string p) => Events.Add("won " + p);

    private void Crashed(ScreenSide s) => Events.Add("crash " + s);

    private void Sent(ScreenSide s) => Events.Add("sent " + s);

    private void Landed() => Events.Add("landed");

    private void Revived() => Events.Add("revived");

    public void Dispose()
    {
        JumpMasterEvents.OnGameWon -= Won;
        JumpMasterEvents.OnCrashed -= Crashed;
        JumpMasterEvents.OnCrateSent -= Sent;
        JumpMasterEvents.OnBothRevived -= Revived;
        JumpMasterEvents.OnCrateLandedListeners.Remove(Landed);
        Game.Dispose();
    }
}
