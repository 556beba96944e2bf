namespace Tandemora.Cpu;

/// <summary>
/// What makes a level feel like a player of that strength, shared by every duel's computer player:
/// how late it sees the field, how far off its aim lands, how fast its hand moves the finger, and how
/// often its attention slips for a moment; and, below the menu's levels, how uneven its reactions are and
/// how often it simply does the wrong thing.
/// </summary>
public readonly record struct CpuProfile(
    float ReactionSeconds,
    float AimError,
    float HandSpeed,
    float LapsesPerMinute,
    float LapseSeconds,
    float ReactionSpread = 0f,
    float MistakeChance = 0f)
{
    /// <summary>The profile of a level. Tuned with the bench's computer matches (see its README section).</summary>
    public static CpuProfile For(CpuLevel level) => level switch
    {
        CpuLevel.FirstTime => new CpuProfile(ReactionSeconds: 0.5f, AimError: 0.45f, HandSpeed: 4.5f, LapsesPerMinute: 6f, LapseSeconds: 1f,
            ReactionSpread: 0.4f, MistakeChance: 0.12f),
        CpuLevel.Easy => new CpuProfile(ReactionSeconds: 0.6f, AimError: 0.6f, HandSpeed: 3.5f, LapsesPerMinute: 14f, LapseSeconds: 1f,
            ReactionSpread: 0.4f, MistakeChance: 0.2f),
        CpuLevel.Normal => new CpuProfile(ReactionSeconds: 0.22f, AimError: 0.2f, HandSpeed: 7f, LapsesPerMinute: 2f, LapseSeconds: 0.4f),
        _ => new CpuProfile(ReactionSeconds: 0.12f, AimError: 0.08f, HandSpeed: 10f, LapsesPerMinute: 0f, LapseSeconds: 0f),
    };

    /// <summary>"EASY", "NORMAL" or "HARD": how the menu, the key hints and the bench name the level.</summary>
    public static string Caption(CpuLevel level) => level switch
    {
        CpuLevel.FirstTime => "FIRST-TIME",
        CpuLevel.Easy => "EASY",
        CpuLevel.Normal => "NORMAL",
        _ => "HARD",
    };
}
