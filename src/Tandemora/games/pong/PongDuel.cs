/*
 * Joins Pong to the duel table in one static record: PongScene.Build makes the scene, and the
 * delegates attach the computer player and tie the winner and sounds to PongEvents.
 */
using Tandemora.Cpu;

namespace Tandemora.Scenes;

/// <summary>Pong's entry in the duel table.</summary>
public static class PongDuel
{
    public static readonly Duel Entry = new("Pong", 1, "keep the ball out of your goal · first to 10", PongScene.Build)
    {
        Key = "pong",
        Computer = e => e.AddComponent<PongCpu>(),
        HearWinner = w => w.Hear(PongEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = PongEvents.GameWonEnded,
        HearSounds = m =>
        {
            // Clip numbers follow the order of the clips in PongScene's Sounds call.
            m.Hear(PongEvents.OnBallHitListeners, m.OnClip01);
            m.Hear(PongEvents.OnPaddleShrinkListeners, m.OnClip02);
            m.Hear(PongEvents.OnPaddleGrowthListeners, m.OnClip03);
            m.Hear(PongEvents.OnBallSpawnListeners, m.OnClip04);
            m.Hear(PongEvents.GoalScoredListeners, m.OnClip05);
        },
    };
}
