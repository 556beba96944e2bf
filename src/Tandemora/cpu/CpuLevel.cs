namespace Tandemora.Cpu;

/// <summary>How well a computer player plays. EASY is one a first-time player beats; HARD beats NORMAL clearly and most first-time players.</summary>
public enum CpuLevel
{
    /// <summary>
    /// Not offered in the menu: a stand-in for a person playing a duel for the first time (slow and uneven
    /// reactions, loose aim, lapses and outright mistakes), against which the bench measures EASY and HARD.
    /// </summary>
    FirstTime = -1,
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
