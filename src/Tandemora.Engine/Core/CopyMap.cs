using System.ComponentModel;

namespace Tandemora.Engine;

/// <summary>
/// The pairs of a template's entities, transforms and components with their copy's, and the steps the
/// generated copy and reset of each component type (<see cref="Component.RepointCopy"/>,
/// <see cref="Component.ResetFrom"/>) are written in: a reference into the template's hierarchy goes to the
/// copy's counterpart, anything else stays as it is; a clone gets lists and arrays of its own, elements
/// re-pointed alike when they are entities, transforms or components. The cloner keeps one for the
/// clone it is making, a pooled clone one for all its lives. Not for game code.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _pairs = new(ReferenceEqualityComparer.Instance);

    internal CopyMap()
    {
    }

    internal void Add(object original, object copy) => _pairs[original] = copy;

    internal void Clear() => _pairs.Clear();

    /// <summary>The copy's counterpart of a template object; anything else as it is.</summary>
    public T Repoint<T>(T value) where T : class? =>
        value != null && _pairs.TryGetValue(value, out var mapped) ? (T)mapped : value;

    // ---- a clone: the fresh member-wise copy still shares the template's collections ------------------

    /// <summary>A list of the clone's own with the template's elements; a list of a type derived from <see cref="List{T}"/> is shared as it is.</summary>
    public List<T>? CopyList<T>(List<T>? list, bool repoint)
    {
        if (list == null || list.GetType() != typeof(List<T>)) return list;
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add(repoint ? Element(item) : item);
        return copy;
    }

    /// <summary>An array of the clone's own with the template's elements.</summary>
    public T[]? CopyArray<T>(T[]? array, bool repoint)
    {
        if (array == null) return null;
        var copy = (T[])array.Clone();
        if (repoint)
        {
            for (var i = 0; i < copy.Length; i++) copy[i] = Element(copy[i]);
        }

        return copy;
    }

    // ---- a pooled clone's next life: the template's state in the clone's own collections ----------------

    /// <summary>The template's list in the clone's own list (a new one only when the clone has none of its own).</summary>
    public List<T>? ResetList<T>(List<T>? from, List<T>? into, bool repoint)
    {
        if (from == null) return null;
        if (into == null || ReferenceEquals(into, from)) into = new List<T>(from.Count);
        Fill(from, into, repoint);
        return into;
    }

    /// <summary>The template's elements into a list the clone owns and keeps.</summary>
    public void RefillList<T>(List<T>? from, List<T>? into, bool repoint)
    {
        if (from != null && into != null && !ReferenceEquals(into, from)) Fill(from, into, repoint);
    }

    /// <summary>The template's array in the clone's own array (a new one when the clone has none of that length).</summary>
    public T[]? ResetArray<T>(T[]? from, T[]? into, bool repoint)
    {
        if (from == null) return null;
        if (into == null || ReferenceEquals(into, from) || into.Length != from.Length) into = new T[from.Length];
        Fill(from, into, repoint);
        return into;
    }

    /// <summary>The template's elements into an array the clone owns and keeps.</summary>
    public void RefillArray<T>(T[]? from, T[]? into, bool repoint)
    {
        if (from != null && into != null && !ReferenceEquals(into, from) && into.Length == from.Length) Fill(from, into, repoint);
    }

    private void Fill<T>(List<T> from, List<T> into, bool repoint)
    {
        into.Clear();
        for (var i = 0; i < from.Count; i++) into.Add(repoint ? Element(from[i]) : from[i]);
    }

    private void Fill<T>(T[] from, T[] into, bool repoint)
    {
        for (var i = 0; i < from.Length; i++) into[i] = repoint ? Element(from[i]) : from[i];
    }

    private T Element<T>(T item) => item != null && _pairs.TryGetValue(item, out var mapped) ? (T)mapped : item;
}
