using System.Numerics;

namespace Tandemora.Desktop;

/// <summary>
/// Where the 9:16 playfield sits inside the window this frame, in window pixels (y down), and the
/// mapping between world units (origin at the playfield centre, y up) and those pixels. Recomputed
/// by <see cref="DesktopLoop"/> at the start of every frame, so a resize or a fullscreen toggle
/// takes effect on the next frame.
/// </summary>
public readonly struct Playfield
{
    public const float Aspect = Tandemora.Engine.Rendering.Camera.FieldAspect;

    public Playfield(int windowWidth, int windowHeight, float orthographicSize)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        int w, h;
        if ((float)windowWidth / windowHeight > Aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * Aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w / Aspect));
        }

        // Whole pixels: the field's edges and the bars stay crisp.
        X = (windowWidth - w) / 2;
        Y = (windowHeight - h) / 2;
        Width = w;
        Height = h;
        PixelsPerUnit = h / (2f * orthographicSize);
    }

    /// <summary>
    /// A field fitted inside a rectangle of the window (a picture of another scene drawn in this one): as
    /// large as fits, centred on <paramref name="centre"/>, edges on whole pixels.
    /// </summary>
    public Playfield(Vector2 centre, float width, float height, float orthographicSize, int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        var h = Math.Max(1f, MathF.Min(height, width / Aspect));
        var w = Math.Max(1f, MathF.Round(h * Aspect));
        h = MathF.Round(h);
        X = (int)MathF.Round(centre.X - w / 2);
        Y = (int)MathF.Round(centre.Y - h / 2);
        Width = (int)w;
        Height = (int)h;
        PixelsPerUnit = h / (2f * orthographicSize);
    }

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
    public Vector2 ToScreen(Vector2 world) => new(X + Width * 0.5f + world.X * PixelsPerUnit, Y + Height * 0.5f - world.Y * PixelsPerUnit);

    /// <summary>A window pixel to the input layer's viewport pixels: origin at the playfield's bottom-left, y up.</summary>
    public Vector2 ToViewport(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    public float ToPixels(float worldLength) => worldLength * PixelsPerUnit;
}
