namespace Tandemora.Engine.Services;

/// <summary>Services for headless runs: remembers what was asked instead of doing it.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    private readonly Log _log;

    public HeadlessAppServices(Log log, Platform platform = Platform.Linux)
    {
        _log = log;
        Platform = platform;
    }

    public Platform Platform { get; }

    public bool QuitRequested { get; private set; }

    public List<string> OpenedUrls { get; } = new();

    public void Quit() => QuitRequested = true;

    /// <summary>Nothing to switch: holds what was last asked for.</summary>
    public Setting<bool> Fullscreen { get; } = new(false);

    public bool OpenUrl(string url)
    {
        // Refused links are logged and never reach OpenedUrls, so that list holds accepted
        // addresses in call order, repeats included.
        if (!LinkPolicy.IsAllowed(url))
        {
            _log.Error($"Refused to open a link that is not an http or https address: {url}");
            return false;
        }

        OpenedUrls.Add(url);
        return true;
    }
}
