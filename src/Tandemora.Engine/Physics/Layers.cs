/*
 * Builds and tests the int masks by which physics queries pick layers.
 */
namespace Tandemora.Engine.Physics;

/// <summary>Layer masks: bit n stands for layer n (0 to 30).</summary>
public static class Layers
{
    public const int All = 0x7FFFFFFF;

    public const int Default = 0;

    public static int Mask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            // An int shift keeps only the count's low five bits, so 32 would set layer 0's bit.
            if (l < 0 || l > 30) throw new ArgumentOutOfRangeException(nameof(layers));
            mask |= 1 << l;
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
