using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Tandemora.Engine.Physics;

/// <summary>
/// A shape that collides. Its size is given in the entity's local units and scaled by the entity's
/// world scale, so a unit box on an entity of scale (2, 0.5) is 2 × 0.5 world units. A collider with
/// no <see cref="Rigidbody"/> on its entity is static. Changing the entity's scale rebuilds the shape
/// before the next physics step.
/// </summary>
public abstract partial class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    /// <summary>Disabling removes the collider from the world (and re-adds it when enabled again).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsActive) Runtime.Physics.ColliderChanged(this);
        }
    }

    /// <summary>A trigger reports entries but never pushes. Triggers fire only against a dynamic body.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (IsActive) Runtime.Physics.ColliderChanged(this);
        }
    }

    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _restitution;

    /// <summary>Centre offset from the entity's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Fixture != null) Fixture.Friction = value; // new contacts mix it in; no rebuild needed
        }
    }

    /// <summary>Bounciness: 0 absorbs, 1 returns the full speed.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            if (Fixture != null) Fixture.Restitution = value;
        }
    }

    /// <summary>
    /// Called by the setters of the shape (size, radius, offset): a collider already in the world gets its
    /// fixture re-created before the next step or query, so values set after it joined (in a creation
    /// hook, or on an entity made outside a scene build) are not lost.
    /// </summary>
    private protected void ShapeChanged()
    {
        if (IsActive) Runtime.Physics.ColliderShapeChanged(this);
    }

    [field: Tandemora.Engine.Internal.KeptWhenReused]
    internal Fixture? Fixture { get; set; }

    /// <summary>The body this collider is part of while it is in the world: its entity's, or its parent's (see <see cref="Rigidbody.IncludeChildColliders"/>).</summary>
    internal Internal.BodyLink? Link { get; set; }

    /// <summary>For a collider that is part of its parent's body: its entity's local version and layer when its fixture was made.</summary>
    internal int BuiltLocalVersion { get; set; }

    internal int BuiltLayer { get; set; }

    /// <summary>For a collider that is part of its parent's body: where its fixture sits in it (origin x, y and angle).</summary>
    internal Vector3 BuiltPlace { get; set; }

    /// <summary>The rigidbody whose body this collider is part of (its entity's or, for a child collider, its parent's).</summary>
    public Rigidbody? AttachedRigidbody => Link?.Rigidbody ?? Entity.GetComponent<Rigidbody>();

    /// <summary>What the fixture's shape is made from (offset and size), to tell whether a parked fixture still fits.</summary>
    internal virtual System.Numerics.Vector4 ShapeKey => new(_offset.X, _offset.Y, 0, 0);

    /// <summary>
    /// Fixtures that rebuilds took off the body (a collider disabled, an entity rescaled), each with the shape
    /// and scale it was made for, so one that fits again goes back on instead of a new one being made: a
    /// paddle that narrows and widens between a few widths stops allocating once it has had each.
    /// </summary>
    [Tandemora.Engine.Internal.KeptWhenReused]
    private (Fixture Fixture, System.Numerics.Vector4 Key, Vector3 Scale)[]? _spares;

    [Tandemora.Engine.Internal.KeptWhenReused]
    private int _nextSpare;

    /// <summary>
    /// Called by the physics facade with the collider's first fixture: the spares are made with it, so a
    /// pooled clone whose earlier lives never took a fixture off does not allocate them mid-play.
    /// </summary>
    internal void ReserveSpares(int room = 4)
    {
        if (_spares != null && _spares.Length >= room) return;
        var spares = new (Fixture, System.Numerics.Vector4, Vector3)[Math.Max(4, room)];
        if (_spares != null) Array.Copy(_spares, spares, _spares.Length);
        _spares = spares;
    }

    /// <summary>
    /// Makes ahead, for the shape as it is now, a fixture at each of those scales of its entity (lossy, as
    /// the entity will have them), so that taking one of them in play, such as a paddle narrowing through
    /// its widths, makes none: each new match's first narrowing then allocates nothing either. Call it
    /// from a creation hook or while the scene is built; scales it already keeps a fixture for are skipped.
    /// </summary>
    public void ReserveScales(ReadOnlySpan<Vector3> scales)
    {
        ReserveSpares(scales.Length + 1);
        var key = ShapeKey;
        foreach (var scale in scales)
        {
            if (!HasSpare(key, scale)) Put(Runtime.Physics.MakeSpare(this, scale), key, scale);
        }
    }

    private bool HasSpare(System.Numerics.Vector4 key, Vector3 scale)
    {
        foreach (var spare in _spares!)
        {
            if (spare.Fixture != null && spare.Key == key && spare.Scale == scale) return true;
        }

        return false;
    }

    /// <summary>Called by the physics facade when a rebuild takes this collider's fixture off its body.</summary>
    internal void KeepSpare(Fixture fixture, Vector3 scale)
    {
        ReserveSpares();
        Put(fixture, BuiltShapeKey, scale);
    }

    /// <summary>
    /// Keeps a spare in a free place; only when none is free does it take the place of another, in turn. A
    /// rebuild at the same scale (a paddle squeezed again at its narrowest) must not push out a spare for a
    /// width still to come.
    /// </summary>
    private void Put(Fixture fixture, System.Numerics.Vector4 key, Vector3 scale)
    {
        var spares = _spares!;
        for (var i = 0; i < spares.Length; i++)
        {
            if (spares[i].Fixture != null) continue;
            spares[i] = (fixture, key, scale);
            return;
        }

        spares[_nextSpare] = (fixture, key, scale);
        _nextSpare = (_nextSpare + 1) % spares.Length;
    }

    /// <summary>A kept fixture made for the collider's current shape at that scale, taken out of the spares; null if none.</summary>
    internal Fixture? TakeSpare(Vector3 scale)
    {
        if (_spares == null) return null;
        var key = ShapeKey;
        for (var i = 0; i < _spares.Length; i++)
        {
            var spare = _spares[i];
            if (spare.Fixture == null || spare.Key != key || spare.Scale != scale) continue;
            _spares[i] = default;
            return spare.Fixture;
        }

        return null;
    }

    /// <summary>The <see cref="ShapeKey"/> the current (or detached) fixture was made with.</summary>
    [field: Tandemora.Engine.Internal.KeptWhenReused]
    internal System.Numerics.Vector4 BuiltShapeKey { get; set; }

    internal override void OnReused()
    {
    }

    /// <summary>World-space bounds, computed from the entity's current transform.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>True when a circle overlaps the shape (touching counts).</summary>
    public abstract bool OverlapCircle(Vector2 center, float radius);

    /// <summary>
    /// The simulation's shape for this collider at the entity's world scale, placed in its body's frame:
    /// <paramref name="origin"/> and <paramref name="angle"/> (radians) are where the entity lies in that
    /// body (zero for a collider on the body's own entity).
    /// </summary>
    internal abstract Shape CreateShape(Vector3 lossyScale, float density, Vector2 origin, float angle);

    /// <summary>The collider's scaled offset turned by <paramref name="angle"/> and moved to <paramref name="origin"/>.</summary>
    private protected Vector2 PlacedOffset(Vector3 lossyScale, Vector2 origin, float angle)
    {
        var o = new Vector2(Offset.X * lossyScale.X, Offset.Y * lossyScale.Y);
        if (angle == 0) return origin + o;
        var (sin, cos) = MathF.SinCos(angle);
        return origin + new Vector2(o.X * cos - o.Y * sin, o.X * sin + o.Y * cos);
    }

    internal bool InWorld => IsActive && _enabled;

    internal override void EngineActivate() => Runtime.Physics.AddCollider(this);

    internal override void EngineDeactivate() => Runtime.Physics.RemoveCollider(this);

    protected internal override void OnCloned()
    {
        Fixture = null;
        Link = null;
        _spares = null;
        _nextSpare = 0;
    }

    protected Vector2 WorldCenter()
    {
        var t = Transform;
        var s = t.LossyScale;
        var o = new Vector2(Offset.X * s.X, Offset.Y * s.Y);
        var (sin, cos) = MathF.SinCos(t.Rotation * MathF.PI / 180f);
        var p = t.Position;
        return new Vector2(p.X + o.X * cos - o.Y * sin, p.Y + o.X * sin + o.Y * cos);
    }
}
