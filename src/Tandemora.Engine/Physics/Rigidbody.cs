using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;

namespace Tandemora.Engine.Physics;

/// <summary>
/// Makes the entity's colliders a moving body. Velocity and position are read from the simulation;
/// setting the entity's position by code teleports the body before the next step.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _fixedRotation;
    private bool _continuous;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            Changed();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            Changed();
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = Math.Max(0, value);
            Changed();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0, value);
            Changed();
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            Changed();
        }
    }

    /// <summary>
    /// Colliders on the entity's direct children that have no rigidbody of their own become part of this
    /// body instead of bodies of their own: moving the entity then moves one body however many children
    /// it has (a row of blocks). A child moved within the entity has its part re-made before the next
    /// step. Read when a child's collider joins the world; set it before the children are activated.
    /// </summary>
    public bool IncludeChildColliders { get; set; }

    /// <summary>Continuous collision against other moving bodies too (fast, small bodies).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            Changed();
        }
    }

    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToN() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body != null) Body.LinearVelocity = value.ToA();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Conv.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * Conv.Deg2Rad;
        }
    }

    /// <summary>World position of the body (the entity's position).</summary>
    public Vector2 Position => Transform.Position2D;

    /// <summary>
    /// <see cref="ForceMode.Force"/>: acts during the next physics step (once, at the centre of mass).
    /// <see cref="ForceMode.Impulse"/>: changes the velocity at once by impulse / mass.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode.Force)
        {
            PendingForce += force;
            return;
        }

        if (Body != null && _kind == BodyKind.Dynamic) Body.ApplyLinearImpulse(force.ToA(), Body.WorldCenter);
        else if (_kind == BodyKind.Dynamic) _velocity += force / _mass;
    }

    /// <summary>Where to draw the body this frame: between the last two physics steps.</summary>
    public Vector2 InterpolatedPosition(double alpha)
    {
        // Moved by code since the last step (a respawn, a reset): draw it where it is, not on the way there.
        if (!HasPrevious || Position != SteppedPosition) return Position;
        return Vector2.Lerp(PreviousPosition, Position, (float)alpha);
    }

    internal Body? Body { get; set; }

    internal Vector2 PendingForce { get; set; }

    internal Vector2 PreviousPosition { get; set; }

    internal bool HasPrevious { get; set; }

    /// <summary>Where the last step left the body; compared with the entity's position to see a teleport.</summary>
    internal Vector2 SteppedPosition { get; set; }

    internal Vector2 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    internal override void EngineActivate() => Runtime.Physics.AddRigidbody(this);

    internal override void EngineDeactivate()
    {
        if (Body != null)
        {
            _velocity = Body.LinearVelocity.ToN();
            _angularVelocity = Body.AngularVelocity * Conv.Rad2Deg;
        }

        Runtime.Physics.RemoveRigidbody(this);
    }

    internal override void OnReused()
    {
        PendingForce = Vector2.Zero;
        HasPrevious = false;
    }

    protected internal override void OnCloned()
    {
        Body = null;
        PendingForce = Vector2.Zero;
        HasPrevious = false;
    }

    private void Changed()
    {
        if (IsActive) Runtime.Physics.RigidbodyChanged(this);
    }
}
