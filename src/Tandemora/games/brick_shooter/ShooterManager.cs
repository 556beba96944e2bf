using System.Collections;

/// <summary>
/// The Brick Shooter referee. Owns the difficulty values the units read after each
/// <see cref="BrickShooterEvents.OnSpeedIncrease"/>, runs the ramp every <see cref="multiplierTime"/>
/// seconds once it may start, switches the centre line off when the blocks hit their top speed, and
/// turns hits into the end of the match.
/// </summary>
public partial class ShooterManager : Behaviour
{
    private static ShooterManager? instance;

    /// <summary>The scene's manager; one whose entity was destroyed counts as none.</summary>
    public static ShooterManager? Instance => Singleton.Alive(instance);

    /// <summary>Seconds of held touch per bullet, handed to the shooters after each increase.</summary>
    public float fireRate = 0.15f;
    public float fireRateAmtToDecrease = 0.01f;
    public float minFireRate = 0.05f;

    /// <summary>Seconds between two block steps; smaller is faster.</summary>
    public float blockMoveSpeed = 1.0f;

    /// <summary>Multiplier (not an addend) applied to <see cref="blockMoveSpeed"/> at each increase.</summary>
    public float blockSpeedAmtToAdd = 0.5f;

    /// <summary>Floor of <see cref="blockMoveSpeed"/>; going below it marks the maximum speed.</summary>
    public float minBlockSpeed = 0.125f;

    /// <summary>Seconds between two pairs of rows; always 2 × <see cref="blockMoveSpeed"/>.</summary>
    public float blockSpawnRowSpeed = 2.0f;

    /// <summary>Seconds of play between two increases.</summary>
    public float multiplierTime = 16.0f;

    /// <summary>The centre line's collider, switched off at the maximum speed; may be left unassigned.</summary>
    public BoxCollider? centerlineCollider;

    public float timerToIncreaseDifficulty;
    public bool hasGameEnded;
    public bool hasReachedMaxSpeed;
    public bool canStart;

    public float FireRate
    {
        get => fireRate;
        set => fireRate = value;
    }

    public float BlockMoveSpeed
    {
        get => blockMoveSpeed;
        set => blockMoveSpeed = value;
    }

    public float BlockSpawnRowSpeed
    {
        get => blockSpawnRowSpeed;
        set => blockSpawnRowSpeed = value;
    }

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        Listen(BrickShooterEvents.OnHitListeners, DetectWhichWasHit);
        Listen(BrickShooterEvents.OnBlockHitListeners, DetectWhichWasBlockHit);
        Listen(BrickShooterEvents.OnGameEndedListeners, SetGameEnded);
    }

    protected override void OnActivate() => blockSpawnRowSpeed = 2 * blockMoveSpeed;

    protected override void OnFirstFrame() => StartSequence(WaitToStart());

    private IEnumerator WaitToStart()
    {
        // Counted on its own, not from the countdown: the ramp's clock starts a little after the match does.
        yield return Wait.Seconds(4);
        canStart = true;
    }

    protected override void OnFrame()
    {
        if (!canStart) return;
        // Only both flags together stop the ramp: a shooter that outlives the match still takes new fire rates.
        if (hasGameEnded && hasReachedMaxSpeed) return;
        timerToIncreaseDifficulty += Time.DeltaTime;
        if (timerToIncreaseDifficulty > multiplierTime)
        {
            IncreaseSpeeds();
            timerToIncreaseDifficulty = 0;
        }
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnHit"/>: a bullet struck the shooter of that side.</summary>
    public void DetectWhichWasHit(Shooter.ShooterSide side)
    {
        Log.Error(side == Shooter.ShooterSide.Top ? "Player1 Wins" : "Player2 Wins");
        BrickShooterEvents.GameEndMethod();
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnBlockHit"/>: a block of that side reached a shooter.</summary>
    public void DetectWhichWasBlockHit(Block.BlockSide side)
    {
        Log.Error(side == Block.BlockSide.Top ? "Player1 Wins" : "Player2 Wins");
        BrickShooterEvents.GameEndMethod();
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnGameEnded"/>.</summary>
    public void SetGameEnded() => hasGameEnded = true;

    private void IncreaseSpeeds()
    {
        Log.Error("Increasing speed");
        blockMoveSpeed *= blockSpeedAmtToAdd;
        fireRate -= fireRateAmtToDecrease;
        if (fireRate < minFireRate) fireRate = minFireRate;
        if (blockMoveSpeed < minBlockSpeed)
        {
            hasReachedMaxSpeed = true;
            blockMoveSpeed = minBlockSpeed;
            if (centerlineCollider != null) centerlineCollider.Enabled = false;
        }

        blockSpawnRowSpeed = 2 * blockMoveSpeed;
        BrickShooterEvents.IncreaseSpeedMethod();
    }
}
