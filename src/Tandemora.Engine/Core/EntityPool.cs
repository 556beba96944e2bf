using System.Numerics;
using Tandemora.Engine.Internal;

namespace Tandemora.Engine;

/// <summary>
/// Clones of one template that are handed back instead of destroyed. <see cref="Take()"/> stands in for
/// <see cref="Runtime.Clone(Entity)"/>: each call yields an active entity in the state a fresh clone would
/// have (the template's placement, names, tags, layers and component fields; a new creation id; its
/// creation, activation and first-frame hooks run again; its body back in the physics world at rest).
/// <see cref="Runtime.Destroy(Entity)"/> on a clone from a pool (immediate or timed) runs its deactivation
/// hooks at the end of the frame as a destroy does, counts it as destroyed from then on, drops its timed
/// sequences and timed destroys, and keeps it, with its body parked outside the simulation, for a later
/// take. A clone that lost or gained a part in its life is destroyed instead. The oldest free clone is
/// taken first, so a reference someone kept to a clone's last life is the least likely to see it come
/// back. The pool grows to the most clones in play at once and never shrinks. Reached through
/// <see cref="Runtime.PoolOf"/> or <see cref="Runtime.Spawn(Entity)"/>; the pool closes with its template.
/// </summary>
public sealed class EntityPool
{
    private readonly Runtime _runtime;
    private readonly Queue<PooledInstance> _free = new();

    internal EntityPool(Runtime runtime, Entity template)
    {
        _runtime = runtime;
        Template = template;
    }

    public Entity Template { get; }

    /// <summary>Clones waiting for a take.</summary>
    public int FreeCount => _free.Count;

    /// <summary>The free clone taken next, or null.</summary>
    internal PooledInstance? FirstFree => _free.Count > 0 ? _free.Peek() : null;

    /// <summary>Clones this pool has made in all (free or in play).</summary>
    public int Made { get; private set; }

    /// <summary>False once the template is gone; its free clones have been let go.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>An active clone at the template's own local placement, as <see cref="Runtime.Clone(Entity)"/>.</summary>
    public Entity Take() => _runtime.TakeFrom(this, place: false, default, 0, null);

    /// <summary>An active clone placed at a world position, as <see cref="Runtime.Clone(Entity, Vector3, float, Transform?)"/>.</summary>
    public Entity Take(Vector3 position, float rotation = 0f, Transform? parent = null) =>
        _runtime.TakeFrom(this, place: true, position, rotation, parent);

    /// <summary>
    /// Makes free clones until the pool holds <paramref name="count"/> in all, so that play reaching that
    /// many at once takes them instead of cloning mid-round. The clones are made out of play: no hook of
    /// theirs runs, no body joins the simulation and no creation id is used up, so a take of one goes
    /// exactly as the take of a new clone would. With <paramref name="bodies"/> each clone's bodies are made
    /// too, parked with their fixtures, so its first activation makes none (leave it off for clones whose
    /// colliders always join another entity's body, which would never use theirs). Does nothing on a
    /// closed pool.
    /// </summary>
    public void Reserve(int count, bool bodies = true)
    {
        if (!IsOpen || !Template.IsAlive) return;
        var made = Made;
        while (Made < count) _runtime.MakeFree(this, bodies);
        if (Made > made) _runtime.MakeRoom(this, Made - made);
    }

    /// <summary>
    /// For clones whose body takes its children's colliders (<see cref="Physics.Rigidbody.IncludeChildColliders"/>)
    /// and that play filled with clones of <paramref name="part"/>, unturned at <paramref name="places"/> in
    /// them: makes ahead, on each free clone's parked body (see <see cref="Reserve"/>), the fixtures those
    /// children take when they join it, and room for them among its children, so that a clone's first fill
    /// allocates nothing. A place must be where the
    /// child will stand exactly, or its fixture is made afresh as without this.
    /// </summary>
    public void ReserveParts(Entity part, ReadOnlySpan<Vector2> places)
    {
        foreach (var instance in _free)
        {
            instance.Root.Transform.MakeRoomForChildren(places.Length);
            _runtime.Physics.MakeParts(instance.Root, part, places);
        }
    }

    /// <summary>The oldest free clone whose template still matches it; null when a new clone is needed.</summary>
    internal PooledInstance? NextFree()
    {
        while (_free.Count > 0)
        {
            var instance = _free.Dequeue();
            instance.IsFree = false;
            if (instance.MatchesTemplate()) return instance;
            _runtime.LetGo(instance);
            Made--;
        }

        return null;
    }

    internal void CountMade() => Made++;

    internal void Return(PooledInstance instance)
    {
        if (!IsOpen)
        {
            _runtime.LetGo(instance);
            return;
        }

        instance.IsFree = true;
        _free.Enqueue(instance);
    }

    /// <summary>Called when the template has gone (a scene load, a shutdown): the free clones are let go.</summary>
    internal void Close()
    {
        IsOpen = false;
        while (_free.Count > 0) _runtime.LetGo(_free.Dequeue());
    }
}
