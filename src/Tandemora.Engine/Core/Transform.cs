using System.Numerics;

namespace Tandemora.Engine;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of an entity, relative to its parent.
/// World values compose the parent chain (scale, then rotation, then translation). z is carried
/// along for callers that keep 3D vectors but never affects the 2D simulation.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    public Transform? Parent => _parent;

    public ListView<Transform> Children => new(_children);

    /// <summary>Bumped on every change; the physics facade compares it to know a body was moved by code.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Bumped only when this transform's own values or its parent change, not when an ancestor moves: a
    /// collider that is part of its parent's body compares it to know it moved within that body.
    /// </summary>
    internal int LocalVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; OwnChanged(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; OwnChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; OwnChanged(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + _localRotation;
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>Scale in world units (the product of the chain's scales; rotation does not skew it).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector2 Position2D => new(Position.X, Position.Y);

    /// <summary>The rotation's "up" (local +y) in world space.</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector2 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>Re-parents this transform. With keepWorld the world position and rotation stay as they are.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            OwnChanged();
        }

        LocalVersion++;
        Entity.OnParentChanged();
    }

    /// <summary>Room for that many children in all without the list growing.</summary>
    internal void MakeRoomForChildren(int count) => _children.EnsureCapacity(count);

    internal void SetParentSilently(Transform? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LossyScaleForPoints();
        var r = Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var x = local.X * s.X;
        var y = local.Y * s.Y;
        var origin = Position;
        return new Vector3(origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos, origin.Z + local.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScaleForPoints();
        var r = -Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var origin = Position;
        var dx = world.X - origin.X;
        var dy = world.Y - origin.Y;
        var lx = dx * cos - dy * sin;
        var ly = dx * sin + dy * cos;
        return new Vector3(Div(lx, s.X), Div(ly, s.Y), Div(world.Z - origin.Z, s.Z));
    }

    private Vector3 LossyScaleForPoints() => LossyScale;

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>The body that follows this transform, if any; told of every change so only moved bodies are synced.</summary>
    internal Physics.Internal.BodyLink? PhysicsLink { get; set; }

    private void OwnChanged()
    {
        LocalVersion++;
        Changed();
    }

    private void Changed()
    {
        Version++;
        if (PhysicsLink != null) Entity.Runtime.Physics.MarkDirty(PhysicsLink);
        foreach (var child in _children) child.Changed();
    }
}
