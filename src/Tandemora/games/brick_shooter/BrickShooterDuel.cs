/*
 * Ties the game's scene builder, computer player and static event hub to the shared duel code
 * through delegates; DeclareWinner raises the same event that HearWinner subscribes to.
 */
using Tandemora.Cpu;

namespace Tandemora.Scenes;

/// <summary>Brick Shooter's entry in the duel table.</summary>
public static class BrickShooterDuel
{
    public static readonly Duel Entry = new("Brick Shooter", 2, "shoot the rows down before they reach you", BrickShooterScene.Build)
    {
        Key = "brick",
        Computer = e => e.AddComponent<BrickShooterCpu>(),
        HearWinner = w => w.Hear(BrickShooterEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = BrickShooterEvents.GameWonEnded,
        HearSounds = m =>
        {
            // Clip numbers follow the order of the clips BrickShooterScene.Build passes to
            // SceneKit.Sounds (row spawn, shot, block break), so reorder both together.
            m.Hear(BrickShooterEvents.OnSpawnBlockListeners, m.OnClip01);
            m.Hear(BrickShooterEvents.OnFireListeners, m.OnClip02);
            m.Hear(BrickShooterEvents.OnBlockDestroyListeners, m.OnClip03);
        },
    };
}
