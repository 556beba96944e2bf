using System.Diagnostics;
using Tandemora.Engine;
using Tandemora.Engine.Services;

namespace Tandemora.Desktop;

/// <summary>
/// The application around the game on a desktop: quitting ends the window loop after the frame, a change of
/// <see cref="Fullscreen"/> switches the window after the frame, links go to the desktop's own opener. Game
/// code reaches it through <see cref="Runtime.Services"/>.
/// </summary>
internal sealed class DesktopAppServices : IAppServices
{
    private readonly Log _log;

    public DesktopAppServices(Log log)
    {
        _log = log;
        Fullscreen.Changed += _ => _fullscreenSwitchAsked = true;
    }

    public Platform Platform { get; } =
        OperatingSystem.IsWindows() ? Platform.Windows :
        OperatingSystem.IsMacOS() ? Platform.MacOS :
        Platform.Linux;

    /// <summary>Read by the desktop loop after every frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public Setting<bool> Fullscreen { get; } = new(false);

    private bool _fullscreenSwitchAsked;

    /// <summary>Read by the desktop loop after every frame: true once for each change of <see cref="Fullscreen"/>.</summary>
    public bool TakeFullscreenSwitch()
    {
        var asked = _fullscreenSwitchAsked;
        _fullscreenSwitchAsked = false;
        return asked;
    }

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            _log.Error($"Refused to open a link that is not an http or https address: {url}");
            return false;
        }

        // No shell: the address is one argument of the opener and can never be read as a command or an option.
        var start = new ProcessStartInfo
        {
            FileName = Platform switch
            {
                Platform.Windows => "explorer.exe",
                Platform.MacOS => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                _log.Error($"Could not start {start.FileName} to open {url}.");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"Could not start {start.FileName} to open {url}: {e.Message}");
            return false;
        }
    }
}
