namespace Tandemora.Motion;

/// <summary>Whether a renderer is drawn inside the camera's view, as the screen-wrap behaviour asks every physics step.</summary>
public static class RendererVisibility
{
    /// <summary>True when the renderer is shown, its entity is active, and its rotated box overlaps the view.</summary>
    public static bool IsSeenBy(SpriteRenderer? renderer, Camera camera)
    {
        if (renderer == null || !renderer.IsActive || !renderer.Visible) return false;
        var t = renderer.Transform;
        var scale = t.LossyScale;
        var (sin, cos) = MathF.SinCos(t.Rotation * MathF.PI / 180f);
        var hw = MathF.Abs(scale.X) / 2;
        var hh = MathF.Abs(scale.Y) / 2;
        // Half extents of the rotated box's axis-aligned bounds.
        var ex = hw * MathF.Abs(cos) + hh * MathF.Abs(sin);
        var ey = hw * MathF.Abs(sin) + hh * MathF.Abs(cos);
        var p = t.Position;
        return p.X + ex > -camera.HalfWidth && p.X - ex < camera.HalfWidth &&
               p.Y + ey > -camera.HalfHeight && p.Y - ey < camera.HalfHeight;
    }
}
