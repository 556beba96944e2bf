namespace Tandemora.Cpu;

/// <summary>Small geometry a computer player needs to read the field: straight-line motion folded between two side walls.</summary>
public static class FieldGeometry
{
    /// <summary>
    /// Where a point moving from <paramref name="x"/> by <paramref name="dx"/> ends up between walls at
    /// ±<paramref name="limit"/>, bouncing off them like a ball.
    /// </summary>
    public static float Fold(float x, float dx, float limit)
    {
        if (limit <= 0) return 0;
        var span = 4 * limit;
        var u = (x + dx + limit) % span;
        if (u < 0) u += span;
        return u <= 2 * limit ? u - limit : 3 * limit - u;
    }

    /// <summary>The smallest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaDegrees(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>The direction of a vector in degrees, counter-clockwise from +x.</summary>
    public static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
}
