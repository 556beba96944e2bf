namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The Block Match Shooter hub. Each event is static and multicast; a raise calls the subscribers in
    /// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
    /// unsubscribe on deactivation, since the hub outlives every scene.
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
        public static event IsHit? OnHit;

        /// <summary>The match is decided; the payload is the winner's half. Raised just before <see cref="OnGameWon"/>.</summary>
        public static event GameOver? OnGameEnded;

        /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
        public static event GameWon? OnGameWon;

        /// <summary>A shooter took a new held block.</summary>
        public static event SpawnBlock? OnSpawnBlock;

        /// <summary>A shooter released its held block.</summary>
        public static event Fire? OnFire;

        /// <summary>The grid destroyed one entry of its match list.</summary>
        public static event BlockMatch? OnBlockMatch;

        public static void HitMethod(ScreenSide side) => OnHit?.Invoke(side);

        public static void GameEndMethod(ScreenSide s) => OnGameEnded?.Invoke(s);

        public static void GameWonEnded(string player) => OnGameWon?.Invoke(player);

        public static void SpawnBlockMethod() => OnSpawnBlock?.Invoke();

        public static void FireMethod() => OnFire?.Invoke();

        public static void BlockMatchMethod() => OnBlockMatch?.Invoke();
    }
}
