namespace Tandemora.Engine.Rendering;

/// <summary>How the desktop draws the shared screen; changed from the settings panel or the command line.</summary>
public sealed class DisplaySettings
{
    /// <summary>The screen lies flat between the players: the top player's text turns towards the top edge.</summary>
    public bool TableMode { get; set; }

    /// <summary>Draw colliders, rays and frame timings over the game.</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>Set by game code to ask the desktop to toggle fullscreen at the end of the frame.</summary>
    public bool FullscreenToggleRequested { get; set; }
}
