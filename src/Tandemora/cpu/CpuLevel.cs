namespace Tandemora.Cpu;

/// <summary>How well a computer player plays. EASY is for a first-time player; HARD beats NORMAL clearly.</summary>
public enum CpuLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
