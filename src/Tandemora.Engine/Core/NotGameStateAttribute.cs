namespace Tandemora.Engine;

/// <summary>
/// Leaves a component's field (or auto-property) out of the state hash (<see cref="StateHasher"/>): a value
/// that is not the game's state and differs between two plays of one match, such as a measurement of the
/// machine. On the assembly it names a member of a component type in that assembly by type and name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class NotGameStateAttribute : Attribute
{
    public NotGameStateAttribute()
    {
    }

    public NotGameStateAttribute(Type type, string member)
    {
        Type = type;
        Member = member;
    }

    public Type? Type { get; }

    public string? Member { get; }
}
