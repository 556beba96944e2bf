using System.Numerics;

namespace Tandemora.Engine.Rendering;

/// <summary>How the 9:16 world is shown: upright, or turned a quarter turn to fill a wide window.</summary>
public enum ScreenLayout
{
    /// <summary>Player 1's half at the bottom of the screen, Player 2's at the top.</summary>
    Portrait,

    /// <summary>
    /// The world turned a quarter turn clockwise: Player 1's half on the left, Player 2's on the right, the
    /// world's +x pointing down the screen. Only the view turns; the world and its rules stay the same.
    /// </summary>
    Landscape,
}

/// <summary>The players' choice of layout, kept in the settings file.</summary>
public enum LayoutChoice
{
    /// <summary>Landscape when the window is wider than it is tall, else portrait.</summary>
    Auto,
    Portrait,
    Landscape,
}

/// <summary>
/// The quarter turn between the world and the view, as pure functions. View coordinates are world units as
/// seen on the screen: origin at the playfield's centre, x to the right, y up. In portrait they are the
/// world's own; in landscape the world's bottom half lies on the view's left, its +x pointing down.
/// </summary>
public static class ViewTurn
{
    /// <summary>The layout a window of that size gets under the choice.</summary>
    public static ScreenLayout Choose(LayoutChoice choice, int windowWidth, int windowHeight) => choice switch
    {
        LayoutChoice.Portrait => ScreenLayout.Portrait,
        LayoutChoice.Landscape => ScreenLayout.Landscape,
        _ => windowWidth > windowHeight ? ScreenLayout.Landscape : ScreenLayout.Portrait,
    };

    /// <summary>A world point (or offset) as seen on the screen.</summary>
    public static Vector2 WorldToView(Vector2 world, ScreenLayout layout) =>
        layout == ScreenLayout.Landscape ? new Vector2(world.Y, -world.X) : world;

    /// <summary>A point (or offset) on the screen, in view coordinates, back in the world.</summary>
    public static Vector2 ViewToWorld(Vector2 view, ScreenLayout layout) =>
        layout == ScreenLayout.Landscape ? new Vector2(-view.Y, view.X) : view;

    /// <summary>How far, in degrees clockwise on screen, the world's shapes are turned.</summary>
    public static float Degrees(ScreenLayout layout) => layout == ScreenLayout.Landscape ? 90f : 0f;

    /// <summary>Width / height of the field as the window shows it: 9:16 in portrait, 16:9 in landscape.</summary>
    public static float ShownAspect(ScreenLayout layout) =>
        layout == ScreenLayout.Landscape ? 1f / Camera.FieldAspect : Camera.FieldAspect;
}
