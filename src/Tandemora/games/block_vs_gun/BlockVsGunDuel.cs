/*
 * Describes the duel as data: a scene builder plus callbacks that add the computer player and
 * connect BVGEvents to the winner and sound listeners.
 */
using Tandemora.Cpu;

namespace Tandemora.Scenes;

/// <summary>Block vs Gun's entry in the duel table.</summary>
public static class BlockVsGunDuel
{
    public static readonly Duel Entry = new("Block vs Gun", 4, "build the wall or break it · best of 3", BlockVsGunScene.Build)
    {
        Key = "bvg",
        Computer = e => e.AddComponent<BlockVsGunCpu>(),
        HearWinner = w => w.Hear(BVGEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = BVGEvents.GameWonEnded,
        HearSounds = m =>
        {
            // Clip numbers match the argument order of SceneKit.Sounds in BlockVsGunScene.Build:
            // launch, shot, line move, wall break; reordering only one side mismatches sounds.
            m.Hear(BVGEvents.OnSpawnBlockListeners, m.OnClip01);
            m.Hear(BVGEvents.OnFireListeners, m.OnClip02);
            m.Hear(BVGEvents.OnCenterLineMovedListeners, m.OnClip03);
            m.Hear(BVGEvents.OnBlockDestroyListeners, m.OnClip04);
        },
    };
}
