namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The Block Match Shooter hub. Each event is static and multicast; a raise calls the subscribers in
    /// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
    /// unsubscribe on deactivation, since the hub outlives every scene.
    /// Each event <c>X</c> keeps its subscribers in <c>XListeners</c>: a behaviour declares
    /// <c>Listen(Hub.XListeners, handler)</c> in its creation hook and the engine does the subscribing.
    /// </summary>
    public static class MatchShooterEvents
    {
        public delegate void IsHit(ScreenSide side);
        public delegate void GameOver(ScreenSide s);
        public delegate void GameWon(string player);
        public delegate void SpawnBlock();
        public delegate void Fire();
        public delegate void BlockMatch();

        /// <summary>A block touched a shooter; the payload is that shooter's half.</summary>
        public static event IsHit? OnHit { add => OnHitListeners.Add(value); remove => OnHitListeners.Remove(value); }
        public static readonly Listeners<IsHit> OnHitListeners = new();

        /// <summary>The match is decided; the payload is the winner's half. Raised just before <see cref="OnGameWon"/>.</summary>
        public static event GameOver? OnGameEnded { add => OnGameEndedListeners.Add(value); remove => OnGameEndedListeners.Remove(value); }
        public static readonly Listeners<GameOver> OnGameEndedListeners = new();

        /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
        public static event GameWon? OnGameWon { add => OnGameWonListeners.Add(value); remove => OnGameWonListeners.Remove(value); }
        public static readonly Listeners<GameWon> OnGameWonListeners = new();

        /// <summary>A shooter took a new held block.</summary>
        public static event SpawnBlock? OnSpawnBlock { add => OnSpawnBlockListeners.Add(value); remove => OnSpawnBlockListeners.Remove(value); }
        public static readonly Listeners<SpawnBlock> OnSpawnBlockListeners = new();

        /// <summary>A shooter released its held block.</summary>
        public static event Fire? OnFire { add => OnFireListeners.Add(value); remove => OnFireListeners.Remove(value); }
        public static readonly Listeners<Fire> OnFireListeners = new();

        /// <summary>The grid destroyed one entry of its match list.</summary>
        public static event BlockMatch? OnBlockMatch { add => OnBlockMatchListeners.Add(value); remove => OnBlockMatchListeners.Remove(value); }
        public static readonly Listeners<BlockMatch> OnBlockMatchListeners = new();

        public static void HitMethod(ScreenSide side) => OnHitListeners.Raise(side, static (h, a) => h(a));

        public static void GameEndMethod(ScreenSide s) => OnGameEndedListeners.Raise(s, static (h, a) => h(a));

        public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

        public static void SpawnBlockMethod() => OnSpawnBlockListeners.Raise(static h => h());

        public static void FireMethod() => OnFireListeners.Raise(static h => h());

        public static void BlockMatchMethod() => OnBlockMatchListeners.Raise(static h => h());
    }
}
