using System.Numerics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Engine;

/// <summary>Entities and components: creation, cloning, destruction, activation, look-ups.</summary>
public sealed partial class Runtime
{
    /// <summary>Makes an entity; active at once unless a scene is being built.</summary>
    public Entity CreateEntity(string name, Transform? parent = null, bool active = true)
    {
        var isTemplate = parent?.Entity.IsTemplate ?? false;
        var e = new Entity(this, name, _nextEntityId++, isTemplate);
        e.SetActiveSelfSilently(active);
        _entities.Add(e);
        if (parent != null)
        {
            e.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            RefreshActivation(e);
        }

        return e;
    }

    /// <summary>Makes an object template: kept outside the scene, never updated or drawn, only cloned.</summary>
    public Entity CreateTemplate(string name)
    {
        var e = new Entity(this, name, _nextEntityId++, isTemplate: true);
        _entities.Add(e);
        return e;
    }

    /// <summary>Deep copy of an entity and its children (see <see cref="Cloner"/>), placed at a world position.</summary>
    public Entity Clone(Entity original, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        var scope = BeginBuild();
        Entity copy;
        try
        {
            copy = _cloner.Clone(original);
            Place(copy, position, rotation, parent);
        }
        finally
        {
            _buildDepth--;
        }

        EndBuild(scope);
        return copy;
    }

    /// <summary>Puts a new copy under <paramref name="parent"/> (if any) at a world position and rotation; used by clones and pool takes.</summary>
    private static void Place(Entity copy, Vector3 position, float rotation, Transform? parent)
    {
        if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
    }

    /// <summary>Deep copy at the original's own local placement.</summary>
    public Entity Clone(Entity original)
    {
        var scope = BeginBuild();
        Entity copy;
        try
        {
            copy = _cloner.Clone(original);
        }
        finally
        {
            _buildDepth--;
        }

        EndBuild(scope);
        return copy;
    }

