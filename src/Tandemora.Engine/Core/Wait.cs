namespace Tandemora.Engine;

/// <summary>
/// What a timed sequence may yield. Yielding null waits one frame; yielding another IEnumerator runs
/// it to its end first. Anything else is an error: it is logged (thrown under test) and ends the sequence.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game (scaled) time: the global pause holds it.</summary>
    /// <remarks>
    /// A wait is read once, at the yield, and never changes, so the same one is handed out again for the
    /// same duration: a sequence that waits a second per step of a countdown makes no garbage per step.
    /// </remarks>
    public static Wait Seconds(double seconds)
    {
        var slot = (int)((uint)seconds.GetHashCode() % (uint)RecentSeconds.Length);
        var recent = RecentSeconds[slot];
        if (recent != null && recent.Duration.Equals(seconds)) return recent;
        var wait = new WaitSeconds(seconds);
        RecentSeconds[slot] = wait;
        return wait;
    }

    private static readonly WaitSeconds?[] RecentSeconds = new WaitSeconds?[32];

    /// <summary>Waits until the condition is true, checked once per frame after the each-frame hooks.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal sealed class WaitSeconds : Wait
    {
        public WaitSeconds(double seconds)
        {
            if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
            Duration = seconds;
        }

        public double Duration { get; }
    }

    internal sealed class WaitUntil : Wait
    {
        public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

        public Func<bool> Condition { get; }
    }
}
