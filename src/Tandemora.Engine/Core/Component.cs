namespace Tandemora.Engine;

/// <summary>
/// Anything attached to an entity: behaviours, colliders, bodies, renderers, widgets, audio sources.
/// Cloning copies every component field by field (see <see cref="Runtime.Clone"/>); a component that
/// holds engine-side state of its own resets it in <see cref="OnCloned"/>.
/// </summary>
public abstract class Component
{
    private Entity? _entity;

    public Entity Entity => _entity ?? throw new InvalidOperationException("The component is not attached to an entity.");

    public Transform Transform => Entity.Transform;

    public Runtime Runtime => Entity.Runtime;

    /// <summary>Creation id, increasing: the order in which hooks run.</summary>
    public long ComponentId { get; private set; }

    public bool IsRemoved { get; internal set; }

    /// <summary>Attached, not removed, and its entity alive.</summary>
    public bool IsAlive => _entity != null && !IsRemoved && _entity.IsAlive;

    /// <summary>Whether the component is on an entity (a destroyed one's is let go).</summary>
    internal bool IsAttached => _entity != null;

    /// <summary>True when the component exists: non-null, not removed, entity alive.</summary>
    public static bool Exists(Component? component) => component != null && component.IsAlive;

    /// <summary>True while the component's hooks are live (its entity is active in the hierarchy).</summary>
    public bool IsActive { get; internal set; }

    internal bool Created { get; set; }

    internal void Attach(Entity entity, long id)
    {
        _entity = entity;
        ComponentId = id;
    }

    /// <summary>Called by the engine right after the component was copied into a clone, before any hook.</summary>
    protected internal virtual void OnCloned()
    {
    }

    /// <summary>Engine-side activation (bodies, sources); runs before behaviour hooks of the same entity.</summary>
    internal virtual void EngineActivate()
    {
    }

    internal virtual void EngineDeactivate()
    {
    }

    /// <summary>After every component of a reused clone was reset, before any hook: as <see cref="OnCloned"/>, unless engine state is kept.</summary>
    internal virtual void OnReused() => OnCloned();

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetEngineState()
    {
        _entity = null;
        IsRemoved = false;
        IsActive = false;
        Created = false;
    }
}
