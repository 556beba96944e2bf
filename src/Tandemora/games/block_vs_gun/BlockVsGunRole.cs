namespace Tandemora.Cpu;

/// <summary>Which unit a Block vs Gun player has on the field this round.</summary>
public enum BlockVsGunRole
{
    None = 0,
    Gun = 1,
    BlockShooter = 2,
}
