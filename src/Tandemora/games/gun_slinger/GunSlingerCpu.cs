using Tandemora.Cpu;

namespace Tandemora.Games.GunSlinger;

/// <summary>
/// Gun Slinger's computer player. It reads the call drawn on its half: it holds while the call asks it to
/// get ready or wait, and on "DRAW!" it lets go a reaction time after the frame that first showed it, at
/// that moment between frames (<see cref="CpuHand.LiftAt"/>), as a person's device reports. A decoy word
/// fools it by its level's chance, and it lets go on the decoy after the same reaction. Never faster than
/// <see cref="FastestHuman"/>. A pause over a planned release takes the hand back to holding. Asked to hold,
/// it takes a moment to grip, as a person finds the key: its level's grip time, give or take a third.
/// </summary>
public partial class GunSlingerCpu : ComputerPlayer
{
    /// <summary>No person reacts faster than this; nor does the computer.</summary>
    public const float FastestHuman = 0.15f;

    /// <summary>
    /// How a level draws: its mean reaction, the spread about it (one standard deviation), the chance a decoy
    /// fools it, and how long it takes to grip when asked to hold.
    /// </summary>
    public readonly record struct Draw(float Reaction, float Spread, float Fooled, float Grip);

    public static Draw For(CpuLevel level) => level switch
    {
        CpuLevel.FirstTime => new Draw(0.40f, 0.08f, 0.5f, 1.6f),
        CpuLevel.Easy => new Draw(0.46f, 0.10f, 0.55f, 1.4f),
        CpuLevel.Normal => new Draw(0.24f, 0.04f, 0.15f, 1.1f),
        _ => new Draw(0.18f, 0.02f, 0.05f, 0.8f),
    };

    private string seen = "";
    private string lastSeen = "";
    private bool planned;
    private bool answeredThisCall;
    private double gripAt = double.NaN;

    protected override void Observe(double now)
    {
        lastSeen = seen;
        seen = StandOff.Instance is { } s ? s.SignalText : "";
    }

    protected override void Decide(double now)
    {
        if (Time.TimeScale == 0)
        {
            // Frozen: whatever was planned waits for a new call.
            if (planned) Hand.WantDown = true;
            planned = false;
            return;
        }

        var isDraw = seen == StandOff.DrawText;
        var isDecoy = Array.IndexOf(StandOff.DecoyWords, seen) >= 0;
        var fresh = seen != lastSeen;
        if (fresh) answeredThisCall = false;
        if (seen == StandOff.HoldText || seen == StandOff.ReadyText)
        {
            if (planned || Hand.WantDown) return;
            if (double.IsNaN(gripAt)) gripAt = now + For(level).Grip * (2f / 3 + 2f / 3 * Roll());
            if (now >= gripAt) Hand.WantDown = true;
            return;
        }

        gripAt = double.NaN;

        if ((isDraw || isDecoy) && fresh && !answeredThisCall && !planned)
        {
            answeredThisCall = true;
            if (isDecoy && Roll() >= For(level).Fooled) return;
            var draw = For(level);
            var reaction = MathF.Max(FastestHuman, draw.Reaction + AimMissSeconds(draw.Spread));
            Hand.LiftAt(Time.UnscaledNow + reaction);
            planned = true;
            return;
        }

        if (seen.Length == 0)
        {
            // Between rounds: hands off, ready for the next call.
            planned = false;
            Hand.WantDown = false;
        }
    }

    /// <summary>A normally distributed miss of <paramref name="spread"/> seconds (one standard deviation).</summary>
    private float AimMissSeconds(float spread) => Profile.AimError > 0 ? AimMiss(spread / Profile.AimError) : 0f;
}
