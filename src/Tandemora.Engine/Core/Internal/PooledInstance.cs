namespace Tandemora.Engine.Internal;

/// <summary>
/// One clone that belongs to an <see cref="EntityPool"/>: its entities and components side by side with
/// the template's they were copied from (in the cloner's order), and the map between the two that the
/// field reset re-points references with. Made once, when the pool first clones the template; reused for
/// every later life of the clone.
/// </summary>
internal sealed class PooledInstance
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public PooledInstance(EntityPool pool, Entity template, Entity clone)
    {
        Pool = pool;
        var members = new List<Entity>();
        var sources = new List<Entity>();
        var parents = new List<int>();
        var parts = new List<Component>();
        var sourceParts = new List<Component>();
        var partStarts = new List<int>();
        Pair(template, clone, -1, members, sources, parents, parts, sourceParts, partStarts);
        Members = members.ToArray();
        Sources = sources.ToArray();
        ParentIndex = parents.ToArray();
        Parts = parts.ToArray();
        SourceParts = sourceParts.ToArray();
        partStarts.Add(parts.Count);
        PartStart = partStarts.ToArray();
        foreach (var e in Members) e.PoolInstance = this;
        _copiers = new Action<Component, Component, PooledInstance>[Parts.Length];
    }

    public EntityPool Pool { get; }

    /// <summary>The clone's entities, root first, depth first as the cloner made them.</summary>
    public Entity[] Members { get; }

    /// <summary>The template's entity each member was copied from.</summary>
    public Entity[] Sources { get; }

    /// <summary>Index of each member's parent in <see cref="Members"/>; -1 for the root.</summary>
    public int[] ParentIndex { get; }

    public Component[] Parts { get; }

    public Component[] SourceParts { get; }

    // The field copier of each part, looked up on the clone's first reuse.
    private Action<Component, Component, PooledInstance>[]? _copiers;

    /// <summary>Puts part <paramref name="index"/> back into its template's state (see <see cref="FieldReset"/>).</summary>
    public void ResetPart(int index)
    {
        _copiers ??= new Action<Component, Component, PooledInstance>[Parts.Length];
        var copier = _copiers[index] ??= FieldReset.CopierFor(Parts[index].GetType());
        copier(SourceParts[index], Parts[index], this);
    }

    /// <summary>Where member i's components start in <see cref="Parts"/>; one more entry closes the last.</summary>
    public int[] PartStart { get; }

    public Entity Root => Members[0];

    /// <summary>True while the clone waits in its pool (between a hand-back and the next take).</summary>
    public bool IsFree { get; set; }

    /// <summary>
    /// True when the clone still has the shape it was made with: every member alive and under its parent,
    /// with exactly its own components. A clone that lost a child or gained a component is destroyed instead
    /// of being handed back.
    /// </summary>
    public bool IsIntact()
    {
        for (var i = 0; i < Members.Length; i++)
        {
            var e = Members[i];
            if (!e.IsAlive) return false;
            if (i > 0 && e.Transform.Parent != Members[ParentIndex[i]].Transform) return false;
            if (e.Transform.Children.Count != ChildCount(i)) return false;
            var components = e.Components;
            var start = PartStart[i];
            if (components.Count != PartStart[i + 1] - start) return false;
            for (var k = 0; k < components.Count; k++)
            {
                if (!ReferenceEquals(components[k], Parts[start + k]) || components[k].IsRemoved) return false;
            }
        }

        return true;
    }

    /// <summary>True when the template still has the shape the clone was copied from.</summary>
    public bool MatchesTemplate()
    {
        for (var i = 0; i < Sources.Length; i++)
        {
            var e = Sources[i];
            if (!e.IsAlive || e.Transform.Children.Count != ChildCount(i)) return false;
            var count = 0;
            var components = e.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k].IsRemoved) continue;
                var at = PartStart[i] + count;
                if (at >= PartStart[i + 1] || !ReferenceEquals(components[k], SourceParts[at])) return false;
                count++;
            }

            if (count != PartStart[i + 1] - PartStart[i]) return false;
        }

        return true;
    }

    private int ChildCount(int index)
    {
        var n = 0;
        for (var i = index + 1; i < ParentIndex.Length; i++)
        {
            if (ParentIndex[i] == index) n++;
        }

        return n;
    }

    private void Pair(Entity source, Entity copy, int parent, List<Entity> members, List<Entity> sources, List<int> parents,
        List<Component> parts, List<Component> sourceParts, List<int> partStarts)
    {
        var index = members.Count;
        members.Add(copy);
        sources.Add(source);
        parents.Add(parent);
        partStarts.Add(parts.Count);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        var copies = copy.Components;
        var k = 0;
        foreach (var c in source.Components)
        {
            if (c.IsRemoved) continue;
            parts.Add(copies[k]);
            sourceParts.Add(c);
            _map[c] = copies[k];
            k++;
        }

        var children = source.Transform.Children;
        var copyChildren = copy.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Pair(children[i].Entity, copyChildren[i].Entity, index, members, sources, parents, parts, sourceParts, partStarts);
        }
    }

    // ---- re-pointing, called by the compiled field copiers ------------------------------------------

    public static bool IsReference(Type t) =>
        typeof(Entity).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    /// <summary>The clone's counterpart of a template object; anything else as it is (collections copied, as the cloner does).</summary>
    public object? Map(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case Entity or Transform or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case System.Array array:
            {
                var copy = (System.Array)array.Clone();
                if (!IsReference(array.GetType().GetElementType()!)) return copy;
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i)), i);
                return copy;
            }
            case System.Collections.IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Map(item));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>The template's list in the clone's own list (a new one only when the clone has none of its own).</summary>
    public List<T>? List<T>(List<T>? from, List<T>? into)
    {
        if (from == null) return null;
        if (into == null || ReferenceEquals(into, from)) into = new List<T>(from.Count);
        Fill(from, into);
        return into;
    }

    public void RefillList<T>(List<T>? from, List<T>? into)
    {
        if (from != null && into != null && !ReferenceEquals(into, from)) Fill(from, into);
    }

    public T[]? Array<T>(T[]? from, T[]? into)
    {
        if (from == null) return null;
        if (into == null || ReferenceEquals(into, from) || into.Length != from.Length) into = new T[from.Length];
        Fill(from, into);
        return into;
    }

    public void RefillArray<T>(T[]? from, T[]? into)
    {
        if (from != null && into != null && !ReferenceEquals(into, from) && into.Length == from.Length) Fill(from, into);
    }

    private void Fill<T>(List<T> from, List<T> into)
    {
        into.Clear();
        for (var i = 0; i < from.Count; i++) into.Add(Element<T>.Repoint ? (T)Map(from[i])! : from[i]);
    }

    private void Fill<T>(T[] from, T[] into)
    {
        for (var i = 0; i < from.Length; i++) into[i] = Element<T>.Repoint ? (T)Map(from[i])! : from[i];
    }

    private static class Element<T>
    {
        public static readonly bool Repoint = IsReference(typeof(T));
    }
}
