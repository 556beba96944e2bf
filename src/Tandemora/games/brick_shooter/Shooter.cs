/// <summary>
/// A player's shooter at the outer edge of that player's half. While the player's finger rests on the
/// half it fires a bullet every <see cref="fireRate"/> seconds of touch (each finger adds its own time);
/// the Space key fires at once in any state. A block that reaches it ends the match in the opponent's
/// favour.
/// </summary>
public partial class Shooter : Behaviour
{
    public enum ShooterSide
    {
        Top = 0,
        Bottom = 1,
    }

    /// <summary>Where new bullets are placed; in the scenes it is the muzzle that follows the finger.</summary>
    public Entity? spawnPoint;

    /// <summary>Seconds of held touch per bullet; replaced by <see cref="ShooterManager.FireRate"/> at each increase.</summary>
    public float fireRate = 0.25f;

    public Entity? bulletTemplate;
    public ShooterSide mySide;

    /// <summary>Touch time accumulated towards the next bullet; lifting the finger keeps it.</summary>
    public float timer;

    /// <summary>
    /// Set when the match has ended. From then on nothing strikes this shooter any more, so the match is
    /// decided once: a second block in the same step, or a bullet still in flight from the loser, would
    /// otherwise raise a second win for the other player.
    /// </summary>
    public bool hasGameEnded;

    public ShooterSide Side => mySide;

    protected override void OnCreate()
    {
        Listen(BrickShooterEvents.OnSpeedIncreaseListeners, IncreaseSpeed);
        Listen(BrickShooterEvents.OnGameEndedListeners, SetGameEnded);
    }

    protected override void OnFrame()
    {
        // Nothing stops the touch rule at the end: a surviving shooter keeps firing under the winner screen.
        if (GameplayManager.MatchRunning) DetectScreen();
        if (DebugFire.Down(this)) SpawnBullet();
    }

    private void IncreaseSpeed()
    {
        var manager = ShooterManager.Instance;
        if (manager != null) fireRate = manager.FireRate;
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnGameEnded"/>.</summary>
    public void SetGameEnded() => hasGameEnded = true;

    /// <summary>The touch rule: every touch on this shooter's half adds the frame's time; a full interval fires.</summary>
    public void DetectScreen()
    {
        var side = mySide == ShooterSide.Top ? ScreenSide.TopHalf : ScreenSide.BottomHalf;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (!HalfSplit.Owns(MainCamera, Input.GetTouch(i), side, out _)) continue;
            timer += Time.DeltaTime;
            if (timer >= fireRate) SpawnBullet();
        }
    }

    /// <summary>Fires one bullet from <see cref="spawnPoint"/>, launched towards the opponent by its own activation.</summary>
    public void SpawnBullet()
    {
        if (bulletTemplate == null || spawnPoint == null) return;
        var clone = Spawn(bulletTemplate);
        clone.SetActive(false);
        clone.Transform.Position = spawnPoint.Transform.Position;
        var bullet = clone.GetComponent<Bullet>();
        bullet?.SetShooterSide(mySide);
        timer = 0;
        clone.SetActive(true);
        BrickShooterEvents.FireMethod();
    }

    protected override void OnContact(Collision collision)
    {
        var other = collision.Entity;
        if (other.Tag != Tags.Blocks || hasGameEnded) return;
        // A block of a row carries no clock of its own: its side is the row's.
        var block = other.GetComponent<Block>() ?? other.Transform.Parent?.Entity.GetComponent<Block>();
        BrickShooterEvents.BlockHitMethod(block != null ? block.Side : default);
        Destroy(other);
        Destroy(Entity);
        BrickShooterEvents.GameEndMethod();
        BrickShooterEvents.GameWonEnded(mySide == ShooterSide.Top ? "Player 1" : "Player 2");
    }
}
