namespace Tandemora.Engine.Audio.Internal;

internal static class Peak
{
    public static double Of(float[] samples)
    {
        double peak = 0.0;
        foreach (float s in samples)
        {
            double a = Math.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>Scales the samples in place so the largest magnitude equals <paramref name="target"/>. Silence stays silent.</summary>
    public static void ScaleTo(float[] samples, double target)
    {
        double peak = Of(samples);
        if (peak <= 0.0) return;
        double k = target / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * k);
    }
}
