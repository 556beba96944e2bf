/*
 * Clone works in two passes: CopyHierarchy first creates and attaches every copy while recording
 * original-to-copy pairs in an identity-keyed map, then the fields are re-pointed through that
 * map. Reset copies onto an existing clone instead: Pair walks both hierarchies in step to fill
 * the same kind of map before any field is written. Both need the map complete first, because a
 * field may point to an entity or component visited later. Objects missing from the map lie
 * outside the hierarchy and keep their identity.
 */
using System.Collections;
using System.Reflection;
using Tandemora.Engine;
using Tandemora.Engine.Internal;

namespace Tandemora.Tests.Support;

/// <summary>
/// The copy and pool reset of components done by reflection, field by field, as the engine did them before
/// its components' copy and reset were generated: kept here only as the reference the generated code is
/// compared with. A clone copies each component member-wise, then re-points every reference field (read-only
/// ones only when they hold a collection or a copied object) by the value's own type: entities, transforms
/// and components of the copied hierarchy go to their copies, lists and arrays are copied with their
/// elements re-pointed alike. A reset sets every field not kept when reused to the template's value by the
/// field's declared type, refilling the clone's own collections.
/// </summary>
internal static class ReflectiveCopy
{
    /// <summary>
    /// DeclaredOnly makes each GetFields call return one level of the class chain. Walking the
    /// levels then reaches private fields of base classes, which a single call on the derived type
    /// would omit, and yields each field once.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The fields of a component type that copies and resets handle: those declared below the engine's Component and Behaviour.</summary>
    public static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared)) yield return f;
        }
    }

    public static Entity Clone(Runtime runtime, Entity original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyHierarchy(runtime, original, null, map, copies);
        // CopyHierarchy sets the local pose of children only, after parenting them. The root has
        // no parent there, so its pose is copied here.
        root.Transform.LocalPosition = original.Transform.LocalPosition;
        root.Transform.LocalRotation = original.Transform.LocalRotation;
        root.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var (source, copy) in copies)
        {
            foreach (var field in FieldsOf(source.GetType()))
            {
                var type = field.FieldType;
                // The declared type decides here. A read-only IList<int> field holding a List<int>
                // keeps sharing that list with the original, while a writable one gets its own
                // list below.
                if (field.IsInitOnly && !type.IsValueType && !IsCollection(type) && !IsReference(type)) continue;
                if (type.IsValueType || type == typeof(string)) continue;
                // Read from the copy, whose field still holds what the shallow copy took over: the
                // original's own reference.
                var value = field.GetValue(copy);
                if (value == null) continue;
                var replaced = MapByValue(value, map);
                if (!ReferenceEquals(replaced, value)) field.SetValue(copy, replaced);
            }
        }

        // Runs only after all fields of all copies are re-pointed, so a hook that follows a
        // reference to another copy finds that one finished too.
        foreach (var (_, copy) in copies) copy.OnCloned();
        return root;
    }

    /// <summary>Resets every component of <paramref name="clone"/> from its counterpart in <paramref name="template"/> (same shape).</summary>
    public static void Reset(Entity template, Entity clone)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        Pair(template, clone, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var f in FieldsOf(from.GetType()))
            {
                if (f.IsDefined(typeof(KeptWhenReusedAttribute), false)) continue;
                var type = f.FieldType;
                var source = f.GetValue(from);
                var target = f.GetValue(to);
                var isList = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
                var isVector = type.IsArray && type.GetArrayRank() == 1;
                if (f.IsInitOnly)
                {
                    // A read-only collection is refilled in place, never replaced. An array must
                    // match in length because it cannot grow, and a list shared with the template
                    // is skipped because Fill would clear its own source.
                    if ((isList || isVector) && source != null && target != null && !ReferenceEquals(source, target) &&
                        (isList || ((Array)source).Length == ((Array)target).Length))
                    {
                        Fill((IList)source, (IList)target, ElementType(type), map);
                    }

                    continue;
                }

                object? value;
                if (isList || isVector)
                {
                    if (source == null)
                    {
                        value = null;
                    }
                    else
                    {
                        var from1 = (IList)source;
                        var into = (IList?)target;
                        // The clone's own collection is reused where possible. With 3 template
                        // elements, a clone's list of 2 is refilled, but an array of 2 is replaced
                        // by a new one of 3.
                        if (into == null || ReferenceEquals(into, from1) || (isVector && into.Count != from1.Count))
                        {
                            into = isList ? (IList)Activator.CreateInstance(type, from1.Count)! : Array.CreateInstance(ElementType(type), from1.Count);
                        }

                        Fill(from1, into, ElementType(type), map);
                        value = into;
                    }
                }
                else if (type.IsArray || IsReference(type))
                {
                    // Arrays arriving here have more than one dimension, since isVector accepts
                    // rank 1 only.
                    value = source == null ? null : MapByValue(source, map);
                }
                else
                {
                    // Values, strings and other class types are assigned as they are, so such an
                    // object is then shared with the template.
                    value = source;
                }

                f.SetValue(to, value);
            }
        }
    }

    private static Entity CopyHierarchy(Runtime runtime, Entity source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var copy = runtime.CreateCloneEntity(source);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent != null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
            copy.Transform.LocalPosition = source.Transform.LocalPosition;
            copy.Transform.LocalRotation = source.Transform.LocalRotation;
            copy.Transform.LocalScale = source.Transform.LocalScale;
        }

        foreach (var component in source.Components)
        {
            if (component.IsRemoved) continue;
            // The shallow copy also carries engine state declared in Component and Behaviour.
            // FieldsOf stops before those types, so the later pass would not correct it; it is
            // cleared here, before attaching.
            var c = component.ShallowCopy();
            c.ResetEngineState();
            if (c is Behaviour b)
            {
                b.FirstFrameDone = false;
                b.Sequences = null;
                b.Subscriptions = null;
                b.Listening = false;
                b.DeclaringSubscriptions = false;
                b.KeptSubscriptions = -1;
            }

            map[component] = c;
            copies.Add((component, c));
            copy.AttachComponent(c);
        }

        // Parents are handled before children, which also fixes the order in which OnCloned runs.
        foreach (var child in source.Transform.Children) CopyHierarchy(runtime, child.Entity, copy.Transform, map, copies);
        return copy;
    }

    private static void Pair(Entity from, Entity to, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        // Counts live components only, as clones are made without removed ones. For template
        // components A, removed B, C, the clone holds two, and C at index 2 pairs with index 1.
        var k = 0;
        foreach (var c in from.Components)
        {
            if (c.IsRemoved) continue;
            map[c] = to.Components[k];
            pairs.Add((c, to.Components[k]));
            k++;
        }

        for (var i = 0; i < from.Transform.Children.Count; i++)
        {
            Pair(from.Transform.Children[i].Entity, to.Transform.Children[i].Entity, map, pairs);
        }
    }

    /// <summary>
    /// Callers must pass two different collections, and arrays of equal length.
    /// </summary>
    private static void Fill(IList from, IList into, Type element, Dictionary<object, object> map)
    {
        var repoint = IsReference(element);
        // Arrays implement IList but have a fixed size, so Add would throw; their elements are set
        // by index.
        if (into is Array array)
        {
            for (var i = 0; i < from.Count; i++) array.SetValue(repoint && from[i] != null ? MapByValue(from[i]!, map) : from[i], i);
            return;
        }

        into.Clear();
        foreach (var item in from) into.Add(repoint && item != null ? MapByValue(item, map) : item);
    }

    /// <summary>
    /// Returns the same instance when nothing needs replacing, which Clone uses to skip the write.
    /// Arrays and lists always come back as new objects.
    /// </summary>
    private static object MapByValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Entity or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!IsReference(array.GetType().GetElementType()!)) return copy;
                for (var i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null) copy.SetValue(MapByValue(item, map), i);
                }

                return copy;
            }
            // Only List<> itself matches; a class derived from it falls through to the default and
            // stays shared, as does a dictionary.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var repoint = IsReference(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(repoint && item != null ? MapByValue(item, map) : item);
                return copy;
            }
            default:
                return value;
        }
    }

    private static Type ElementType(Type collection) => collection.IsArray ? collection.GetElementType()! : collection.GetGenericArguments()[0];

    /// <summary>
    /// object counts because it may hold an entity at run time. In a List&lt;object&gt;, a mapped
    /// entity is swapped for its copy, while a boxed int comes back unchanged.
    /// </summary>
    private static bool IsReference(Type t) =>
        typeof(Entity).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
