using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// The native window: opened resizable with vsync, Escape left to the game as its back key (raylib would
/// close the window on it), and fullscreen as a borderless window covering the monitor, which is what works
/// with every window manager here. Opened by <see cref="Program"/>, toggled by <see cref="DesktopLoop"/>.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = "Tandemora";

    private bool _open;

    public DesktopWindow(int width, int height)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibMessages.Install();
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RaylibMessages.BeginOpeningWindow();
        using (NativeCrashGuard.Begin("Cannot open the window: the window system crashed while making it (did the X display go away?)."))
        {
            InitWindow(width, height, Title);
        }

        RaylibMessages.EndOpeningWindow();
        _open = IsWindowReady();
        if (!_open) return;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        // Vsync paces real displays; the cap keeps a display that ignores it (a virtual one) from spinning.
        var refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        SetTargetFPS(refresh > 0 ? Math.Max(refresh, 60) : 60);
    }

    public bool IsOpen => _open;

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public void ToggleFullscreen() => ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        CloseWindow();
    }
}
