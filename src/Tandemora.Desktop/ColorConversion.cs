using RlColor = Raylib_cs.Color;
using EngineColor = Tandemora.Engine.Rendering.Color;

namespace Tandemora.Desktop;

/// <summary>Engine colours (0–1 floats) to raylib's bytes, at the moment of drawing.</summary>
internal static class ColorConversion
{
    public static RlColor ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRaylib(this EngineColor c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
