/*
 * Converts debug shapes from world units to window pixels and draws them at once through raylib,
 * labels through the shared text renderer. Begin stores the playfield that every later call maps
 * through, so it has to run first: a default playfield has zero scale and collapses everything
 * onto the window's corner.
 */
using System.Numerics;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// What behaviours draw in their debug hook, in world units, turned into thin window-pixel lines over the
/// playfield. Handed to each active behaviour by <see cref="DebugOverlay"/> while the overlay is on.
/// </summary>
internal sealed class RaylibDebugDraw : IDebugDraw
{
    private readonly TextRenderer _text;
    private Playfield _field;

    public RaylibDebugDraw(TextRenderer text) => _text = text;

    public float Thickness { get; set; } = 1.5f;

    public void Begin(in Playfield field)
    {
        _field = field;
        // Overwrites any thickness a caller set earlier. At 96 pixels per unit lines are 1.6
        // pixels wide; below 75 the 1.25 floor holds.
        Thickness = MathF.Max(1.25f, field.PixelsPerUnit / 60f);
    }

    public void Line(Vector2 from, Vector2 to, Color color) =>
        DrawLineEx(_field.ToScreen(from), _field.ToScreen(to), Thickness, color.ToRaylib());

    public void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color)
    {
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
        // Half extents along the turned axes, still in world space with y up, so positive degrees
        // turn counterclockwise on screen.
        var hx = new Vector2(cos, sin) * (size.X * 0.5f);
        var hy = new Vector2(-sin, cos) * (size.Y * 0.5f);
        var a = center - hx - hy;
        var b = center + hx - hy;
        var c = center + hx + hy;
        var d = center - hx + hy;
        Line(a, b, color);
        Line(b, c, color);
        Line(c, d, color);
        Line(d, a, color);
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        var px = radius * _field.PixelsPerUnit;
        var segments = ShapeGeometry.CircleSegments(px);
        var screen = _field.ToScreen(center);
        var rl = color.ToRaylib();
        var previous = screen + new Vector2(px, 0);
        for (var i = 1; i <= segments; i++)
        {
            // The last step reaches a full turn, which closes the outline.
            var (s, c) = MathF.SinCos(i * 2 * MathF.PI / segments);
            var next = screen + new Vector2(c * px, s * px);
            DrawLineEx(previous, next, Thickness, rl);
            previous = next;
        }
    }

    /// <summary>
    /// Text shrinks with the field only down to 11 pixels.
    /// </summary>
    public void Text(Vector2 at, string text, Color color) =>
        _text.Draw(text, _field.ToScreen(at), MathF.Max(11f, _field.PixelsPerUnit * 0.16f), TextAlign.Left, 0, color.ToRaylib(), 0, shadow: true);
}
