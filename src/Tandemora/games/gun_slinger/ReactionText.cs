using System.Globalization;

namespace Tandemora.Games.GunSlinger;

/// <summary>
/// Reaction times as the duel shows them, "0.214 s", to the millisecond. The texts are made once, the
/// first time a Gun Slinger scene is built, so showing a time in play makes no garbage.
/// </summary>
public static class ReactionText
{
    /// <summary>The longest time that has a text of its own; a longer one shows as this.</summary>
    public const int MaxMilliseconds = 9999;

    private static string[]? texts;

    /// <summary>Makes the texts now (a scene build calls this, out of play).</summary>
    public static void Prepare()
    {
        if (texts != null) return;
        var t = new string[MaxMilliseconds + 1];
        for (var ms = 0; ms <= MaxMilliseconds; ms++) t[ms] = (ms / 1000.0).ToString("0.000", CultureInfo.InvariantCulture) + " s";
        texts = t;
    }

    /// <summary>A time in whole milliseconds, rounded to the nearest (a negative one counts as 0).</summary>
    public static int Milliseconds(double seconds) =>
        double.IsFinite(seconds) ? (int)Math.Clamp(Math.Round(seconds * 1000, MidpointRounding.AwayFromZero), 0, MaxMilliseconds) : MaxMilliseconds;

    /// <summary>The text of a time in milliseconds: "0.214 s".</summary>
    public static string Of(int milliseconds)
    {
        Prepare();
        return texts![Math.Clamp(milliseconds, 0, MaxMilliseconds)];
    }
}
