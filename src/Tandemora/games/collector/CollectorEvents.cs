namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The Collector hub. Each event is static and multicast; a raise calls the subscribers in
    /// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
    /// unsubscribe on deactivation, since the hub outlives every scene.
    /// Each event <c>X</c> keeps its subscribers in <c>XListeners</c>: a behaviour declares
    /// <c>Listen(Hub.XListeners, handler)</c> in its creation hook and the engine does the subscribing.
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
        public static event Collect? OnCollected { add => OnCollectedListeners.Add(value); remove => OnCollectedListeners.Remove(value); }
        public static readonly Listeners<Collect> OnCollectedListeners = new();

        /// <summary>A unit ran into an entity carrying <see cref="Collector"/>; the payload is that unit's half.</summary>
        public static event Bump? OnBump { add => OnBumpListeners.Add(value); remove => OnBumpListeners.Remove(value); }
        public static readonly Listeners<Bump> OnBumpListeners = new();

        /// <summary>The match has been won (raised right after <see cref="OnGameWon"/>).</summary>
        public static event GameEnd? OnGameEnded { add => OnGameEndedListeners.Add(value); remove => OnGameEndedListeners.Remove(value); }
        public static readonly Listeners<GameEnd> OnGameEndedListeners = new();

        /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
        public static event GameWon? OnGameWon { add => OnGameWonListeners.Add(value); remove => OnGameWonListeners.Remove(value); }
        public static readonly Listeners<GameWon> OnGameWonListeners = new();

        /// <summary>A unit was launched.</summary>
        public static event Release? OnRelease { add => OnReleaseListeners.Add(value); remove => OnReleaseListeners.Remove(value); }
        public static readonly Listeners<Release> OnReleaseListeners = new();

        /// <summary>A unit's aiming arrow appeared at the start of a hold.</summary>
        public static event Hold? OnHold { add => OnHoldListeners.Add(value); remove => OnHoldListeners.Remove(value); }
        public static readonly Listeners<Hold> OnHoldListeners = new();

        /// <summary>A replacement coin was placed on the field.</summary>
        public static event SpawnCollector? OnSpawnCollector { add => OnSpawnCollectorListeners.Add(value); remove => OnSpawnCollectorListeners.Remove(value); }
        public static readonly Listeners<SpawnCollector> OnSpawnCollectorListeners = new();

        public static void CollectMethod(ScreenSide s) => OnCollectedListeners.Raise(s, static (h, a) => h(a));

        public static void BumpMethod(ScreenSide s) => OnBumpListeners.Raise(s, static (h, a) => h(a));

        public static void GameEndedMethod() => OnGameEndedListeners.Raise(static h => h());

        public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

        public static void ReleaseMethod() => OnReleaseListeners.Raise(static h => h());

        public static void HoldMethod() => OnHoldListeners.Raise(static h => h());

        public static void SpawnCollectorMethod() => OnSpawnCollectorListeners.Raise(static h => h());
    }
}
