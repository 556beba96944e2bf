namespace Tandemora.Engine.Services;

/// <summary>The application around the game: quitting, opening links, which platform this is.</summary>
public interface IAppServices
{
    Platform Platform { get; }

    /// <summary>Asks the application to end after this frame.</summary>
    void Quit();

    /// <summary>
    /// Opens an http or https address in the desktop's browser. Anything else is refused and logged at
    /// error level; returns whether the address was handed on.
    /// </summary>
    bool OpenUrl(string url);
}
