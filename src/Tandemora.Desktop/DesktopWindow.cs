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

    /// <param name="paced">
    /// False for a run that measures frame times: no vsync and no frame cap, so a frame's time is its work.
    /// </param>
    /// <param name="multisample">
    /// 4x multisampling: cheap on a graphics card, but it doubles a software renderer's frame, so the painter
    /// smooths edges itself unless this is asked for.
    /// </param>
    public DesktopWindow(int width, int height, bool paced = true, bool multisample = false)
    {
        RaylibMessages.Install();
        SetConfigFlags(ConfigFlags.ResizableWindow | (paced ? ConfigFlags.VSyncHint : 0) | (multisample ? ConfigFlags.Msaa4xHint : 0));
        RaylibMessages.BeginOpeningWindow();
        using (NativeCrashGuard.Begin("Cannot open the window: the window system crashed while making it (did the X display go away?)."))
        {
            InitWindow(width, height, Title);
        }

        RaylibMessages.EndOpeningWindow();
        _open = IsWindowReady();
        if (!_open) return;
        SetIcon();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        // A window manager keeps the window within these; without one, every other client's resize comes
        // to ApplyResizeRequests instead, and where that cannot be had a resize can still go past them,
        // which KeepWithinDriverLimits undoes.
        MaxSize = DriverLimits.Query();
        SetWindowMaxSize(MaxSize.Width, MaxSize.Height);
        _resizes = ResizeRedirect.TryStart(out var whyNot);
        ResizesNotRedirected = whyNot;
        // Vsync paces real displays; the loop's own wait (which keeps polling the devices) keeps a display
        // that ignores it (a virtual one) from spinning. raylib's frame cap would sleep through that polling.
        var refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        FrameSeconds = !paced ? 0 : 1.0 / (refresh > 0 ? Math.Max(refresh, 60) : 60);
        SetTargetFPS(0);
    }

    /// <summary>The window icon, shipped beside the program (copied there by the build).</summary>
    public static readonly string IconPath = Path.Combine(AppContext.BaseDirectory, "icons", "tandemora-128.png");

    /// <summary>
    /// Gives the window the game's emblem. macOS takes a window's icon from the app bundle, so nothing is set
    /// there; a missing file leaves the window manager's default.
    /// </summary>
    private static void SetIcon()
    {
        if (OperatingSystem.IsMacOS() || !File.Exists(IconPath)) return;
        var image = LoadImage(IconPath);
        if (!IsImageValid(image)) return;
        SetWindowIcon(image);
        UnloadImage(image);
    }

    /// <summary>The shortest time a frame takes, or 0 for a run that is not paced.</summary>
    public double FrameSeconds { get; }

    public bool IsOpen => _open;

    /// <summary>The largest size the graphics driver can draw the window at (<see cref="DriverLimits"/>).</summary>
    public (int Width, int Height) MaxSize { get; }

    private ResizeRedirect? _resizes;

    /// <summary>Why other clients' resizes could not be redirected to the program where no window manager runs; null when they are, or a manager runs.</summary>
    public string? ResizesNotRedirected { get; private set; }

    /// <summary>
    /// Sets the size other clients asked the window to take since the last frame, kept within
    /// <see cref="MaxSize"/>, where the program sets its window's size alone (<see cref="ResizeRedirect"/>:
    /// an X display without a window manager); true when a size asked for was larger. Called by the loop at
    /// the start of every frame.
    /// </summary>
    public bool ApplyResizeRequests() => _resizes?.Apply(MaxSize) ?? false;

    /// <summary>
    /// Shrinks a window that was made larger than <see cref="MaxSize"/> back to it; true when it had to, and
    /// then the frame must not be drawn at the size the window has now. Called by the loop before every frame
    /// and again just before drawing.
    /// </summary>
    public bool KeepWithinDriverLimits()
    {
        var (width, height) = (Width, Height);
        var kept = DriverLimits.Clamp(width, height, MaxSize);
        if (kept == (width, height)) return false;
        SetWindowSize(kept.Width, kept.Height);
        return true;
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public void ToggleFullscreen() => ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _resizes?.Dispose();
        _resizes = null;
        CloseWindow();
    }
}
