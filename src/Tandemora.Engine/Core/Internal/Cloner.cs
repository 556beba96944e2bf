namespace Tandemora.Engine.Internal;

/// <summary>
/// Deep copy of an entity hierarchy. Each component is copied member-wise, then its generated
/// <see cref="Component.RepointCopy"/> re-points the fields that refer to an entity, transform or
/// component inside the copied hierarchy to the copies (references outside are kept) and copies its lists
/// and arrays (their elements re-pointed the same way), so a clone never shares a collection with its
/// original.
/// </summary>
internal sealed class Cloner
{
    private readonly Runtime _runtime;
    private readonly CopyMap _map = new();
    private readonly List<Component> _copies = new();

    public Cloner(Runtime runtime) => _runtime = runtime;

    public Entity Clone(Entity original)
    {
        _map.Clear();
        _copies.Clear();
        var root = CopyHierarchy(original, null);
        root.Transform.LocalPosition = original.Transform.LocalPosition;
        root.Transform.LocalRotation = original.Transform.LocalRotation;
        root.Transform.LocalScale = original.Transform.LocalScale;

        foreach (var copy in _copies)
        {
            copy.RepointCopy(_map);
        }

        foreach (var copy in _copies)
        {
            copy.OnCloned();
        }

        _map.Clear();
        _copies.Clear();
        return root;
    }

    private Entity CopyHierarchy(Entity source, Transform? parent)
    {
        var copy = _runtime.CreateCloneEntity(source);
        _map.Add(source, copy);
        _map.Add(source.Transform, copy.Transform);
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
            var c = component.ShallowCopy();
            c.ResetEngineState();
            if (c is Behaviour b)
            {
                b.FirstFrameDone = false;
                b.Sequences = null;
                b.Subscriptions = null; // the clone's own creation hook declares its own, to its own handlers
                b.Listening = false;
                b.DeclaringSubscriptions = false;
                b.KeptSubscriptions = -1;
            }

            _map.Add(component, c);
            _copies.Add(c);
            copy.AttachComponent(c);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyHierarchy(child.Entity, copy.Transform);
        }

        return copy;
    }
}
