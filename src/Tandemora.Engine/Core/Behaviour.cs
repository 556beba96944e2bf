using System.Collections;
using System.Numerics;
using Tandemora.Engine.Internal;
using Tandemora.Engine.Physics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Engine;

/// <summary>
/// A plain class of game logic attached to an entity. The runtime calls its hooks in this order,
/// which never changes:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the entity first becomes active (at once for an active scene
/// entity or clone; deferred for one made inactive).</item>
/// <item><see cref="OnActivate"/>: after creation, and every time the entity becomes active again.</item>
/// <item><see cref="OnFirstFrame"/>: once, before the first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/>.</item>
/// <item><see cref="OnPhysicsStep"/>, then after the step <see cref="OnContact"/> and <see cref="OnTriggerEntry"/>
/// (for both entities of a pair): per fixed physics step.</item>
/// <item><see cref="OnFrame"/>: once per frame, in creation order, after physics; timed sequences resume after it.</item>
/// <item><see cref="OnDeactivate"/>: when the entity is deactivated, destroyed or its scene is unloaded.</item>
/// <item><see cref="OnDebugDraw"/>: only from the desktop debug overlay.</item>
/// </list>
/// Deactivating or destroying the entity stops the behaviour's timed sequences and takes its hub
/// subscriptions (<see cref="Listen{T}"/>) off their hubs; activating it again puts them back.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool FirstFrameDone { get; set; }

    internal List<TimedSequence>? Sequences { get; set; }

    /// <summary>What <see cref="Listen{T}"/> declared, in declaration order; never shared with a clone.</summary>
    internal List<Subscription>? Subscriptions { get; set; }

    /// <summary>True while the subscriptions are on their hubs (from activation to deactivation).</summary>
    internal bool Listening { get; set; }

    /// <summary>True only while the runtime runs <see cref="OnListen"/> or <see cref="OnCreate"/>, the places to declare subscriptions.</summary>
    internal bool DeclaringSubscriptions { get; set; }

    /// <summary>
    /// How many of <see cref="Subscriptions"/> <see cref="OnListen"/> declared, kept across a pooled clone's
    /// lives; -1 until it has run.
    /// </summary>
    internal int KeptSubscriptions { get; set; } = -1;

    protected Clock Time => Runtime.Time;

    protected Input.Input Input => Runtime.Input;

    protected Camera MainCamera => Runtime.Camera;

    protected GameRandom Random => Runtime.Random;

    protected Log Log => Runtime.Log;

    protected PhysicsWorld Physics => Runtime.Physics;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnActivate()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>A solid contact began between this entity's collider and another; called after the step.</summary>
    protected internal virtual void OnContact(Collision collision)
    {
    }

    /// <summary>Another collider entered this entity's trigger, or this entity entered another's trigger.</summary>
    protected internal virtual void OnTriggerEntry(Collider other)
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnDeactivate()
    {
    }

    protected internal virtual void OnDebugDraw(IDebugDraw draw)
    {
    }

    /// <summary>
    /// Declares, from <see cref="OnCreate"/>, that this behaviour hears a hub's event with a handler while
    /// it is active. The runtime adds the handler to the hub's list just before every
    /// <see cref="OnActivate"/> and removes it just before every <see cref="OnDeactivate"/>, destroy and
    /// scene unload included, so there is no <c>-=</c> to forget. The delegate is made once here; a
    /// re-activation adds and removes it again without allocating. A clone runs its own creation hook and
    /// so declares subscriptions to its own handlers. Handlers are added in declaration order, which is
    /// their place in the hub's raising order. Declaring anywhere else throws: it would add one more
    /// subscription on every call.
    /// </summary>
    protected void Listen<T>(Listeners<T> hub, T handler) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(handler);
        if (!DeclaringSubscriptions)
        {
            throw new InvalidOperationException(
                $"{GetType().Name} declared a hub subscription outside OnListen and OnCreate; declare each once, in one of them.");
        }

        (Subscriptions ??= new List<Subscription>()).Add(new Subscription(hub, handler));
    }

    /// <summary>
    /// Declares, with <see cref="Listen{T}"/>, the subscriptions the object keeps for as long as it exists:
    /// called once, right before its first <see cref="OnCreate"/>. A pooled clone taken again runs its
    /// creation hook again but keeps these, so objects that play makes over and over (bullets, blocks, rows)
    /// make no new delegates in their later lives. Subscriptions declared in <see cref="OnCreate"/> are made
    /// afresh in every life.
    /// </summary>
    protected internal virtual void OnListen()
    {
    }

    /// <summary>Called by the runtime right before the activation hook.</summary>
    internal void AddSubscriptions()
    {
        if (Listening || Subscriptions == null) return;
        Listening = true;
        for (var i = 0; i < Subscriptions.Count; i++) Subscriptions[i].List.AddListener(Subscriptions[i].Handler);
    }

    /// <summary>Called by the runtime right before the deactivation hook.</summary>
    internal void RemoveSubscriptions()
    {
        if (!Listening || Subscriptions == null) return;
        Listening = false;
        for (var i = 0; i < Subscriptions.Count; i++) Subscriptions[i].List.RemoveListener(Subscriptions[i].Handler);
    }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first yield; then it
    /// resumes after the each-frame hooks once its wait is over (see <see cref="Wait"/>).
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    /// <summary>
    /// Calls the action with this behaviour once that much game time has passed: the same as a sequence
    /// that waits that long and then makes the call (resumed after the each-frame hooks, held by a pause,
    /// stopped with this behaviour's sequences), but with no handle and no garbage when the action is a
    /// static lambda, for what play starts again and again (a paddle's shrink, a coin's respawn).
    /// </summary>
    public void QueueAfter<T>(double seconds, Action<T> action) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(action);
        if (this is not T) throw new ArgumentException($"The action takes a {typeof(T).Name}; this is a {GetType().Name}.", nameof(action));
        Runtime.Sequences.Queue(this, seconds, action, QueuedCall<T>.Invoke);
    }

    private static class QueuedCall<T> where T : Behaviour
    {
        public static readonly Action<Delegate, Behaviour> Invoke = static (d, b) => ((Action<T>)d)((T)b);
    }

    /// <summary>
    /// Makes the list that holds this behaviour's running sequences and queued calls now, with room for that
    /// many at once, so that the first one started mid-match makes none: for a behaviour of a scene that is
    /// loaded again and again (a referee, a paddle), called in its creation hook. The runtime keeps as many
    /// records for queued calls ready as the scene's behaviours reserve together (see <see cref="QueueAfter{T}"/>).
    /// </summary>
    protected void ReserveSequences(int capacity)
    {
        if (Sequences != null && Sequences.Capacity >= capacity) return;
        Sequences ??= new List<TimedSequence>(capacity);
        if (Sequences.Capacity < capacity) Sequences.Capacity = capacity;
        Runtime.Sequences.Reserve(capacity);
    }

    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence != null) Runtime.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Queues the entity's destruction at the end of the frame.</summary>
    protected void Destroy(Entity? entity) => Runtime.Destroy(entity);

    /// <summary>Destroys the entity once the given game time has passed.</summary>
    protected void Destroy(Entity? entity, double delaySeconds) => Runtime.Destroy(entity, delaySeconds);

    protected Entity Clone(Entity template, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        Runtime.Clone(template, position, rotation, parent);

    protected Entity Clone(Entity template) => Runtime.Clone(template);

    /// <summary>A clone from the template's pool (see <see cref="EntityPool"/>): handed back by a destroy, reused by a later spawn.</summary>
    protected Entity Spawn(Entity template) => Runtime.Spawn(template);

    protected Entity Spawn(Entity template, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        Runtime.Spawn(template, position, rotation, parent);
}
