/*
 * Ties the game's scene, computer player and events together in one static entry; DeclareWinner
 * raises the same event HearWinner subscribes to, so a declared win reaches listeners just as a
 * played one does.
 */
using Tandemora.Cpu;
using Tandemora.Games.SnakeVsGun;

namespace Tandemora.Scenes;

/// <summary>Snake vs Gun's entry in the duel table.</summary>
public static class SnakeVsGunDuel
{
    public static readonly Duel Entry = new("Snake vs Gun", 9, "reach the gun or shoot the snake · best of 3", SnakeVsGunScene.Build)
    {
        Key = "svg",
        Computer = e => e.AddComponent<SnakeVsGunCpu>(),
        HearWinner = w => w.Hear(SnakeVsGunEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = SnakeVsGunEvents.GameWonEnded,
        HearSounds = m =>
        {
            // Clip numbers run in the order SnakeVsGunScene.Build passes its clips to
            // SceneKit.Sounds (shot, cut, head, turn, faster), so change both together.
            m.Hear(SnakeVsGunEvents.OnFireListeners, m.OnClip01);
            m.Hear(SnakeVsGunEvents.OnSegmentHitListeners, m.OnClip02);
            m.Hear(SnakeVsGunEvents.OnHeadHitListeners, m.OnClip03);
            m.Hear(SnakeVsGunEvents.OnTurnedListeners, m.OnClip04);
            m.Hear(SnakeVsGunEvents.OnSpeedUpListeners, m.OnClip05);
        },
    };
}
