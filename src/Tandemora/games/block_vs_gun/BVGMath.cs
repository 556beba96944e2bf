namespace com.Velquist.Tandemora
{
    /// <summary>Comparisons of world coordinates shared by the Block vs Gun rules.</summary>
    public static class BVGMath
    {
        /// <summary>Equal within single-precision rounding: a difference of a few units in the last place of the larger value.</summary>
        public static bool Approximately(float a, float b) =>
            MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
    }
}
