using System.Numerics;

namespace Tandemora.Engine;

/// <summary>
/// Handed to a scene's build code. Entities made here get their hooks only once the whole scene is
/// built, in creation order, so fields wired after <see cref="Entity.AddComponent{T}"/> are in place
/// when the creation hooks run. Made directly, it builds outside a scene load (an overlay that survives
/// loads), with the same helpers: there an entity made active gets its hooks at once, so such builders
/// make their root inactive and activate it once it is complete.
/// </summary>
public sealed class SceneBuilder
{
    public SceneBuilder(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public Entity Create(string name, Vector3 position = default, Transform? parent = null, bool active = true)
    {
        var e = Runtime.CreateEntity(name, parent, active);
        e.Transform.LocalPosition = position;
        return e;
    }

    public Entity Create(string name, float x, float y, Transform? parent = null, bool active = true) =>
        Create(name, new Vector3(x, y, 0), parent, active);

    /// <summary>An object template: outside the scene until cloned. Its children are made with <see cref="Create(string, Vector3, Transform?, bool)"/> under it.</summary>
    public Entity Template(string name) => Runtime.CreateTemplate(name);

    public Entity Clone(Entity original, Vector3 position) => Runtime.Clone(original, position);
}