    internal Entity CreateCloneEntity(Entity source)
    {
        var e = new Entity(this, source.Name, _nextEntityId++, isTemplate: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        e.SetActiveSelfSilently(source.ActiveSelf);
        _entities.Add(e);
        return e;
    }

    /// <summary>Queues the entity's destruction for the end of the frame. Null or already destroyed: nothing.</summary>
    public void Destroy(Entity? entity)
    {
        if (entity == null || !entity.IsAlive || entity.IsDestroyQueued) return;
        entity.IsDestroyQueued = true;
        _destroyQueue.Add(entity);
    }

    /// <summary>Destroys the entity once that much game time has passed.</summary>
    public void Destroy(Entity? entity, double delaySeconds)
    {
        if (entity == null || !entity.IsAlive) return;
        if (delaySeconds <= 0)
        {
            Destroy(entity);
            return;
        }

        _timedDestroys.Add((entity, Time.Now + delaySeconds));
    }

    private void DestroyNow(Entity entity)
    {
        if (!entity.IsAlive) return;
        // Deactivation hooks first (parent before children), then removal.
        entity.SetActiveSelfSilently(false);
        RefreshActivation(entity);
        MarkDead(entity, keepBodies: false);
        entity.Transform.SetParentSilently(null);
    }

    /// <summary>Counts the entity and its children as destroyed; their parked bodies go unless a pool keeps them.</summary>
    private void MarkDead(Entity entity, bool keepBodies)
    {
        entity.IsAlive = false;
        if (entity.Id < _lowestGoneEntityId) _lowestGoneEntityId = entity.Id;
        if (!keepBodies) Physics.DiscardParked(entity);
        entity.SetActiveInHierarchy(false);
        foreach (var c in entity.Components)
        {
            if (c is not Behaviour b) continue;
            StopSequencesOf(b);
            if (b.ComponentId < _lowestGoneBehaviourId) _lowestGoneBehaviourId = b.ComponentId;
        }

        foreach (var child in entity.Transform.Children)
        {
            MarkDead(child.Entity, keepBodies);
        }

        _behavioursDirty = true;
    }

    private void StopSequencesOf(Behaviour b) => Sequences.StopAll(b);

    internal long NextComponentId() => _nextComponentId++;

    internal void OnComponentAdded(Component component)
    {
        component.CheckGenerated();
        if (component is Behaviour b) _behaviours.Add(b);
        var entity = component.Entity;
        if (_buildDepth == 0)
        {
            if (entity.ActiveInHierarchy) ActivateComponent(component);
        }
        else if (entity.Id < _buildFirstNewId)
        {
            _heldComponents.Add(component); // an entity from before the build: activated when it ends
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (component.IsActive) DeactivateComponent(component);
        component.IsRemoved = true;
        component.Entity.DetachComponent(component);
        if (component is Behaviour && component.ComponentId < _lowestGoneBehaviourId) _lowestGoneBehaviourId = component.ComponentId;
        _behavioursDirty = true;
    }

    /// <summary>
    /// Recomputes whether the entity and its descendants are active in the hierarchy and runs the hooks
    /// of those that changed: engine components first, then behaviours, parent before children.
    /// </summary>
    internal void RefreshActivation(Entity entity)
    {
        // Entities made by the build in progress are activated together when it ends.
        if (_buildDepth > 0 && entity.IsAlive && entity.Id >= _buildFirstNewId) return;
        var now = entity.ComputeActiveInHierarchy();
        var was = entity.ActiveInHierarchy;
        if (now != was)
        {
            entity.SetActiveInHierarchy(now);
            var components = entity.Components;
            if (now)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour && !components[i].IsRemoved) ActivateComponent(components[i]);
                }

                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Behaviour && !components[i].IsRemoved && entity.ActiveInHierarchy) ActivateComponent(components[i]);
                }
            }
            else
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Behaviour && components[i].IsActive) DeactivateComponent(components[i]);
                }

                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour && components[i].IsActive) DeactivateComponent(components[i]);
                }
            }
        }

        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].Entity);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsActive) return;
        c.IsActive = true;
        if (DrawList.IsDrawn(c)) Drawables.Add(c);
        if (c is Behaviour b)
        {
            if (!b.Created)
            {
                b.Created = true;
                b.DeclaringSubscriptions = true;
                try
                {
                    if (b.KeptSubscriptions < 0)
                    {
                        Call(static b => b.OnListen(), b, b, nameof(Behaviour.OnListen));
                        b.KeptSubscriptions = b.Subscriptions?.Count ?? 0;
                    }

                    Call(static b => b.OnCreate(), b, b, nameof(Behaviour.OnCreate));
                }
                finally
                {
                    b.DeclaringSubscriptions = false;
                }

                if (!b.IsActive) return; // the creation hook deactivated its own entity
            }

            b.AddSubscriptions();
            Call(static b => b.OnActivate(), b, b, nameof(Behaviour.OnActivate));

            if (!b.FirstFrameDone) _pendingFirstFrame.Add(b);
        }
        else
        {
            c.Created = true;
            c.EngineActivate();
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (!c.IsActive) return;
        c.IsActive = false;
        if (DrawList.IsDrawn(c)) Drawables.Remove(c);
        if (c is Behaviour b)
        {
            StopSequencesOf(b);
            b.RemoveSubscriptions();
            Call(static b => b.OnDeactivate(), b, b, nameof(Behaviour.OnDeactivate));
        }
        else
        {
            c.EngineDeactivate();
        }
    }

    /// <summary>Every active behaviour, for the debug overlay. Allocates; not for per-frame game code.</summary>
    public IEnumerable<Behaviour> ActiveBehaviours()
    {
        foreach (var b in _behaviours)
        {
            if (b.IsActive) yield return b;
        }
    }

    /// <summary>The first active component of type T in the scene, in creation order; null if none.</summary>
    public T? FindFirst<T>() where T : Component
    {
        foreach (var e in _entities)
        {
            if (!e.ActiveInHierarchy) continue;
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }

        return null;
    }

    public Entity? FindEntity(string name)
    {
        foreach (var e in _entities)
        {
            if (e.IsAlive && !e.IsTemplate && e.Name == name) return e;
        }

        return null;
    }
}
