using Tandemora.Engine.Rendering;

namespace Tandemora.Engine;

/// <summary>The one guarded way game code is called, and the debug-draw hooks.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// The one way the engine calls game code: hooks, contact handlers, timed sequences, service callbacks,
    /// click and drag handlers, scene builders. A throw is logged at error level and counted, and the game
    /// goes on: one broken behaviour must not end a match for two players. Tests set
    /// <see cref="RuntimeOptions.RethrowHookErrors"/> so that a fault fails them instead. Returns false
    /// when the call threw. <paramref name="owner"/> names where the code lives in the log line.
    /// </summary>
    internal bool Call<T>(Action<T> code, T argument, Component? owner, string what)
    {
        try
        {
            code(argument);
            return true;
        }
        catch (Exception e)
        {
            GameCodeFailed(owner, what, e);
            return false;
        }
    }

    /// <summary>As <see cref="Call{T}(Action{T}, T, Component?, string)"/>, for code that answers: false when it threw.</summary>
    internal bool Call<T>(Func<T, bool> code, T argument, Component? owner, string what, out bool answer)
    {
        try
        {
            answer = code(argument);
            return true;
        }
        catch (Exception e)
        {
            answer = false;
            GameCodeFailed(owner, what, e);
            return false;
        }
    }

    /// <summary>
    /// Lets every active behaviour draw its debugging aids (its debug-draw hook) through the guarded path,
    /// so a broken one is logged like any other hook. Called by the desktop's debug overlay only.
    /// </summary>
    public void DrawDebug(IDebugDraw draw)
    {
        _debugDrawn.Clear();
        _debugDrawn.AddRange(ActiveBehaviours());
        foreach (var b in _debugDrawn) Call(static c => c.Behaviour.OnDebugDraw(c.Draw), (Behaviour: b, Draw: draw), b, nameof(Behaviour.OnDebugDraw));
    }

    private readonly List<Behaviour> _debugDrawn = new();

    /// <summary>Logs (or, under test, rethrows) a failure of game code; also used for a sequence that yields something unknown.</summary>
    internal void GameCodeFailed(Component? owner, string what, Exception error)
    {
        HookErrorCount++;
        if (_host != null) _host.HookErrorCount++;
        if (_rethrowHookErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        var where = owner == null ? "" : $"{owner.GetType().Name} on {(owner.IsAlive ? owner.Entity.Name : "a destroyed entity")}: ";
        Log.Error($"{where}{what} failed: {error.GetType().Name}: {error.Message}");
    }

    /// <summary>How many hooks have failed since start-up (logged, not thrown, unless told to rethrow), its guests' included.</summary>
    public int HookErrorCount { get; private set; }

    private readonly bool _rethrowHookErrors;
}
