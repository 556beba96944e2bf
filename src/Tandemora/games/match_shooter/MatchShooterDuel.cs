/*
 * Binds the game's scene builder, computer player, win event and sound events into one static duel
 * entry, mostly as delegates.
 */
using Tandemora.Cpu;

namespace Tandemora.Scenes;

/// <summary>Block Match Shooter's entry in the duel table.</summary>
public static class MatchShooterDuel
{
    /// <summary>
    /// DeclareWinner raises the same event HearWinner listens to, so a winner declared here reaches
    /// those listeners.
    /// </summary>
    public static readonly Duel Entry = new("Block Match Shooter", 3, "pair colours to clear your half first", MatchShooterScene.Build)
    {
        Key = "match",
        Computer = e => e.AddComponent<MatchShooterCpu>(),
        HearWinner = w => w.Hear(MatchShooterEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = MatchShooterEvents.GameWonEnded,
        HearSounds = m =>
        {
            // Clip numbers follow the clip order in MatchShooterScene.Build: taken, dropped,
            // matched; change both together.
            m.Hear(MatchShooterEvents.OnSpawnBlockListeners, m.OnClip01);
            m.Hear(MatchShooterEvents.OnFireListeners, m.OnClip02);
            m.Hear(MatchShooterEvents.OnBlockMatchListeners, m.OnClip03);
        },
    };
}
