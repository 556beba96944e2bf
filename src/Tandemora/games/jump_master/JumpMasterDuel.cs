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
        // Every handler is the sound manager's own method, so it leaves the hubs with the manager.
        HearSounds = m =>
        {
            m.Hear(JumpMasterEvents.OnJumpedListeners, m.OnClip01);
            m.Hear(JumpMasterEvents.OnCrateLandedListeners, m.OnClip02);
            m.Hear(JumpMasterEvents.OnCrashedListeners, m.OnClip03);
            m.Hear(JumpMasterEvents.OnBothRevivedListeners, m.OnClip04);
            m.Hear(JumpMasterEvents.OnCrateSentListeners, m.OnClip05);
        },
    };
}
