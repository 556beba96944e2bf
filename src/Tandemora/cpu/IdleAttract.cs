namespace Tandemora.Cpu;

/// <summary>
/// The menu's idle timer: when nobody has pressed a key, clicked, touched, moved the mouse or used a pad
/// for <see cref="idleSeconds"/> of real time, it starts a computer-against-computer run as an attract
/// mode. It does not count while an interstitial is up (the card waits for a person), nor in an online match.
/// </summary>
public partial class IdleAttract : Behaviour
{
    public float idleSeconds = 60f;

    public float idleFor;

    private Vector2 lastMouse;
    private PlayerSeats? seats;

    protected override void OnFirstFrame()
    {
        lastMouse = Input.MousePosition;
        seats = PlayerSeats.Of(Runtime);
    }

    protected override void OnFrame()
    {
        // Online, two people are at their machines: the host is choosing, not away.
        if (seats == null || Tandemora.Online.OnlineMatch.Current != null) return;
        if (seats.Run.IsOn || Active() || Runtime.FindFirst<InsterstitialAds>() is { AdOnScreen: true })
        {
            idleFor = 0;
            return;
        }

        idleFor += Time.UnscaledDeltaTime;
        if (idleFor < idleSeconds) return;
        idleFor = 0;
        seats.Run.Begin(attract: true);
    }

    private bool Active()
    {
        var mouse = Input.MousePosition;
        var moved = Vector2.DistanceSquared(mouse, lastMouse) > 1f;
        lastMouse = mouse;
        if (moved || Input.GetMouseButton(0) || Input.TouchCount > 0) return true;
        var keys = Input.State.Keys;
        for (var k = 1; k < keys.Length; k++)
        {
            if (keys[k]) return true;
        }

        foreach (var pad in Input.State.Gamepads)
        {
            if (pad.Connected && (pad.South || pad.East || pad.Start || MathF.Abs(pad.MoveX) > 0.25f || MathF.Abs(pad.MoveY) > 0.25f)) return true;
        }

        return false;
    }
}
