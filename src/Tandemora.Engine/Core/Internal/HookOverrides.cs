using System.Reflection;

namespace Tandemora.Engine.Internal;

/// <summary>
/// Which behaviour types override a hook the engine calls many times per frame, so the frame skips the
/// behaviours that would only run the empty base method. Asked by the runtime when a behaviour is added;
/// each type is looked up once.
/// </summary>
internal static class HookOverrides
{
    private static readonly Dictionary<Type, bool> PhysicsStep = new();
    private static readonly Lock Gate = new();

    /// <summary>True when the behaviour's type (or a base between it and <see cref="Behaviour"/>) overrides the physics-step hook.</summary>
    public static bool HasPhysicsStep(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        lock (Gate)
        {
            if (PhysicsStep.TryGetValue(type, out var known)) return known;
            var method = type.GetMethod(nameof(Behaviour.OnPhysicsStep), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            var overrides = method != null && method.DeclaringType != typeof(Behaviour);
            PhysicsStep[type] = overrides;
            return overrides;
        }
    }
}
