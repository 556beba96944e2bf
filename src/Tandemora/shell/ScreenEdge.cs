/// <summary>
/// Fits a strip to one edge of what the camera shows, keeping its thickness and stretching it to the
/// edge's length: just outside the view with its inner face on the edge (the walls), or just inside with
/// its outer face on the edge (the goal strips). Called on their first frame, once the camera is measured.
/// </summary>
public static class ScreenEdge
{
    /// <returns>Half the strip's thickness: how far its centre stands from the edge.</returns>
    public static float Fit(Transform strip, Camera camera, Walls.WallType edge, bool inside)
    {
        var halfHeight = camera.OrthographicSize;
        var halfWidth = camera.OrthographicSize * camera.Aspect;
        var p = strip.Position;
        var s = strip.LocalScale;
        var vertical = edge is Walls.WallType.WallLeft or Walls.WallType.WallRight;
        var half = 0.5f * (vertical ? s.X : s.Y);
        var sign = edge is Walls.WallType.WallLeft or Walls.WallType.WallDown ? -1f : 1f;
        var offset = inside ? -half : half;
        if (vertical)
        {
            strip.Position = new Vector3(sign * (halfWidth + offset), p.Y, p.Z);
            strip.LocalScale = new Vector3(s.X, 2 * halfHeight, s.Z);
        }
        else
        {
            strip.Position = new Vector3(p.X, sign * (halfHeight + offset), p.Z);
            strip.LocalScale = new Vector3(2 * halfWidth, s.Y, s.Z);
        }

        return half;
    }
}
