namespace Tandemora.Games.JumpMaster;

/// <summary>
/// The Jump Master hub. Each event is static and multicast; a raise calls the subscribers in subscription
/// order. Each event <c>X</c> keeps its subscribers in <c>XListeners</c>: a behaviour declares
/// <c>Listen(JumpMasterEvents.XListeners, handler)</c> in its creation hook. A crash and a sent crate name
/// the half of the runner they came from; the others are only heard.
/// </summary>
public static class JumpMasterEvents
{
    public delegate void Jumped();
    public delegate void Crashed(ScreenSide side);
    public delegate void CrateSent(ScreenSide from);
    public delegate void CrateLanded();
    public delegate void BothRevived();
    public delegate void GameWon(string player);

    /// <summary>A runner left the ground.</summary>
    public static readonly Listeners<Jumped> OnJumpedListeners = new();

    /// <summary>A runner crashed and lost a heart.</summary>
    public static readonly Listeners<Crashed> OnCrashedListeners = new();

    /// <summary>A runner cleared ten obstacles in a row and sends a crate to the other lane.</summary>
    public static readonly Listeners<CrateSent> OnCrateSentListeners = new();

    /// <summary>A sent crate came down on its lane.</summary>
    public static readonly Listeners<CrateLanded> OnCrateLandedListeners = new();

    /// <summary>Both runners lost their last heart in one frame; each has one back.</summary>
    public static readonly Listeners<BothRevived> OnBothRevivedListeners = new();

    /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top). Raised once a match.</summary>
    public static readonly Listeners<GameWon> OnGameWonListeners = new();

    public static event GameWon? OnGameWon { add => OnGameWonListeners.Add(value); remove => OnGameWonListeners.Remove(value); }

    public static event Crashed? OnCrashed { add => OnCrashedListeners.Add(value); remove => OnCrashedListeners.Remove(value); }

    public static event CrateSent? OnCrateSent { add => OnCrateSentListeners.Add(value); remove => OnCrateSentListeners.Remove(value); }

    public static event BothRevived? OnBothRevived { add => OnBothRevivedListeners.Add(value); remove => OnBothRevivedListeners.Remove(value); }

    public static void JumpedMethod() => OnJumpedListeners.Raise(static h => h());

    public static void CrashedMethod(ScreenSide side) => OnCrashedListeners.Raise(side, static (h, a) => h(a));

    public static void CrateSentMethod(ScreenSide from) => OnCrateSentListeners.Raise(from, static (h, a) => h(a));

    public static void CrateLandedMethod() => OnCrateLandedListeners.Raise(static h => h());

    public static void BothRevivedMethod() => OnBothRevivedListeners.Raise(static h => h());

    public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));
}
