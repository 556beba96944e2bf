namespace Tandemora.Games.SnakeVsGun;

/// <summary>
/// The gun of Snake vs Gun: it moves along its edge by the column-snapped control of Block vs Gun's gun
/// (<see cref="UnitControls"/> and <see cref="Tandemora.Games.BrickShooter.ColumnClamp"/> on the same
/// entity) and fires while held by the same rule and cooldown meter (<see cref="HeldFire"/>), handing each
/// bullet to the board.
/// </summary>
public partial class SnakeGun : Behaviour
{
    public ScreenSide mySide = ScreenSide.BottomHalf;
    public Transform? spawnPoint;
    public SnakeBoard? board;

    /// <summary>The player's cooldown meter's fill, on their edge strip.</summary>
    public Image? meter;

    public float fireRate = 0.25f;
    public float cooldown = 2.5f;
    public float cooldownTimer;
    public bool canShoot = true;
    public float timer;

    protected override void OnFrame()
    {
        if (canShoot && GameplayManager.MatchRunning)
        {
            var shots = HeldFire.Read(this, mySide, fireRate, cooldown, ref cooldownTimer, ref timer, ref canShoot);
            for (var i = 0; i < shots; i++) Shoot();
        }

        if (!canShoot) HeldFire.Cool(Time.DeltaTime, ref cooldownTimer, ref canShoot);
        if (DebugFire.Down(this)) Shoot();
        if (meter != null) meter.FillAmount = cooldown > 0 ? Math.Clamp(cooldownTimer / cooldown, 0, 1) : 0;
    }

    private void Shoot()
    {
        if (board == null) return;
        var at = spawnPoint != null ? spawnPoint.Position : Transform.Position;
        board.Fire(at.X, at.Y);
    }
}
