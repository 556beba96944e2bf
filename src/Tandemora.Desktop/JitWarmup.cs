using System.Reflection;
using System.Runtime.CompilerServices;
using Tandemora.Engine;

namespace Tandemora.Desktop;

/// <summary>
/// Compiles the game's code ahead of its first call, on a background thread started by
/// <see cref="Program"/> as the game starts. Without it the first round of each duel, and the duel list's
/// picture the first time it plays, compile method after method on the main thread: frames of 2–26 ms on
/// the software renderer, a visible hitch on any machine. Only compiles: no static constructor runs and no
/// game state is touched, so the main thread may call any of these methods at the same time (it then
/// compiles that one itself, as it would have). Generic definitions are left out (their shared
/// instantiations compile on first use); a method the runtime refuses to prepare is skipped.
/// </summary>
internal static class JitWarmup
{
    private static readonly string[] AssemblyNames =
    [
        "Tandemora.Engine", "Tandemora", "Tandemora.Desktop", "Aether.Physics2D",
    ];

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the background compile and returns its thread (which nothing needs to wait for).</summary>
    public static Thread Start()
    {
        var thread = new Thread(() => PrepareAll())
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "jit warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Prepares every method with a body in the game's assemblies; returns how many were prepared.</summary>
    public static int PrepareAll() => PrepareAll(GameAssemblies());

    /// <summary>Prepares every method with a body in <paramref name="assemblies"/> without running any of their code.</summary>
    public static int PrepareAll(IEnumerable<Assembly> assemblies)
    {
        var count = 0;
        foreach (var assembly in assemblies)
        {
            var types = TypesOf(assembly);
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || Unused(type)) continue;
                foreach (var method in type.GetMethods(Declared)) count += Prepare(method);
                foreach (var ctor in type.GetConstructors(Declared)) count += ctor.IsStatic ? 0 : Prepare(ctor);
            }
        }

        return count;
    }

    /// <summary>Parts of the physics library the game never calls (shape tools, fluids, controllers): not worth the compile.</summary>
    private static bool Unused(Type type)
    {
        var ns = type.Namespace ?? "";
        if (!ns.StartsWith("nkast.Aether.Physics2D", StringComparison.Ordinal)) return false;
        foreach (var part in UnusedPhysicsParts)
        {
            if (ns.Contains(part, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    private static readonly string[] UnusedPhysicsParts =
    [
        ".Decomposition", ".PolygonManipulation", ".TextureTools", ".ConvexHull", ".PhysicsLogic", ".Fluids",
        ".Controllers", ".Content", ".Joints",
    ];

    private static IEnumerable<Assembly> GameAssemblies()
    {
        foreach (var name in AssemblyNames)
        {
            Assembly? assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (Exception)
            {
                assembly = null; // not shipped with this build: nothing to warm
            }

            if (assembly != null) yield return assembly;
        }
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            // Any refusal only means that method compiles on first call, as it would have: the warm-up must
            // never be what stops the game (a throw out of a background thread ends the process).
            return 0;
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }
}
