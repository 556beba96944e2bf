using System.Reflection;
using Tandemora.Engine;
using Tandemora.Engine.Internal;

namespace Tandemora.Stress;

/// <summary>
/// Counts the handlers on every static event and delegate field and every static listener list of the game
/// and the engine: the event hubs and slots that outlive scenes. Found by reflection once, so hubs that later
/// duels add are counted too.
/// </summary>
public sealed class HubListeners
{
    private readonly FieldInfo[] _fields;

    public HubListeners()
    {
        _fields = new[] { typeof(Boot).Assembly, typeof(Runtime).Assembly }
            .SelectMany(SafeTypes)
            .Where(t => !t.ContainsGenericParameters && !t.Name.StartsWith("<>c", StringComparison.Ordinal)) // lambda caches, not hubs
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (typeof(IListenerList).IsAssignableFrom(f.FieldType) ||
                                         (typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly)))
            .ToArray();
    }

    /// <summary>How many static fields are watched.</summary>
    public int Hubs => _fields.Length;

    /// <summary>Handlers attached to all of them now, but for those of live components on their way out.</summary>
    public int Count() => PerHub().Values.Sum();

    /// <summary>Handlers per field, named, for a report of what changed.</summary>
    public Dictionary<string, int> PerHub()
    {
        var counts = new Dictionary<string, int>();
        foreach (var f in _fields)
        {
            var name = $"{f.DeclaringType?.Name}.{f.Name}";
            switch (f.GetValue(null))
            {
                case Delegate d:
                    counts[name] = d.GetInvocationList().Count(Staying);
                    break;
                case IListenerList list:
                    var staying = 0;
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (Staying(list.ListenerAt(i))) staying++;
                    }

                    counts[name] = staying;
                    break;
            }
        }

        return counts;
    }

    /// <summary>
    /// False for a handler of a live component queued to be destroyed, which leaves with the frame, and for
    /// one of a live component of a guest runtime (the duel list's picture, which may already play in the
    /// menu's first frame), which leaves when the guest is shut down. A component already destroyed or
    /// removed that is still subscribed is a leak, and counts, a guest's too.
    /// </summary>
    private static bool Staying(Delegate handler) =>
        handler.Target is not Component c || !(c.IsAlive && (c.Entity.IsDestroyQueued || c.Runtime.IsGuest));

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
