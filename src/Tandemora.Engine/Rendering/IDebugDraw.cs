using System.Numerics;

namespace Tandemora.Engine.Rendering;

/// <summary>What a behaviour may draw in the desktop debug overlay (world units).</summary>
public interface IDebugDraw
{
    void Line(Vector2 from, Vector2 to, Color color);

    void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color);

    void Circle(Vector2 center, float radius, Color color);

    void Text(Vector2 at, string text, Color color);
}
