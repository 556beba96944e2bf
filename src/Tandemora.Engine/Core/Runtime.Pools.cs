using System.Numerics;
using Tandemora.Engine.Internal;

namespace Tandemora.Engine;

/// <summary>Pools of clones: takes, hand-backs at the end of the frame, and pools closed with their templates.</summary>
public sealed partial class Runtime
{
    private readonly Dictionary<Entity, EntityPool> _pools = new();
    private readonly List<PooledInstance> _handedBack = new();

    /// <summary>The pool of clones of that template, made on first use; it lives as long as the template.</summary>
    public EntityPool PoolOf(Entity template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new EntityPool(this, template);
            _pools[template] = pool;
        }

        return pool;
    }

    /// <summary>A clone from the template's pool (see <see cref="EntityPool"/>), at the template's own local placement.</summary>
    public Entity Spawn(Entity template) => PoolOf(template).Take();

    /// <summary>A clone from the template's pool, placed at a world position.</summary>
    public Entity Spawn(Entity template, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        PoolOf(template).Take(position, rotation, parent);

    internal Entity TakeFrom(EntityPool pool, bool place, Vector3 position, float rotation, Transform? parent)
    {
        // A template that is gone (a stale spawner after a scene load) is cloned as Clone would, unpooled.
        if (!pool.IsOpen || !pool.Template.IsAlive) return place ? Clone(pool.Template, position, rotation, parent) : Clone(pool.Template);
        var instance = pool.NextFree();
        var scope = BeginBuild();
        Entity copy;
        try
        {
            if (instance == null)
            {
                copy = _cloner.Clone(pool.Template);
                _ = new PooledInstance(pool, pool.Template, copy);
                pool.CountMade();
            }
            else
            {
                Revive(instance);
                copy = instance.Root;
            }

            if (place) Place(copy, position, rotation, parent);
        }
        finally
        {
            _buildDepth--;
        }

        EndBuild(scope);
        return copy;
    }

    /// <summary>
    /// A clone made straight into the pool's free ones (see <see cref="EntityPool.Reserve"/>): cloned inactive
    /// inside a build, then taken off the entity and behaviour lists again, and the ids it used handed back,
    /// since its first take gives it new ones as for any free clone.
    /// </summary>
    internal void MakeFree(EntityPool pool, bool bodies)
    {
        var entities = _entities.Count;
        var behaviours = _behaviours.Count;
        var nextEntity = _nextEntityId;
        var nextComponent = _nextComponentId;
        var template = pool.Template;
        var active = template.ActiveSelf;
        var scope = BeginBuild();
        Entity copy;
        try
        {
            template.SetActiveSelfSilently(false);
            copy = _cloner.Clone(template);
        }
        finally
        {
            template.SetActiveSelfSilently(active);
            _buildDepth--;
        }

        var instance = new PooledInstance(pool, template, copy);
        if (bodies)
        {
            foreach (var e in instance.Members) Physics.MakeParked(e);
        }

        // Its kept subscriptions are declared now, as a clone's first life would declare them: only the
        // delegates are made, and none joins a hub before the clone is taken and activated.
        foreach (var part in instance.Parts)
        {
            if (part is not Behaviour b || b.KeptSubscriptions >= 0) continue;
            b.DeclaringSubscriptions = true;
            try
            {
                Call(static b => b.OnListen(), b, b, nameof(Behaviour.OnListen));
            }
            finally
            {
                b.DeclaringSubscriptions = false;
            }

            b.KeptSubscriptions = b.Subscriptions?.Count ?? 0;
        }

        foreach (var e in instance.Members) e.IsAlive = false;
        _entities.RemoveRange(entities, _entities.Count - entities);
        _behaviours.RemoveRange(behaviours, _behaviours.Count - behaviours);
        _nextEntityId = nextEntity;
        _nextComponentId = nextComponent;
        EndBuild(scope);
        pool.CountMade();
        pool.Return(instance);
    }

    /// <summary>
    /// Grows the frame's lists by what that many more clones of the pool need at once in play (their
    /// entities, behaviours, hooks, drawables, destroys), so the peak they were reserved for allocates nothing.
    /// </summary>
    internal void MakeRoom(EntityPool pool, int clones)
    {
        var template = pool.Template;
        int entities = 0, parts = 0;
        Count(template, ref entities, ref parts);
        MakeRoom(clones * entities, clones * parts);
        // The hubs their kept subscriptions join once they are taken.
        if (pool.FirstFree is { } free)
        {
            foreach (var part in free.Parts)
            {
                if (part is not Behaviour { Subscriptions: { } subscriptions } b) continue;
                for (var i = 0; i < b.KeptSubscriptions && i < subscriptions.Count; i++) subscriptions[i].List.MakeRoom(clones);
            }
        }

        static void Count(Entity e, ref int entities, ref int parts)
        {
            entities++;
            parts += e.Components.Count;
            foreach (var child in e.Transform.Children) Count(child.Entity, ref entities, ref parts);
        }
    }

    /// <summary>
    /// Grows the frame's lists (entities, behaviours, hooks, drawables, destroys) by room for that many more
    /// entities and components in play at once: what a scene that fills its own pools ahead calls, so that
    /// the peak it filled them for allocates nothing.
    /// </summary>
    public void MakeRoom(int entities, int components)
    {
        _entities.EnsureCapacity(_entities.Count + entities);
        _destroyQueue.EnsureCapacity(_destroyQueue.Count + entities);
        _handedBack.EnsureCapacity(_handedBack.Count + entities);
        _behaviours.EnsureCapacity(_behaviours.Count + components);
        _physicsHooked.EnsureCapacity(_physicsHooked.Count + components);
        _frameHooked.EnsureCapacity(_frameHooked.Count + components);
        _pendingFirstFrame.EnsureCapacity(_pendingFirstFrame.Count + components);
        Drawables.MakeRoom(components);
        Physics.MakeRoom(entities);
    }

    /// <summary>Brings a free clone back to the template's state, as the cloner would make it, inside the take's build.</summary>
    private void Revive(PooledInstance instance)
    {
        var members = instance.Members;
        for (var i = 0; i < members.Length; i++)
        {
            var e = members[i];
            var source = instance.Sources[i];
            e.Id = _nextEntityId++;
            e.IsAlive = true;
            e.IsDestroyQueued = false;
            e.Name = source.Name;
            e.Tag = source.Tag;
            e.Layer = source.Layer;
            e.SetActiveSelfSilently(source.ActiveSelf);
            _entities.Add(e);
            var t = e.Transform;
            var s = source.Transform;
            t.LocalPosition = s.LocalPosition;
            t.LocalRotation = s.LocalRotation;
            t.LocalScale = s.LocalScale;
        }

        var parts = instance.Parts;
        for (var m = 0; m < members.Length; m++)
        {
            for (var k = instance.PartStart[m]; k < instance.PartStart[m + 1]; k++)
            {
                var c = parts[k];
                c.ResetEngineState();
                c.Attach(members[m], NextComponentId());
                if (c is Behaviour b)
                {
                    b.FirstFrameDone = false;
                    // Its creation hook runs again and declares its own subscriptions afresh: the old life's
                    // go (they were taken off their hubs when it was handed back); those of OnListen stay.
                    var keep = Math.Max(0, b.KeptSubscriptions);
                    if (b.Subscriptions is { } subscriptions && subscriptions.Count > keep) subscriptions.RemoveRange(keep, subscriptions.Count - keep);
                }
                instance.ResetPart(k);
            }
        }

        for (var k = 0; k < parts.Length; k++) parts[k].OnReused();
        for (var k = 0; k < parts.Length; k++) OnComponentAdded(parts[k]);
    }

    /// <summary>
    /// Carries out a queued destroy of a pooled clone: deactivation hooks as for a destroy (bodies parked),
    /// then counted as destroyed; it joins the free clones once this frame's lists have been cleaned.
    /// </summary>
    private void HandBack(PooledInstance instance)
    {
        var e = instance.Root;
        if (!e.IsAlive) return;
        if (!instance.Pool.IsOpen || !instance.IsIntact())
        {
            DestroyNow(e);
            return;
        }

        // As a destroy, but the bodies stay parked for the next life.
        e.SetActiveSelfSilently(false);
        RefreshActivation(e);
        MarkDead(e, keepBodies: true);
        e.Transform.SetParentSilently(null);
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Entity.PoolInstance == instance) _timedDestroys.RemoveAt(i);
        }

        _handedBack.Add(instance);
    }

    /// <summary>End of frame, after the dead were swept from the lists: the clones handed back become free.</summary>
    private void FreeHandedBack()
    {
        for (var i = 0; i < _handedBack.Count; i++) _handedBack[i].Pool.Return(_handedBack[i]);
        _handedBack.Clear();
    }

    /// <summary>Closes the pools whose template is gone; called after a scene load's destroys and at shutdown.</summary>
    private void ClosePoolsOfDeadTemplates(bool all = false)
    {
        foreach (var (template, pool) in _pools)
        {
            if (!all && template.IsAlive) continue;
            pool.Close();
            _pools.Remove(template);
        }
    }

    /// <summary>A clone that will not be used again: its parked bodies leave the simulation.</summary>
    internal void LetGo(PooledInstance instance)
    {
        foreach (var e in instance.Members)
        {
            e.PoolInstance = null;
            Physics.DiscardParked(e);
        }
    }
}
