/*
 * Copies an entity tree in two passes. CopyHierarchy first builds all entities and shallow
 * component copies, recording each original and its copy in _map; then Clone runs Repoint over the
 * copied components, which swaps field values through Map, and calls OnCloned on each. The map and
 * the component list are instance state reset per call, so one instance handles one clone at a
 * time, while the reflected field lists are shared statically behind a lock.
 */
using System.Collections;
using System.Reflection;

namespace Tandemora.Engine.Internal;

/// <summary>
/// Deep copy of an entity hierarchy. Each component is copied field by field; fields that refer to an
/// entity, transform or component inside the copied hierarchy are re-pointed to the copies, references
/// outside are kept. Lists and arrays are copied too (with their elements re-pointed the same way), so
/// a clone never shares a collection with its original.
/// </summary>
internal sealed class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private readonly Runtime _runtime;
    /// <summary>
    /// Compares keys by reference, so a component type that overrides Equals cannot be confused
    /// with another instance.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> _components = new();

    public Cloner(Runtime runtime) => _runtime = runtime;

    public Entity Clone(Entity original)
    {
        _map.Clear();
        _components.Clear();
        var root = CopyHierarchy(original, null);
        // The root has no parent here, so CopyHierarchy skips its placement and it is copied now.
        root.Transform.LocalPosition = original.Transform.LocalPosition;
        root.Transform.LocalRotation = original.Transform.LocalRotation;
        root.Transform.LocalScale = original.Transform.LocalScale;

        // Needs the full map: a field may refer to a component or child that was copied after its
        // holder.
        foreach (var (source, copy) in _components)
        {
            Repoint(copy, source.GetType());
        }

        // Runs in its own loop so that a hook sees every component of the clone already
        // re-pointed.
        foreach (var (_, copy) in _components)
        {
            copy.OnCloned();
        }

        // Drops the references, so the cloner does not keep either hierarchy alive between calls.
        _map.Clear();
        _components.Clear();
        return root;
    }

    private Entity CopyHierarchy(Entity source, Transform? parent)
    {
        var copy = _runtime.CreateCloneEntity(source);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        if (parent != null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
            copy.Transform.LocalPosition = source.Transform.LocalPosition;
            copy.Transform.LocalRotation = source.Transform.LocalRotation;
            copy.Transform.LocalScale = source.Transform.LocalScale;
        }

        foreach (var component in source.Components)
        {
            // A removed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (component.IsRemoved) continue;
            var c = component.ShallowCopy();
            // The shallow copy still carries the source's entity and flags; this must come before
            // AttachComponent, which sets the new owner and id.
            c.ResetEngineState();
            if (c is Behaviour b)
            {
                // FieldsOf stops at Behaviour, so Repoint never touches this state and it has to
                // be reset by hand.
                b.FirstFrameDone = false;
                b.Sequences = null;
                b.Subscriptions = null; // the clone's own creation hook declares its own, to its own handlers
                b.Listening = false;
                b.DeclaringSubscriptions = false;
                b.KeptSubscriptions = -1;
            }

            _map[component] = c;
            _components.Add((component, c));
            copy.AttachComponent(c);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyHierarchy(child.Entity, copy.Transform);
        }

        return copy;
    }

    private void Repoint(Component copy, Type type)
    {
        foreach (var field in FieldsOf(type))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            var replaced = Map(value);
            if (!ReferenceEquals(replaced, value)) field.SetValue(copy, replaced);
        }
    }

    /// <summary>
    /// Decides by the runtime value, not the declared field type. With a copied child C, an outside
    /// entity X and a null, the array [C, X, null] becomes [copy of C, X, null]. Collections are
    /// not recorded in _map, so two fields holding the same list end up with separate lists.
    /// </summary>
    private object Map(object value)
    {
        switch (value)
        {
            case Entity or Transform or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Array.Clone already copied the elements, which is enough when none can need
                // re-pointing.
                if (!IsReferenceElement(array.GetType().GetElementType())) return copy;
                for (var i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null) copy.SetValue(Map(item), i);
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var repoint = IsReferenceElement(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list)
                {
                    copy.Add(repoint && item != null ? Map(item) : item);
                }

                return copy;
            }
            // Any other object, such as a delegate or a dictionary, stays the same instance in
            // source and clone.
            default:
                return value;
        }
    }

    /// <summary>
    /// Object counts because such an element may hold an entity or a nested collection at run time.
    /// </summary>
    private static bool IsReferenceElement(Type? t) =>
        t != null && (typeof(Entity).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
                      typeof(Component).IsAssignableFrom(t) || t == typeof(object));

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Walks the base types one by one because GetFields does not return a base class's
            // private fields; DeclaredOnly keeps a field from being listed twice.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !f.FieldType.IsValueType && !IsCollection(f.FieldType) && !IsReferenceElement(f.FieldType)) continue;
                    // The shallow copy has already carried over value types and strings, and Map
                    // would return them unchanged.
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                    fields.Add(f);
                }
            }

            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
