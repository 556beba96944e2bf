using Tandemora.Cpu;
using Tandemora.Games.JumpMaster;

namespace Tandemora.Scenes;

/// <summary>Jump Master's entry in the duel table.</summary>
public static class JumpMasterDuel
{
    public static readonly Duel Entry = new("Jump Master", 7, "jump the same course · last heart standing", JumpMasterScene.Build)
    {
        Key = "jump",
        Computer = e => e.AddComponent<JumpMasterCpu>(),
        HearWinner = w => w.Hear(JumpMasterEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = JumpMasterEvents.GameWonEnded,
        HearSounds = m =>
        {
            m.Hear(JumpMasterEvents.OnJumpedListeners, _ => m.OnClip01());
            m.Hear(JumpMasterEvents.OnCrashedListeners, _ => m.OnClip02());
            m.Hear(JumpMasterEvents.OnCrateSentListeners, m.OnClip03);
            m.Hear(JumpMasterEvents.OnCrateLandedListeners, _ => m.OnClip04());
            m.Hear(JumpMasterEvents.OnBothRevivedListeners, m.OnClip05);
        },
    };
}
