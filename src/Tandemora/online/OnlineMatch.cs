namespace Tandemora.Online;

/// <summary>
/// Marks a runtime as an online match's (or a replay's) and carries what the game inside it must know of
/// that: the host chooses the duel, so the menu always shows its duel list and its BACK asks whether to leave
/// the match; the pause panel names the player who paused; and a leave confirmed in the menu ends the match
/// for both machines at the same frame (<see cref="LeaveRequested"/>, read by whoever drives the match).
/// Everything here follows from both players' inputs, so it is the same on both machines.
/// </summary>
public sealed partial class OnlineMatch : Behaviour
{
    public const string EntityName = "OnlineMatch";

    private static OnlineMatch? instance;

    /// <summary>The player (1 or 2) whose back key or lost window focus came last: who paused, for the pause panel. 0 before any.</summary>
    public int lastPauseBy;

    /// <summary>The frame a leave was confirmed at, or -1: the match ends there on both machines.</summary>
    public long leaveRequestedAt = -1;

    /// <summary>The running runtime's marker, or null when the runtime is not an online match's.</summary>
    public static OnlineMatch? Current => Singleton.Alive(instance);

    public bool LeaveRequested => leaveRequestedAt >= 0;

    /// <summary>Marks <paramref name="runtime"/> for the whole run (the marker survives every scene load).</summary>
    public static OnlineMatch Start(Runtime runtime)
    {
        var host = runtime.CreateEntity(EntityName);
        runtime.MarkSurvivesSceneLoads(host);
        return host.AddComponent<OnlineMatch>();
    }

    /// <summary>For the leave prompt's LEAVE: the match ends after this frame.</summary>
    public void RequestLeave()
    {
        if (leaveRequestedAt < 0) leaveRequestedAt = Time.FrameIndex;
    }

    /// <summary>The pause panel's title: who paused, in their colour's words.</summary>
    public string PausedTitle => lastPauseBy is 1 or 2 ? $"PLAYER {lastPauseBy} PAUSED" : "PAUSED";

    protected override void OnCreate() => Singleton.Claim(ref instance, this);
}
