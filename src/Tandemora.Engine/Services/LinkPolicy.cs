namespace Tandemora.Engine.Services;

/// <summary>Which addresses may leave the game for the desktop's browser.</summary>
public static class LinkPolicy
{
    /// <summary>
    /// True for an absolute http or https address with a host and no spaces or control characters, so
    /// that what reaches the opener can only ever be a web page, never a file, a scheme handler or an option.
    /// </summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (var ch in url)
        {
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        return !string.IsNullOrEmpty(uri.Host);
    }
}
