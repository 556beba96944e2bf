using System.ComponentModel;

namespace Tandemora.Engine;

/// <summary>
/// Anything attached to an entity: behaviours, colliders, bodies, renderers, widgets, audio sources.
/// Cloning copies every component field by field (see <see cref="Runtime.Clone"/>); a component that
/// holds engine-side state of its own resets it in <see cref="OnCloned"/>. Every component type is
/// declared <c>partial</c>: the component generator (src/Tandemora.Generators) writes its copy, its reset
/// and its hook flags into the other part, and the build fails for a type it cannot cover.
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

    /// <summary>The type whose generated part this is: the component's own type for every type the generator covered.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    protected internal virtual Type? GeneratedFor => null;

    /// <summary>Generated: which frequent hooks the type overrides (<see cref="PhysicsStepHook"/>, <see cref="FrameHook"/>).</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    protected internal virtual int GeneratedHooks => 0;

    internal const int PhysicsStepHook = 1;
    internal const int FrameHook = 2;

    /// <summary>
    /// Generated: run on a fresh member-wise copy in a clone; re-points the fields that refer into the
    /// copied hierarchy and gives the copy lists and arrays of its own. Value fields, strings and other
    /// references stay as copied; read-only fields other than collections and copied objects too.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    protected internal virtual void RepointCopy(CopyMap map)
    {
    }

    /// <summary>
    /// Generated: puts a pooled clone's component back into the state a fresh clone of
    /// <paramref name="template"/> would have, by the same rules, refilling the clone's own collections;
    /// fields marked kept when reused keep theirs.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    protected internal virtual void ResetFrom(Component template, CopyMap map)
    {
    }

    /// <summary>
    /// Generated: adds the fields the type declares to the state hash (values, strings, vectors, colours,
    /// entities, transforms and components by id, lists and arrays of those), after its base's; fields of
    /// other types and those marked <see cref="NotGameStateAttribute"/> are left out.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    protected internal virtual void HashState(StateHasher hash)
    {
    }

    /// <summary>Throws for a component type the generator never saw (its project does not run it).</summary>
    internal void CheckGenerated()
    {
        if (GeneratedFor != GetType())
        {
            throw new InvalidOperationException(
                $"Component type {GetType().FullName} has no generated copy and reset: declare it partial in a project that references the component generator.");
        }
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetEngineState()
    {
        _entity = null;
        IsRemoved = false;
        IsActive = false;
        Created = false;
    }
}
