using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;

namespace Tandemora.Engine.Physics;

// Profiling: the benchmarks' switch. Play never attaches a profile, so the step and the queries time,
// count and keep nothing; what an attached one gathers is in PhysicsProfile.
public sealed partial class PhysicsWorld
{
    // The attached profile, null in play; and the one made for this world, kept while detached.
    private PhysicsProfile? _profile;
    private PhysicsProfile? _madeProfile;

    /// <summary>The profile <see cref="StartProfiling"/> attached; null while nothing profiles this world.</summary>
    public PhysicsProfile? Profile => _profile;

    /// <summary>
    /// Benchmarks: attaches this world's profile (made on the first call, the same one after, its figures
    /// as they stood) and returns it. From then on the step counts into it until <see cref="StopProfiling"/>.
    /// </summary>
    public PhysicsProfile StartProfiling() => _profile = _madeProfile ??= new PhysicsProfile(this);

    /// <summary>Detaches the profile: the step and the queries report to nothing again; its figures stay readable.</summary>
    public void StopProfiling() => _profile = null;

    /// <summary>The simulation itself, for the profile's bare copy.</summary>
    internal World Simulation => _world;

    /// <summary>The links of the bodies in the simulation (parked ones left out), in the order they came.</summary>
    internal List<BodyLink> Links => _links;
}
