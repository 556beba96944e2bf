namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The Block vs Gun hub. Each event is static and multicast; a raise calls the subscribers in
    /// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
    /// unsubscribe on deactivation, since the hub outlives every scene (and every round's reload).
    /// Each event <c>X</c> keeps its subscribers in <c>XListeners</c>: a behaviour declares
    /// <c>Listen(Hub.XListeners, handler)</c> in its creation hook and the engine does the subscribing.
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
        public delegate void SpeedUpBullets();
        public delegate void BlockDestroy();

        /// <summary>Raised by the round's clock every few seconds of play in rounds 1 and 2; every active gun fires faster.</summary>
        public static event IncreaseFireRate? OnFireRateIncrease { add => OnFireRateIncreaseListeners.Add(value); remove => OnFireRateIncreaseListeners.Remove(value); }
        public static readonly Listeners<IncreaseFireRate> OnFireRateIncreaseListeners = new();

        /// <summary>Raised by round 3's clock every few seconds of play: bullets fired from then on fly faster.</summary>
        public static event SpeedUpBullets? OnBulletsFaster { add => OnBulletsFasterListeners.Add(value); remove => OnBulletsFasterListeners.Remove(value); }
        public static readonly Listeners<SpeedUpBullets> OnBulletsFasterListeners = new();

        /// <summary>The centre line has moved one step towards the gun.</summary>
        public static event MoveCenterLine? OnCenterLineMoved { add => OnCenterLineMovedListeners.Add(value); remove => OnCenterLineMovedListeners.Remove(value); }
        public static readonly Listeners<MoveCenterLine> OnCenterLineMovedListeners = new();

        /// <summary>A round is over; the payload is the half that lost it.</summary>
        public static event RoundEnd? OnRoundEnd { add => OnRoundEndListeners.Add(value); remove => OnRoundEndListeners.Remove(value); }
        public static readonly Listeners<RoundEnd> OnRoundEndListeners = new();

        /// <summary>The match is over; clears the round's game-start flag.</summary>
        public static event GameEnd? OnGameEnded { add => OnGameEndedListeners.Add(value); remove => OnGameEndedListeners.Remove(value); }
        public static readonly Listeners<GameEnd> OnGameEndedListeners = new();

        /// <summary>The round countdown has run out.</summary>
        public static event GameStart? OnGameStarted { add => OnGameStartedListeners.Add(value); remove => OnGameStartedListeners.Remove(value); }
        public static readonly Listeners<GameStart> OnGameStartedListeners = new();

        /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
        public static event GameWon? OnGameWon { add => OnGameWonListeners.Add(value); remove => OnGameWonListeners.Remove(value); }
        public static readonly Listeners<GameWon> OnGameWonListeners = new();

        /// <summary>A block shooter released one block.</summary>
        public static event SpawnBlock? OnSpawnBlock { add => OnSpawnBlockListeners.Add(value); remove => OnSpawnBlockListeners.Remove(value); }
        public static readonly Listeners<SpawnBlock> OnSpawnBlockListeners = new();

        /// <summary>A gun fired one bullet.</summary>
        public static event Fire? OnFire { add => OnFireListeners.Add(value); remove => OnFireListeners.Remove(value); }
        public static readonly Listeners<Fire> OnFireListeners = new();

        /// <summary>A bullet destroyed one block.</summary>
        public static event BlockDestroy? OnBlockDestroy { add => OnBlockDestroyListeners.Add(value); remove => OnBlockDestroyListeners.Remove(value); }
        public static readonly Listeners<BlockDestroy> OnBlockDestroyListeners = new();

        public static void FireRateIncrease() => OnFireRateIncreaseListeners.Raise(static h => h());

        public static void BulletsFaster() => OnBulletsFasterListeners.Raise(static h => h());

        public static void CenterLineMove() => OnCenterLineMovedListeners.Raise(static h => h());

        public static void RoundEnded(ScreenSide side) => OnRoundEndListeners.Raise(side, static (h, a) => h(a));

        public static void GameEnded() => OnGameEndedListeners.Raise(static h => h());

        public static void GameStarted() => OnGameStartedListeners.Raise(static h => h());

        public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

        public static void SpawnBlockMethod() => OnSpawnBlockListeners.Raise(static h => h());

        public static void FireMethod() => OnFireListeners.Raise(static h => h());

        public static void BlockDestroyMethod() => OnBlockDestroyListeners.Raise(static h => h());
    }
}
