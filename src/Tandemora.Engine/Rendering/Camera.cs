using System.Numerics;

namespace Tandemora.Engine.Rendering;

/// <summary>
/// The orthographic main camera, centred on the world origin. Screen points are pixels of the playfield
/// viewport with the origin at the bottom-left corner and y up; viewport points run 0 to 1. What the
/// camera shows has one fixed portrait shape whatever size the window is (the desktop letterboxes the
/// rest), so walls and goals measured from it once always match what is drawn.
/// </summary>
public sealed class Camera
{
    /// <summary>Width / height of what the camera shows: the playfield's portrait 9:16.</summary>
    public const float FieldAspect = 9f / 16f;

    private float _pixelWidth = 540;
    private float _pixelHeight = 960;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float PixelWidth => _pixelWidth;

    public float PixelHeight => _pixelHeight;

    private float _aspect = FieldAspect;

    /// <summary>
    /// Width / height of the visible world: <see cref="FieldAspect"/> unless a tool sets another. It never
    /// follows the viewport's pixels, so a window shrunk to a sliver cannot move the arena's edges.
    /// </summary>
    public float Aspect
    {
        get => _aspect;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value));
            _aspect = value;
        }
    }

    public float HalfHeight => OrthographicSize;

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Set by the input layer each frame from the viewport the desktop reports.</summary>
    public void SetPixelSize(float width, float height)
    {
        if (width >= 1 && height >= 1 && float.IsFinite(width) && float.IsFinite(height))
        {
            _pixelWidth = width;
            _pixelHeight = height;
        }
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        return new Vector3(w, 0);
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector2 ScreenToViewportPoint(Vector2 screen) => new(screen.X / _pixelWidth, screen.Y / _pixelHeight);

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => new(viewport.X * _pixelWidth, viewport.Y * _pixelHeight);

    public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
        new((viewport.X * 2 - 1) * HalfWidth, (viewport.Y * 2 - 1) * HalfHeight);

    public Vector2 WorldToViewportPoint(Vector2 world) =>
        new((world.X / HalfWidth + 1) * 0.5f, (world.Y / HalfHeight + 1) * 0.5f);

    /// <summary>World units per pixel.</summary>
    public float WorldPerPixel => 2 * HalfHeight / _pixelHeight;
}
