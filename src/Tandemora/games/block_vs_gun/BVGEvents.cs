namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The Block vs Gun hub. Each event is static and multicast; a raise calls the subscribers in
    /// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
    /// unsubscribe on deactivation, since the hub outlives every scene (and every round's reload).
    /// </summary>
    public static class BVGEvents
    {
        public delegate void IncreaseFireRate();
        public delegate void MoveCenterLine();
        public delegate void RoundEnd(ScreenSide side);
        public delegate void GameEnd();
        public delegate void GameStart();
        public delegate void GameWon(string player);
        public delegate void SpawnBlock();
        public delegate void Fire();
        public delegate void BlockDestroy();

        /// <summary>Raised by the round's clock every few seconds of play in rounds 1 and 2; every active gun fires faster.</summary>
        public static event IncreaseFireRate? OnFireRateIncrease;

        /// <summary>The centre line has moved one step towards the gun.</summary>
        public static event MoveCenterLine? OnCenterLineMoved;

        /// <summary>A round is over; the payload is the half that lost it.</summary>
        public static event RoundEnd? OnRoundEnd;

        /// <summary>The match is over; clears the round's game-start flag.</summary>
        public static event GameEnd? OnGameEnded;

        /// <summary>The round countdown has run out.</summary>
        public static event GameStart? OnGameStarted;

        /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
        public static event GameWon? OnGameWon;

        /// <summary>A block shooter released one block.</summary>
        public static event SpawnBlock? OnSpawnBlock;

        /// <summary>A gun fired one bullet.</summary>
        public static event Fire? OnFire;

        /// <summary>A bullet destroyed one block.</summary>
        public static event BlockDestroy? OnBlockDestroy;

        public static void FireRateIncrease() => OnFireRateIncrease?.Invoke();

        public static void CenterLineMove() => OnCenterLineMoved?.Invoke();

        public static void RoundEnded(ScreenSide side) => OnRoundEnd?.Invoke(side);

        public static void GameEnded() => OnGameEnded?.Invoke();

        public static void GameStarted() => OnGameStarted?.Invoke();

        public static void GameWonEnded(string player) => OnGameWon?.Invoke(player);

        public static void SpawnBlockMethod() => OnSpawnBlock?.Invoke();

        public static void FireMethod() => OnFire?.Invoke();

        public static void BlockDestroyMethod() => OnBlockDestroy?.Invoke();
    }
}
