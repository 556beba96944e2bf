using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tandemora.Engine.Physics;

// The world itself: the simulation it wraps, its bodies' links, the layer matrix and the scene reset.
// The rest of the class, one concern a file: PhysicsWorld.Bodies (colliders and rigidbodies coming and
// going, fixtures made), .Parking (inactive entities' bodies kept aside), .Step (the fixed step and the
// syncs either side of it), .Contacts (contacts recorded in the step, dispatched after it), .Queries (ray
// casts, overlaps, their index and the debug rays) and .Profiling (the benchmarks' switch, see PhysicsProfile).

/// <summary>
/// The physics facade. Contact callbacks of the simulation fire with the world locked, so they only
/// record; contacts and trigger entries are dispatched after each step to both entities. Forces act in
/// the step after the request. Ray casts return the closest collider; one that contains the origin is
/// met at distance 0.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<BodyLink> _links = new();

    // The links with a rigidbody, in link creation order: the only ones the step hands forces to and
    // reads positions back from.
    private readonly List<BodyLink> _withRigidbody = new();
    private long _nextLinkOrder;
    private readonly Dictionary<Entity, BodyLink> _byEntity = new();

    private readonly int[] _collidesWith = new int[31];

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World(new SplitBroadPhase()) { Gravity = AVector2.Zero };
        Array.Fill(_collidesWith, Layers.All);
        _onCollision = OnCollision;
        _onRay = OnRay;
        _onQuery = OnQuery;
    }

    public Vector2 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToA();
    }

    public int BodyCount => _links.Count;

    /// <summary>Bodies in the simulation's world, parked ones included.</summary>
    internal int WorldBodyCount => _world.BodyList.Count;

    /// <summary>True only inside the simulation's step, where the world is locked; tests check hooks never see it.</summary>
    internal bool IsStepping => _world.IsLocked;

    /// <summary>Whether colliders on the two layers meet. Both directions change together.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _collidesWith[layerA] |= 1 << layerB;
            _collidesWith[layerB] |= 1 << layerA;
        }
        else
        {
            _collidesWith[layerA] &= ~(1 << layerB);
            _collidesWith[layerB] &= ~(1 << layerA);
        }

        WorldChanged();
        foreach (var link in _links)
        {
            link.BuiltLayer = -1;
            MarkDirty(link);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (_collidesWith[layerA] & (1 << layerB)) != 0;

    internal void ResetForScene()
    {
        WorldChanged();
        _records.Clear();
        _rays.Clear();
    }
}
