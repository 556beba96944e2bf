using Tandemora.Engine.Internal;

namespace Tandemora.Engine;

/// <summary>
/// Makes, ahead of play, what a pool needs the first time it hands back a clone of a component type: the
/// compiled copier that resets it. Made on first reuse otherwise, in the middle of a round (a few ms each).
/// Runs no game code and touches no runtime, so it may run on a background thread while the game plays;
/// the desktop program's warm-up calls it. Types that are not concrete components are passed over.
/// </summary>
public static class ReuseWarmup
{
    /// <summary>Prepares every concrete component type among <paramref name="types"/>; returns how many.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        var count = 0;
        foreach (var type in types)
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
            try
            {
                FieldReset.CopierFor(type);
                count++;
            }
            catch (Exception)
            {
                // Left to the first reuse, which meets the same trouble where it would have: a warm-up must
                // never be what stops the game.
            }
        }

        return count;
    }
}
