namespace Tandemora.Engine;

/// <summary>The state hash: what two plays of one seeded match compare frame by frame.</summary>
public sealed partial class Runtime
{
    private StateHasher? _stateHasher;

    /// <summary>A hash of the whole simulation state now (see <see cref="StateHasher"/>); makes nothing after its first call.</summary>
    public ulong StateHash() => (_stateHasher ??= new StateHasher()).Of(this);
}
