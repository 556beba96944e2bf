using Tandemora.Engine.Services;
using Tandemora.Scenes;

namespace Tandemora.Services;

/// <summary>
/// Says at start why the menu has no WEBSITE button when <see cref="MenuScene.WebsiteVariable"/> is set to an
/// address the link policy refuses. The line names the reason, never the value: a refused address may carry
/// a name and password.
/// </summary>
public static class WebsiteSetting
{
    /// <summary>Called once per run by <see cref="Boot.StartGame"/> with the variable's value as the start-up read it.</summary>
    public static void Report(Log log, string? setting)
    {
        var value = setting?.Trim();
        if (string.IsNullOrEmpty(value) || LinkPolicy.IsAllowed(value)) return;
        log.Error($"{MenuScene.WebsiteVariable} is set but {Why(value)}; the menu shows no WEBSITE button. Give a full http:// or https:// address.");
    }

    private static string Why(string value)
    {
        if (value.Length > 2048) return $"is {value.Length} characters long (at most 2048)";
        if (value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return "contains spaces or control characters";
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)) return "is not a full address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"is a {Log.Escape(uri.Scheme)}: address, not a web page";
        return "names no host";
    }
}
