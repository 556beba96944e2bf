using Tandemora.Scenes;

namespace Tandemora.Cpu;

/// <summary>
/// Which duels have a computer player, named by the builder of their scene (the duel table gives the
/// build index), and how to add it. A duel not listed here is played by people only: the menu says so,
/// and its seats load as two people.
/// </summary>
public static class CpuRoster
{
    private static readonly (Action<SceneBuilder> Scene, Func<Entity, ComputerPlayer> Add)[] Players =
    {
        (PongScene.Build, e => e.AddComponent<PongCpu>()),
        (BrickShooterScene.Build, e => e.AddComponent<BrickShooterCpu>()),
        (MatchShooterScene.Build, e => e.AddComponent<MatchShooterCpu>()),
        (BlockVsGunScene.Build, e => e.AddComponent<BlockVsGunCpu>()),
        (CollectorScene.Build, e => e.AddComponent<CollectorCpu>()),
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
        var scene = SceneList.DuelAt(buildIndex)?.Build;
        if (scene == null) return -1;
        for (var i = 0; i < Players.Length; i++)
        {
            if (Players[i].Scene == scene) return i;
        }

        return -1;
    }
}
