/*
 * Describes Maze Race to the duel table as one static entry of delegates; DeclareWinner raises the
 * same hub event that HearWinner subscribes to, so a winner declared here reaches the listeners
 * just as the referee's does.
 */
using Tandemora.Cpu;

namespace Tandemora.Scenes;

/// <summary>Maze Race's entry in the duel table.</summary>
public static class MazeRaceDuel
{
    public static readonly Duel Entry = new("Maze Race", 8, "first out of the maze · first to 3 mazes", MazeRaceScene.Build)
    {
        Key = "maze",
        Computer = e => e.AddComponent<MazeRaceCpu>(),
        HearWinner = w => w.Hear(MazeRaceEvents.OnGameWonListeners, w.GameWon),
        DeclareWinner = MazeRaceEvents.GameWonEnded,
        HearSounds = m =>
        {
            // These events pass no data, so the pairing of event and numbered handler alone
            // decides which clip answers; reordering the handlers changes the sounds.
            m.Hear(MazeRaceEvents.OnTurnedListeners, m.OnClip01);
            m.Hear(MazeRaceEvents.OnKeyTakenListeners, m.OnClip02);
            m.Hear(MazeRaceEvents.OnExitLockedListeners, m.OnClip03);
            m.Hear(MazeRaceEvents.OnNewMazeListeners, m.OnClip04);
            m.Hear(MazeRaceEvents.OnMazeWonListeners, m.OnClip05);
        },
    };
}
