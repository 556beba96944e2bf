/*
 * Binds Collector's scene builder, computer player and hub events into one static entry through
 * delegates.
 */
using Tandemora.Cpu;

namespace Tandemora.Scenes;

/// <summary>Collector's entry in the duel table.</summary>
public static class CollectorDuel
{
    /// <summary>
    /// The 10 is only text; CollectorScore.endScore sets the winning count, so change them
    /// together.
    /// </summary>
    public static readonly Duel Entry = new("Collector", 5, "launch into the coins · first to 10", CollectorScene.Build)
    {
        Key = "collector",
        Computer = e => e.AddComponent<CollectorCpu>(),
        HearWinner = w => w.Hear(CollectorEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = CollectorEvents.GameWonEnded,
        HearSounds = m =>
        {
            // Clip numbers match the clip order CollectorScene passes to SceneKit.Sounds: placed
            // second, collected third.
            m.Hear(CollectorEvents.OnSpawnCollectorListeners, m.OnClip02);
            m.Hear(CollectorEvents.OnCollectedListeners, m.OnClip03);
        },
    };
}
