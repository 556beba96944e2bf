namespace Tandemora.Engine.Services;

/// <summary>The application around the game: quitting, fullscreen, opening links, which platform this is.</summary>
public interface IAppServices
{
    Platform Platform { get; }

    /// <summary>Asks the application to end after this frame.</summary>
    void Quit();

    /// <summary>
    /// Whether the window covers the screen. Writing it asks the application to switch, after the frame; a
    /// switch made outside the game (the desktop's F11) writes it too, so listeners hear every switch. An
    /// application that could not switch puts the value back to what the window is.
    /// </summary>
    Setting<bool> Fullscreen { get; }

    /// <summary>
    /// Opens an http or https address in the desktop's browser. Anything else is refused and logged at
    /// error level; returns whether the address was handed on.
    /// </summary>
    bool OpenUrl(string url);
}
