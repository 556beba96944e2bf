using System.Numerics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Desktop;

/// <summary>
/// Where the playfield sits inside the window this frame, in window pixels (y down), and the mapping
/// between world units (origin at the playfield centre, y up) and those pixels: the 9:16 world upright in
/// portrait, turned a quarter turn clockwise into a 16:9 field in landscape (<see cref="ViewTurn"/>).
/// Turned half a turn more for the online guest (<see cref="DisplaySettings.HalfTurn"/>): the world's top half
/// at the bottom of the window. Recomputed by <see cref="DesktopLoop"/> at the start of every frame, so a
/// resize, a fullscreen toggle or a change of layout takes effect on the next frame.
/// </summary>
public readonly struct Playfield
{
    public const float Aspect = Tandemora.Engine.Rendering.Camera.FieldAspect;

    public Playfield(int windowWidth, int windowHeight, float orthographicSize, ScreenLayout layout = ScreenLayout.Portrait, bool halfTurn = false)
    {
        Layout = layout;
        HalfTurn = halfTurn;
        var aspect = ViewTurn.ShownAspect(layout);
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        int w, h;
        if ((float)windowWidth / windowHeight > aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w / aspect));
        }

        // Whole pixels: the field's edges and the bars stay crisp.
        X = (windowWidth - w) / 2;
        Y = (windowHeight - h) / 2;
        Width = w;
        Height = h;
        PixelsPerUnit = (layout == ScreenLayout.Landscape ? w : h) / (2f * orthographicSize);
    }

    /// <summary>
    /// A field fitted inside a rectangle of the window (a picture of another scene drawn in this one): as
    /// large as fits, centred on <paramref name="centre"/>, edges on whole pixels.
    /// </summary>
    public Playfield(Vector2 centre, float width, float height, float orthographicSize, int windowWidth, int windowHeight,
        ScreenLayout layout = ScreenLayout.Portrait, bool halfTurn = false)
    {
        Layout = layout;
        HalfTurn = halfTurn;
        var aspect = ViewTurn.ShownAspect(layout);
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        var h = Math.Max(1f, MathF.Min(height, width / aspect));
        var w = Math.Max(1f, MathF.Round(h * aspect));
        h = MathF.Round(h);
        X = (int)MathF.Round(centre.X - w / 2);
        Y = (int)MathF.Round(centre.Y - h / 2);
        Width = (int)w;
        Height = (int)h;
        PixelsPerUnit = (layout == ScreenLayout.Landscape ? w : h) / (2f * orthographicSize);
    }

    private Playfield(int windowWidth, int windowHeight, ScreenLayout layout, int x, int y, int width, int height, float pixelsPerUnit)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Layout = layout;
        HalfTurn = false;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>How the world is turned in this field.</summary>
    public ScreenLayout Layout { get; }

    /// <summary>The world turned half a turn more: its top half at the bottom of the window.</summary>
    public bool HalfTurn { get; }

    /// <summary>The same field without the half turn.</summary>
    public Playfield Unturned => new(WindowWidth, WindowHeight, Layout, X, Y, Width, Height, PixelsPerUnit);

    /// <summary>Degrees clockwise on screen by which the world's shapes are turned.</summary>
    public float Degrees => ViewTurn.Degrees(Layout) + (HalfTurn ? 180f : 0f);

    /// <summary>The world's portrait field in pixels, as the input layer's viewport measures it (its width across the world's x).</summary>
    public int ViewportWidth => Layout == ScreenLayout.Landscape ? Height : Width;

    /// <inheritdoc cref="ViewportWidth"/>
    public int ViewportHeight => Layout == ScreenLayout.Landscape ? Width : Height;

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Left edge of the playfield in window pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the playfield in window pixels.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>World point to window pixels.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var view = ViewTurn.WorldToView(HalfTurn ? -world : world, Layout);
        return new(X + Width * 0.5f + view.X * PixelsPerUnit, Y + Height * 0.5f - view.Y * PixelsPerUnit);
    }

    /// <summary>A window pixel back in the world: the inverse of <see cref="ToScreen"/>.</summary>
    public Vector2 ToWorld(Vector2 window)
    {
        var view = new Vector2(window.X - X - Width * 0.5f, Y + Height * 0.5f - window.Y) / PixelsPerUnit;
        var world = ViewTurn.ViewToWorld(view, Layout);
        return HalfTurn ? -world : world;
    }

    /// <summary>
    /// A window pixel to the input layer's viewport pixels: the world's portrait field, origin at its
    /// bottom-left, y up, so a click lands on what is drawn under it in either layout.
    /// </summary>
    public Vector2 ToViewport(Vector2 window)
    {
        if (Layout == ScreenLayout.Portrait && !HalfTurn) return new(window.X - X, Y + Height - window.Y);
        var world = ToWorld(window);
        return new(world.X * PixelsPerUnit + ViewportWidth * 0.5f, world.Y * PixelsPerUnit + ViewportHeight * 0.5f);
    }

    public float ToPixels(float worldLength) => worldLength * PixelsPerUnit;
}
