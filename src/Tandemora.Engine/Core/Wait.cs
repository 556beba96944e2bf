namespace Tandemora.Engine;

/// <summary>
/// What a timed sequence may yield. Yielding null waits one frame; yielding another IEnumerator runs
/// it to its end first. Anything else is an error: it is logged (thrown under test) and ends the sequence.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game (scaled) time: the global pause holds it.</summary>
    public static Wait Seconds(double seconds) => new WaitSeconds(seconds);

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
