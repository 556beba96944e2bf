using System.Reflection;

namespace Tandemora.Engine.Internal;

/// <summary>
/// Which behaviour types override a hook the engine calls many times per frame (the physics-step and
/// each-frame hooks), so the frame skips the behaviours that would only run the empty base method. Asked
/// by the runtime when a behaviour is added; each type is looked up once per hook.
/// </summary>
internal static class HookOverrides
{
    private static readonly Dictionary<Type, bool> PhysicsStep = new();
    private static readonly Dictionary<Type, bool> Frame = new();
    private static readonly Lock Gate = new();

    /// <summary>True when the behaviour's type (or a base between it and <see cref="Behaviour"/>) overrides the physics-step hook.</summary>
    public static bool HasPhysicsStep(Behaviour behaviour) => Overrides(PhysicsStep, behaviour.GetType(), nameof(Behaviour.OnPhysicsStep));

    /// <summary>True when the behaviour's type (or a base between it and <see cref="Behaviour"/>) overrides the each-frame hook.</summary>
    public static bool HasFrame(Behaviour behaviour) => Overrides(Frame, behaviour.GetType(), nameof(Behaviour.OnFrame));

    private static bool Overrides(Dictionary<Type, bool> known, Type type, string hook)
    {
        lock (Gate)
        {
            if (known.TryGetValue(type, out var answer)) return answer;
            var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            answer = method != null && method.DeclaringType != typeof(Behaviour);
            known[type] = answer;
            return answer;
        }
    }
}
