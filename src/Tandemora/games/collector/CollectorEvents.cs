namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The Collector hub. Each event is static and multicast; a raise calls the subscribers in
    /// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
    /// unsubscribe on deactivation, since the hub outlives every scene.
    /// </summary>
    public static class CollectorEvents
    {
        public delegate void Collect(ScreenSide side);
        public delegate void Bump(ScreenSide side);
        public delegate void GameEnd();
        public delegate void GameWon(string player);
        public delegate void Release();
        public delegate void Hold();
        public delegate void SpawnCollector();

        /// <summary>A unit took a coin; the payload is that unit's half.</summary>
        public static event Collect? OnCollected;

        /// <summary>A unit ran into an entity carrying <see cref="Collector"/>; the payload is that unit's half.</summary>
        public static event Bump? OnBump;

        /// <summary>The match has been won (raised right after <see cref="OnGameWon"/>).</summary>
        public static event GameEnd? OnGameEnded;

        /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
        public static event GameWon? OnGameWon;

        /// <summary>A unit was launched.</summary>
        public static event Release? OnRelease;

        /// <summary>A unit's aiming arrow appeared at the start of a hold.</summary>
        public static event Hold? OnHold;

        /// <summary>A replacement coin was placed on the field.</summary>
        public static event SpawnCollector? OnSpawnCollector;

        public static void CollectMethod(ScreenSide s) => OnCollected?.Invoke(s);

        public static void BumpMethod(ScreenSide s) => OnBump?.Invoke(s);

        public static void GameEndedMethod() => OnGameEnded?.Invoke();

        public static void GameWonEnded(string player) => OnGameWon?.Invoke(player);

        public static void ReleaseMethod() => OnRelease?.Invoke();

        public static void HoldMethod() => OnHold?.Invoke();

        public static void SpawnCollectorMethod() => OnSpawnCollector?.Invoke();
    }
}
