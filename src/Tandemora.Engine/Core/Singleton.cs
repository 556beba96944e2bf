namespace Tandemora.Engine;

/// <summary>
/// The one-per-scene slot of a manager's static Instance. A destroyed instance counts as none, so the
/// next scene's manager takes the slot without anyone clearing it.
/// </summary>
public static class Singleton
{
    /// <summary>The slot's instance if it is alive; null otherwise.</summary>
    public static T? Alive<T>(T? slot) where T : Behaviour => slot != null && slot.IsAlive ? slot : null;

    /// <summary>
    /// Called from a manager's creation hook: takes the slot, or, when a living instance already holds it,
    /// queues the newcomer's own entity for destruction and returns false.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Behaviour
    {
        if (Alive(slot) != null && !ReferenceEquals(slot, self))
        {
            self.Runtime.Destroy(self.Entity);
            return false;
        }

        slot = self;
        return true;
    }
}
