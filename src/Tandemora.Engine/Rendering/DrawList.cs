using Tandemora.Engine.Effects;
using Tandemora.Engine.UI;

namespace Tandemora.Engine.Rendering;

/// <summary>
/// Every active shape, image, label, particle burst and scene inset of the runtime, in creation order, kept as components
/// become active and inactive, so a renderer walks what may be drawn instead of every entity. A renderer
/// still checks each item's own visibility (a hidden sprite, an empty label, a burst with no particle left)
/// and orders by sorting order. Read once per frame by the desktop's scene renderer.
/// </summary>
public sealed class DrawList
{
    private readonly List<Component> _items = new();

    public IReadOnlyList<Component> Items => _items;

    /// <summary>Room for that many more drawn components without the list growing.</summary>
    internal void MakeRoom(int more) => _items.EnsureCapacity(_items.Count + more);

    /// <summary>Whether the runtime keeps <paramref name="c"/> in this list while it is active.</summary>
    internal static bool IsDrawn(Component c) => c is SpriteRenderer or TextLabel or ParticleBurst or SceneInset;

    /// <summary>Called by the runtime as a drawn component becomes active.</summary>
    internal void Add(Component c)
    {
        var i = Find(c.ComponentId);
        if (i >= 0) return;
        _items.Insert(~i, c);
    }

    /// <summary>Called by the runtime as a drawn component becomes inactive or is removed.</summary>
    internal void Remove(Component c)
    {
        var i = Find(c.ComponentId);
        if (i >= 0 && ReferenceEquals(_items[i], c)) _items.RemoveAt(i);
    }

    private int Find(long id)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = _items[mid].ComponentId;
            if (at == id) return mid;
            if (at < id) lo = mid + 1;
            else hi = mid - 1;
        }

        return ~lo;
    }
}
