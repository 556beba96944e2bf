using System.Numerics;
using Tandemora.Engine.Physics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Engine;

/// <summary>
/// A 64-bit hash of a runtime's simulation state, so two plays (two runs of a seeded match, or two machines
/// of one online match) can be compared frame by frame: equal hashes mean the same state, and the first
/// frame whose hashes differ is where play went apart. It covers the clock, how many random numbers were
/// drawn, and every entity in creation order (templates and pooled clones included): id, name, tag,
/// layer, active flags, parent, local position, rotation and scale, and each component's type, id and
/// active flag, a rigidbody's velocities as the simulation has them, and the fields the component
/// declares (generated for every component type, see <see cref="Component.HashState"/>): values,
/// enums, strings, vectors and colours as they are, entities, transforms and components by creation id,
/// lists and arrays of those element by element. Other fields (delegates, other objects and structs) and
/// fields marked <see cref="NotGameStateAttribute"/> are left out. Static state (the duels' hubs and
/// managers) is not covered. The hash of a string is of its characters, so it is the same in every process.
/// </summary>
public sealed class StateHasher
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Prime3 = 0x165667B19E3779F9UL;

    // Per component type, its name's hash: a type is told apart by its name, the same in every process.
    private readonly Dictionary<Type, ulong> _typeHashes = new();
    private ulong _hash;

    /// <summary>The hash of what was added since the last <see cref="Reset"/>.</summary>
    public ulong Value
    {
        get
        {
            var h = _hash;
            h ^= h >> 33;
            h *= Prime2;
            h ^= h >> 29;
            h *= Prime3;
            h ^= h >> 32;
            return h;
        }
    }

    public void Reset() => _hash = Prime3;

    public void Add(ulong value) => _hash = BitOperations.RotateLeft(_hash ^ (value * Prime2), 31) * Prime1;

    public void Add(long value) => Add(unchecked((ulong)value));

    public void Add(int value) => Add((long)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Color value)
    {
        Add(value.R);
        Add(value.G);
        Add(value.B);
        Add(value.A);
    }

    public void Add(string? value)
    {
        if (value == null)
        {
            Add(-1);
            return;
        }

        Add(value.Length);
        foreach (var c in value) Add((int)c);
    }

    /// <summary>An entity by its creation id (0 for none).</summary>
    public void Add(Entity? value) => Add(value?.Id ?? 0);

    /// <summary>A transform by its entity's creation id, told apart from the entity itself.</summary>
    public void Add(Transform? value) => Add(value == null ? 0 : ~value.Entity.Id);

    /// <summary>A component by its creation id (0 for none).</summary>
    public void Add(Component? value) => Add(value?.ComponentId ?? 0);

    /// <summary>The state of the whole runtime; see the class.</summary>
    public ulong Of(Runtime runtime)
    {
        Reset();
        Add(runtime.Time.FrameIndex);
        Add(runtime.Time.Now);
        Add(runtime.Time.TimeScale);
        Add(runtime.Random.Draws);
        Add(runtime.ActiveSceneIndex);
        foreach (var entity in runtime.Entities) AddEntity(entity);
        return Value;
    }

    /// <summary>The state of one entity and its components alone.</summary>
    public ulong Of(Entity entity)
    {
        Reset();
        AddEntity(entity);
        return Value;
    }

    /// <summary>The state of one component alone.</summary>
    public ulong Of(Component component)
    {
        Reset();
        AddComponent(component);
        return Value;
    }

    private void AddEntity(Entity entity)
    {
        Add(entity.Id);
        Add(entity.Name);
        Add(entity.Tag);
        Add(entity.Layer);
        Add(entity.ActiveSelf);
        Add(entity.ActiveInHierarchy);
        Add(entity.IsDestroyQueued);
        var t = entity.Transform;
        Add(t.Parent);
        Add(t.LocalPosition);
        Add(t.LocalRotation);
        Add(t.LocalScale);
        var components = entity.Components;
        Add(components.Count);
        foreach (var c in components) AddComponent(c);
    }

    private void AddComponent(Component component)
    {
        var type = component.GetType();
        if (!_typeHashes.TryGetValue(type, out var name))
        {
            var outer = _hash;
            Reset();
            Add(type.FullName);
            name = _hash;
            _hash = outer;
            _typeHashes[type] = name;
        }

        Add(name);
        Add(component.ComponentId);
        Add(component.IsActive);
        Add(component.IsRemoved);
        if (component is Rigidbody body)
        {
            // The simulation's own values while the body is in it (the stored ones otherwise).
            Add(body.Velocity);
            Add(body.AngularVelocity);
        }

        component.HashState(this);
    }
}
