namespace Tandemora.Cpu;

/// <summary>
/// Which duels have a computer player, by the build index of their scene, and how to add it. A duel not
/// listed here is played by people only: the menu says so, and its seats load as two people.
/// </summary>
public static class CpuRoster
{
    private static readonly (int BuildIndex, Func<Entity, ComputerPlayer> Add)[] Players =
    {
        (1, e => e.AddComponent<PongCpu>()),
        (2, e => e.AddComponent<BrickShooterCpu>()),
        (3, e => e.AddComponent<MatchShooterCpu>()),
        (4, e => e.AddComponent<BlockVsGunCpu>()),
        (5, e => e.AddComponent<CollectorCpu>()),
    };

    public static bool Has(int buildIndex) => IndexOf(buildIndex) >= 0;

    /// <summary>Adds the duel's computer player to <paramref name="host"/>; null for a duel without one.</summary>
    public static ComputerPlayer? AddTo(Entity host, int buildIndex)
    {
        var i = IndexOf(buildIndex);
        return i < 0 ? null : Players[i].Add(host);
    }

    private static int IndexOf(int buildIndex)
    {
        for (var i = 0; i < Players.Length; i++)
        {
            if (Players[i].BuildIndex == buildIndex) return i;
        }

        return -1;
    }
}
