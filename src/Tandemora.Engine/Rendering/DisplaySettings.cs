namespace Tandemora.Engine.Rendering;

/// <summary>
/// How the desktop draws the shared screen. The players' choices (table mode, layout, text size) are
/// settings whose changes are told to their listeners; whether the window covers the screen is the
/// application's (<see cref="Services.IAppServices.Fullscreen"/>).
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The screen lies flat between the players: the top player's text turns towards the top edge.</summary>
    public Setting<bool> TableModeSetting { get; } = new(false);

    /// <inheritdoc cref="TableModeSetting"/>
    public bool TableMode
    {
        get => TableModeSetting.Value;
        set => TableModeSetting.Value = value;
    }

    /// <summary>
    /// True when the top player's text turns towards the top edge this frame: table mode in portrait. In
    /// landscape the players sit side by side at the long edge and everything reads upright.
    /// </summary>
    public bool TopPlayerTurned => TableMode && Layout == ScreenLayout.Portrait && !HalfTurn;

    /// <summary>
    /// The whole field is drawn turned half a turn: the online guest's view, with its own half (Player 2's, the
    /// world's top) at the bottom of its screen and every text upright. The online match switches it on for the
    /// guest and off after. It is a view only: the world and its rules stay the same; pointers and touches are
    /// mapped back through the turn and each player's left and right follow the screen. Table mode does not
    /// turn any text meanwhile (one player sits at each machine).
    /// </summary>
    public Setting<bool> HalfTurnSetting { get; } = new(false);

    /// <inheritdoc cref="HalfTurnSetting"/>
    public bool HalfTurn
    {
        get => HalfTurnSetting.Value;
        set => HalfTurnSetting.Value = value;
    }

    /// <summary>The players' choice of layout (the settings panel and file).</summary>
    public Setting<LayoutChoice> OrientationSetting { get; } = new(LayoutChoice.Auto);

    /// <inheritdoc cref="OrientationSetting"/>
    public LayoutChoice Orientation
    {
        get => OrientationSetting.Value;
        set => OrientationSetting.Value = value;
    }

    /// <summary>
    /// How the world is shown this frame. The desktop sets it from the window's shape and
    /// <see cref="Orientation"/> before every frame (<see cref="FitWindow"/>); headless runs set it
    /// themselves. Whatever is laid out per layout reads it each frame and follows a change at once.
    /// </summary>
    public ScreenLayout Layout { get; set; }

    /// <summary>True in landscape.</summary>
    public bool Landscape => Layout == ScreenLayout.Landscape;

    /// <summary>Sets <see cref="Layout"/> for a window of that size under <see cref="Orientation"/>.</summary>
    public void FitWindow(int width, int height) => Layout = ViewTurn.Choose(Orientation, width, height);

    /// <summary>
    /// How much larger than designed every label is drawn: 1 for normal text, <see cref="LargeTextScale"/> for
    /// large (the settings' TEXT SIZE). Labels fitted to a box still stay inside it.
    /// </summary>
    public float TextScale
    {
        get => TextScaleSetting.Value;
        set => TextScaleSetting.Value = value;
    }

    /// <inheritdoc cref="TextScale"/>
    public Setting<float> TextScaleSetting { get; } = new(1f, static v => float.IsFinite(v) && v > 0 ? v : 1f);

    /// <summary>The text scale of the large text size.</summary>
    public const float LargeTextScale = 1.25f;

    /// <summary>Draw colliders, rays and frame timings over the game.</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>
    /// What the key bars beside the playfield say for Player 1 and Player 2 in this scene (its own words,
    /// "aim · fire" and the like); set by the scene as it is built, cleared by every scene load. When null
    /// the desktop shows the keys' own captions.
    /// </summary>
    public string? BottomKeyCaption { get; set; }

    /// <inheritdoc cref="BottomKeyCaption"/>
    public string? TopKeyCaption { get; set; }

    /// <summary>
    /// The template ({left}, {right}, {hold}, {alt}) the scene's key bars were filled in from, when they name
    /// keys: the desktop fills it in again with the keys as they act now, so the bars follow a change of layout.
    /// Cleared by every scene load.
    /// </summary>
    public string? KeyCaptionTemplate { get; set; }

    internal void ResetForScene()
    {
        KeyCaptionTemplate = null;
        BottomKeyCaption = null;
        TopKeyCaption = null;
    }
}
