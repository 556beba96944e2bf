namespace Tandemora.Engine;

/// <summary>
/// The one-per-scene slot of a manager's static Instance. A destroyed instance counts as none, so the
/// next scene's manager takes the slot without anyone clearing it. While a guest runtime runs beside its
/// host (see <see cref="Runtime.CreateGuest"/>) the slot answers the code running now with a manager of
/// its own runtime only, and a host's manager always takes the slot from a guest's.
/// </summary>
public static class Singleton
{
    /// <summary>The slot's instance if it is alive and belongs to the runtime whose code is running; null otherwise.</summary>
    public static T? Alive<T>(T? slot) where T : Behaviour =>
        slot != null && slot.IsAlive && slot.Runtime.IsCurrent ? slot : null;

    /// <summary>
    /// Called from a manager's creation hook: takes the slot, or, when a living instance of the same runtime
    /// already holds it, queues the newcomer's own entity for destruction and returns false. A guest's
    /// manager leaves a slot its host's manager holds (and keeps running without it) and returns false.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Behaviour
    {
        if (slot != null && slot.IsAlive && !ReferenceEquals(slot, self))
        {
            if (ReferenceEquals(slot.Runtime, self.Runtime))
            {
                self.Runtime.Destroy(self.Entity);
                return false;
            }

            if (self.Runtime.IsGuest && !slot.Runtime.IsGuest) return false;
        }

        slot = self;
        return true;
    }
}
