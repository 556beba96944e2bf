/// <summary>
/// The Brick Shooter hub. Each event is static and multicast; a raise calls the subscribers in
/// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
/// unsubscribe on deactivation, since the hub outlives every scene.
/// Each event <c>X</c> keeps its subscribers in <c>XListeners</c>: a behaviour declares
/// <c>Listen(Hub.XListeners, handler)</c> in its creation hook and the engine does the subscribing.
/// </summary>
public static class BrickShooterEvents
{
    public delegate void IsHit(Shooter.ShooterSide side);
    public delegate void IsBlockHit(Block.BlockSide side);
    public delegate void IncreaseSpeed();
    public delegate void GameOver();
    public delegate void GameWon(string player);
    public delegate void SpawnBlock();
    public delegate void Fire();
    public delegate void BlockDestroy();

    /// <summary>A bullet struck a shooter; the payload is the struck shooter's side.</summary>
    public static event IsHit? OnHit { add => OnHitListeners.Add(value); remove => OnHitListeners.Remove(value); }
    public static readonly Listeners<IsHit> OnHitListeners = new();

    /// <summary>A block reached a shooter; the payload is the block's side.</summary>
    public static event IsBlockHit? OnBlockHit { add => OnBlockHitListeners.Add(value); remove => OnBlockHitListeners.Remove(value); }
    public static readonly Listeners<IsBlockHit> OnBlockHitListeners = new();

    /// <summary>The pace rose one step: shooters fire faster, blocks fall faster, rows come sooner.</summary>
    public static event IncreaseSpeed? OnSpeedIncrease { add => OnSpeedIncreaseListeners.Add(value); remove => OnSpeedIncreaseListeners.Remove(value); }
    public static readonly Listeners<IncreaseSpeed> OnSpeedIncreaseListeners = new();

    /// <summary>The match is over; raised twice per end (by the manager and the unit that lost), so its subscribers only set a flag.</summary>
    public static event GameOver? OnGameEnded { add => OnGameEndedListeners.Add(value); remove => OnGameEndedListeners.Remove(value); }
    public static readonly Listeners<GameOver> OnGameEndedListeners = new();

    /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
    public static event GameWon? OnGameWon { add => OnGameWonListeners.Add(value); remove => OnGameWonListeners.Remove(value); }
    public static readonly Listeners<GameWon> OnGameWonListeners = new();

    /// <summary>A pair of rows has been built.</summary>
    public static event SpawnBlock? OnSpawnBlock { add => OnSpawnBlockListeners.Add(value); remove => OnSpawnBlockListeners.Remove(value); }
    public static readonly Listeners<SpawnBlock> OnSpawnBlockListeners = new();

    /// <summary>A shooter fired one bullet.</summary>
    public static event Fire? OnFire { add => OnFireListeners.Add(value); remove => OnFireListeners.Remove(value); }
    public static readonly Listeners<Fire> OnFireListeners = new();

    /// <summary>A bullet destroyed one block.</summary>
    public static event BlockDestroy? OnBlockDestroy { add => OnBlockDestroyListeners.Add(value); remove => OnBlockDestroyListeners.Remove(value); }
    public static readonly Listeners<BlockDestroy> OnBlockDestroyListeners = new();

    public static void HitMethod(Shooter.ShooterSide side) => OnHitListeners.Raise(side, static (h, a) => h(a));

    public static void BlockHitMethod(Block.BlockSide side) => OnBlockHitListeners.Raise(side, static (h, a) => h(a));

    public static void IncreaseSpeedMethod() => OnSpeedIncreaseListeners.Raise(static h => h());

    public static void GameEndMethod() => OnGameEndedListeners.Raise(static h => h());

    public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

    public static void SpawnBlockMethod() => OnSpawnBlockListeners.Raise(static h => h());

    public static void FireMethod() => OnFireListeners.Raise(static h => h());

    public static void BlockDestroyMethod() => OnBlockDestroyListeners.Raise(static h => h());
}
