namespace Tandemora.Games.GunSlinger;

/// <summary>
/// The Gun Slinger hub. Each event is static and multicast; a raise calls the subscribers in subscription
/// order and with no subscriber does nothing. Each event <c>X</c> keeps its subscribers in
/// <c>XListeners</c>: a behaviour declares <c>Listen(Hub.XListeners, handler)</c> in its creation hook.
/// </summary>
public static class GunSlingerEvents
{
    public delegate void GameWon(string player);
    public delegate void Cue();
    public delegate void PlayerCue(int player);

    /// <summary>Raised once per match, with "Player 1" or "Player 2", when a player has taken three rounds.</summary>
    public static readonly Listeners<GameWon> OnGameWonListeners = new();

    /// <summary>Both players hold: "READY…" begins.</summary>
    public static readonly Listeners<Cue> OnReadyListeners = new();

    /// <summary>The real signal, "DRAW!", shows (a decoy raises nothing: it makes no sound).</summary>
    public static readonly Listeners<Cue> OnDrawListeners = new();

    /// <summary>A player (0 bottom, 1 top) let go first after the signal and takes the round.</summary>
    public static readonly Listeners<PlayerCue> OnShotListeners = new();

    /// <summary>A player let go before the signal: the round goes to the other.</summary>
    public static readonly Listeners<PlayerCue> OnFoulListeners = new();

    /// <summary>The round is played again: a dead heat, both too early, nobody drew, or a pause over the signal.</summary>
    public static readonly Listeners<Cue> OnReplayListeners = new();

    public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

    public static void Ready() => OnReadyListeners.Raise(static h => h());

    public static void Draw() => OnDrawListeners.Raise(static h => h());

    public static void Shot(int player) => OnShotListeners.Raise(player, static (h, a) => h(a));

    public static void Foul(int player) => OnFoulListeners.Raise(player, static (h, a) => h(a));

    public static void Replay() => OnReplayListeners.Raise(static h => h());
}
