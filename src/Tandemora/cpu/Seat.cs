namespace Tandemora.Cpu;

/// <summary>Who plays one half: a person (the default) or the computer at a level.</summary>
public readonly record struct Seat(bool IsComputer, CpuLevel Level)
{
    public static Seat Person => default;

    public static Seat Computer(CpuLevel level) => new(true, level);

    /// <summary>"PERSON", or "CPU" and the level, as the menu shows the seat.</summary>
    public string Caption => IsComputer ? "CPU " + CpuProfile.Caption(Level) : "PERSON";

    /// <summary>The seat after a click on its menu button: person → CPU EASY → CPU NORMAL → CPU HARD → person.</summary>
    public Seat Next() => !IsComputer ? Computer(CpuLevel.Easy)
        : Level == CpuLevel.Hard ? Person
        : Computer(Level + 1);
}
