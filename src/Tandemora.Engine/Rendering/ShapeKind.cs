namespace Tandemora.Engine.Rendering;

/// <summary>The shapes that stand in for sprites.</summary>
public enum ShapeKind
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,

    /// <summary>A chevron pointing along local +y.</summary>
    ArrowHead,

    /// <summary>An isosceles triangle pointing along local +y.</summary>
    Triangle,
    Diamond,
}
