/// <summary>
/// The Brick Shooter hub. Each event is static and multicast; a raise calls the subscribers in
/// subscription order and with no subscriber does nothing. Listeners subscribe on activation and
/// unsubscribe on deactivation, since the hub outlives every scene.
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
    public static event IsHit? OnHit;

    /// <summary>A block reached a shooter; the payload is the block's side.</summary>
    public static event IsBlockHit? OnBlockHit;

    // Every block on the field listens to these two, so they keep their subscribers in lists that do not
    // copy themselves on every block that comes and goes.
    private static readonly Listeners<IncreaseSpeed> SpeedIncreaseListeners = new();
    private static readonly Listeners<GameOver> GameEndedListeners = new();

    public static event IncreaseSpeed? OnSpeedIncrease
    {
        add => SpeedIncreaseListeners.Add(value);
        remove => SpeedIncreaseListeners.Remove(value);
    }

    public static event GameOver? OnGameEnded
    {
        add => GameEndedListeners.Add(value);
        remove => GameEndedListeners.Remove(value);
    }

    /// <summary>The match is decided: "Player 1" (bottom) or "Player 2" (top).</summary>
    public static event GameWon? OnGameWon;

    /// <summary>A pair of rows has been built.</summary>
    public static event SpawnBlock? OnSpawnBlock;

    /// <summary>A shooter fired one bullet.</summary>
    public static event Fire? OnFire;

    /// <summary>A bullet destroyed one block.</summary>
    public static event BlockDestroy? OnBlockDestroy;

    public static void HitMethod(Shooter.ShooterSide side) => OnHit?.Invoke(side);

    public static void BlockHitMethod(Block.BlockSide side) => OnBlockHit?.Invoke(side);

    public static void IncreaseSpeedMethod()
    {
        using var raise = SpeedIncreaseListeners.Begin();
        for (var i = 0; i < raise.Count; i++) raise[i]();
    }

    public static void GameEndMethod()
    {
        using var raise = GameEndedListeners.Begin();
        for (var i = 0; i < raise.Count; i++) raise[i]();
    }

    public static void GameWonEnded(string player) => OnGameWon?.Invoke(player);

    public static void SpawnBlockMethod() => OnSpawnBlock?.Invoke();

    public static void FireMethod() => OnFire?.Invoke();

    public static void BlockDestroyMethod() => OnBlockDestroy?.Invoke();
}
