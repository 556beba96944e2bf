/*
 * Ties the duel together for the table: its scene builder, its computer player, and the
 * GunSlingerEvents hooks that announce the winner and trigger the sounds.
 */
using Tandemora.Games.GunSlinger;

namespace Tandemora.Scenes;

/// <summary>Gun Slinger's entry in the duel table.</summary>
public static class GunSlingerDuel
{
    public static readonly Duel Entry = new("Gun Slinger", 6, "let go first when it says DRAW! · first to 3", GunSlingerScene.Build)
    {
        Key = "gs",
        Computer = e => e.AddComponent<GunSlingerCpu>(),
        HearWinner = w => w.Hear(GunSlingerEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = GunSlingerEvents.GameWonEnded,
        HearSounds = m =>
        {
            // The clip numbers follow the order of the clips in GunSlingerScene.Build's
            // SceneKit.Sounds call; reorder both together.
            m.Hear(GunSlingerEvents.OnReadyListeners, m.OnClip01);
            m.Hear(GunSlingerEvents.OnDrawListeners, m.OnClip02);
            m.Hear(GunSlingerEvents.OnShotListeners, m.OnClip03);
            m.Hear(GunSlingerEvents.OnFoulListeners, m.OnClip04);
            m.Hear(GunSlingerEvents.OnReplayListeners, m.OnClip05);
        },
    };
}
