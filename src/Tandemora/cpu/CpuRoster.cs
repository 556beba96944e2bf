using Tandemora.Scenes;

namespace Tandemora.Cpu;

/// <summary>
/// Which duels have a computer player: those whose entry in the duel table names one. A duel without one
/// is played by people only: the menu says so, and its seats load as two people.
/// </summary>
public static class CpuRoster
{
    public static bool Has(int buildIndex) => SceneList.DuelAt(buildIndex)?.Computer != null;

    /// <summary>Adds the duel's computer player to <paramref name="host"/>; null for a duel without one.</summary>
    public static ComputerPlayer? AddTo(Entity host, int buildIndex) => SceneList.DuelAt(buildIndex)?.Computer?.Invoke(host);
}
