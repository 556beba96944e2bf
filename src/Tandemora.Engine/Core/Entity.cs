namespace Tandemora.Engine;

/// <summary>
/// A thing in a scene: a name, tag, layer, active flag, a <see cref="Transform"/> and its components.
/// Entities are made by a <see cref="Runtime"/> (scene building, <see cref="Runtime.Clone"/>), never with new.
/// </summary>
public sealed class Entity
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal Entity(Runtime runtime, string name, long id, bool isTemplate)
    {
        Runtime = runtime;
        Name = name;
        Id = id;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }

    /// <summary>Creation id: unique per runtime and increasing, so it breaks ties deterministically.</summary>
    public long Id { get; internal set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer, 0 to 30.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 30) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 30.");
            if (_layer == value) return;
            _layer = value;
            if (Transform.PhysicsLink != null) Runtime.Physics.MarkDirty(Transform.PhysicsLink);
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>Object templates live outside the scene: never updated, drawn or hit, only cloned.</summary>
    public bool IsTemplate { get; }

    /// <summary>False once a destroy has been carried out (end of frame) or the scene that held it was unloaded.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True between a <see cref="Runtime.Destroy(Entity)"/> request and the end of that frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>Kept alive when a scene is loaded.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, alive and not a template.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    private bool _activeInHierarchy;

    public ListView<Component> Components => new(_components);

    /// <summary>True when the entity exists: non-null and alive. A destroyed entity counts as none.</summary>
    public static bool Exists(Entity? entity) => entity != null && entity.IsAlive;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this, Runtime.NextComponentId());
        _components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved) return t;
        }

        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved) into.Add(t);
        }
    }

    /// <summary>This entity's component of type T, else the first found among its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>The first descendant with that name, searched depth first; null if there is none.</summary>
    public Entity? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.Entity.Name == name) return child.Entity;
            var deeper = child.Entity.FindChild(name);
            if (deeper != null) return deeper;
        }

        return null;
    }

    /// <summary>Removes a component: its deactivation hook runs at once if it was active.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Entity != this || component.IsRemoved) return;
        Runtime.RemoveComponent(component);
    }

    /// <summary>Set on every entity of a clone that belongs to a pool; the root's destroy hands the clone back.</summary>
    internal Internal.PooledInstance? PoolInstance { get; set; }

    /// <summary>The entity's body while its pooled clone waits free: out of the simulation, fixtures kept.</summary>
    internal Physics.Internal.BodyLink? ParkedBody { get; set; }

    internal bool ComputeActiveInHierarchy()
    {
        if (!IsAlive || IsTemplate || !_activeSelf) return false;
        var parent = Transform.Parent;
        return parent == null || parent.Entity._activeInHierarchy;
    }

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void OnParentChanged() => Runtime.RefreshActivation(this);

    public override string ToString() => $"{Name}#{Id}";
}
