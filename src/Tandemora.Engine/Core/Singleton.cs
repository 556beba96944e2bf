namespace Tandemora.Engine;

/// <summary>
/// The one-per-scene slot of a manager's static Instance. A destroyed instance counts as none, so the
/// next scene's manager takes the slot without anyone clearing it. While a guest runtime runs beside its
/// host (see <see cref="Runtime.CreateGuest"/>) the slot answers the code running now with a manager of
/// its own runtime only, and a host's manager always takes the slot from a guest's. Each runtime also keeps
/// the managers it put in a slot, so two whole games in one process (both machines of an online match in a
/// test or a bench) each find their own while the static slot holds the other's.
/// </summary>
public static class Singleton
{
    /// <summary>The slot's instance if it is alive and belongs to the runtime whose code is running; null otherwise.</summary>
    public static T? Alive<T>(T? slot) where T : Behaviour
    {
        if (slot != null && slot.IsAlive && slot.Runtime.IsCurrent) return slot;
        // A guest gives way to its host's managers, as ever; any other runtime answers with its own.
        var current = Runtime.Current;
        if (current == null || current.IsGuest) return null;
        return current.SlotOf(typeof(T)) is T own && own.IsAlive ? own : null;
    }

    /// <summary>
    /// Called from a manager's creation hook: takes the slot, or, when a living instance of the same runtime
    /// already holds it, queues the newcomer's own entity for destruction and returns false. A guest's
    /// manager leaves a slot its host's manager holds (and keeps running without it) and returns false.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Behaviour
    {
        var runtime = self.Runtime;
        if (runtime.SlotOf(typeof(T)) is T own && own.IsAlive && !ReferenceEquals(own, self))
        {
            runtime.Destroy(self.Entity);
            return false;
        }

        if (slot != null && slot.IsAlive && !ReferenceEquals(slot, self) && runtime.IsGuest && !slot.Runtime.IsGuest) return false;
        Take(ref slot, self);
        return true;
    }

    /// <summary>Puts the manager in the slot, whatever held it (the last one made wins).</summary>
    public static void Take<T>(ref T? slot, T self) where T : Behaviour
    {
        slot = self;
        self.Runtime.TakeSlot(typeof(T), self);
    }
}
