namespace Tandemora.Games.SnakeVsGun;

/// <summary>
/// The Snake vs Gun hub. Each event is static and multicast and keeps its subscribers in <c>XListeners</c>;
/// a behaviour declares <c>Listen(SnakeVsGunEvents.XListeners, handler)</c> in its creation hook.
/// </summary>
public static class SnakeVsGunEvents
{
    public delegate void RoundEnd(ScreenSide losingSide);
    public delegate void GameWon(string player);
    public delegate void Fire();
    public delegate void SegmentHit();
    public delegate void HeadHit();
    public delegate void Turned();
    public delegate void SpeedUp();

    /// <summary>A round is decided; the payload is the half that lost it. Raised once per round.</summary>
    public static readonly Listeners<RoundEnd> OnRoundEndListeners = new();

    /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top). Raised once per match.</summary>
    public static readonly Listeners<GameWon> OnGameWonListeners = new();

    /// <summary>The gun fired one bullet.</summary>
    public static readonly Listeners<Fire> OnFireListeners = new();

    /// <summary>A bullet struck a body segment: a block stands in its cell and the snake is cut in two.</summary>
    public static readonly Listeners<SegmentHit> OnSegmentHitListeners = new();

    /// <summary>A bullet struck a head: the segment behind leads on.</summary>
    public static readonly Listeners<HeadHit> OnHeadHitListeners = new();

    /// <summary>The snake player turned the head.</summary>
    public static readonly Listeners<Turned> OnTurnedListeners = new();

    /// <summary>The snakes move faster from now on.</summary>
    public static readonly Listeners<SpeedUp> OnSpeedUpListeners = new();

    public static event RoundEnd? OnRoundEnd { add => OnRoundEndListeners.Add(value); remove => OnRoundEndListeners.Remove(value); }

    public static event GameWon? OnGameWon { add => OnGameWonListeners.Add(value); remove => OnGameWonListeners.Remove(value); }

    public static void RoundEnded(ScreenSide losingSide) => OnRoundEndListeners.Raise(losingSide, static (h, a) => h(a));

    public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

    public static void Fired() => OnFireListeners.Raise(static h => h());

    public static void SegmentStruck() => OnSegmentHitListeners.Raise(static h => h());

    public static void HeadStruck() => OnHeadHitListeners.Raise(static h => h());

    public static void Turn() => OnTurnedListeners.Raise(static h => h());

    public static void Faster() => OnSpeedUpListeners.Raise(static h => h());
}
