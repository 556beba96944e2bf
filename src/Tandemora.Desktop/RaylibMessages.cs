using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tandemora.Engine;

namespace Tandemora.Desktop;

/// <summary>
/// Takes raylib's own messages off the terminal: raylib prints its warnings on standard output, ahead of
/// a <c>--frame-times</c> result, and the game reports what it needs to in its own log. While the window is
/// being made, a message that says the window system failed ends the program with one clear line and exit
/// code 1 at once, because raylib goes on after such a failure and crashes the process. Installed by
/// <see cref="Program"/> before the fonts start rasterising, and by <see cref="DesktopWindow"/> before it opens the window.
/// </summary>
internal static unsafe class RaylibMessages
{
    private static volatile bool _openingWindow;

    /// <summary>Takes the messages, warnings and worse only; called before anything else calls raylib (again is harmless).</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Between these two calls a window-system failure is fatal; see the class summary.</summary>
    public static void BeginOpeningWindow() => _openingWindow = true;

    public static void EndOpeningWindow() => _openingWindow = false;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (!_openingWindow || level < (int)TraceLogLevel.Warning) return;
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (!IsWindowSystemFailure(message))
        {
            _lastWarning = message;
            return;
        }

        // The window library's own error, said just before, tells why (a display refused, a missing extension).
        var cause = _lastWarning is { } w && w != message ? $" [{Log.Escape(w.Trim())}]" : "";
        Fatal.Exit($"Cannot open the window: {Describe(message)}{cause}");
    }

    private static string? _lastWarning;

    private static bool IsWindowSystemFailure(string message) =>
        message.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
        || message.Contains("Failed to initialize Window", StringComparison.Ordinal)
        || message.Contains("Failed to initialize Platform", StringComparison.Ordinal)
        || message.Contains("GLFW: Error: 65542", StringComparison.Ordinal) // no OpenGL API on this display
        || message.Contains("GLFW: Error: 65543", StringComparison.Ordinal); // no OpenGL of the version asked for

    private static string Describe(string message) =>
        message.Contains("Failed to open display", StringComparison.Ordinal) || message.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
            ? "the X display could not be reached any more (it went away after the start-up check)."
            : $"the window system refused it ({Log.Escape(message.Trim())}).";
}
