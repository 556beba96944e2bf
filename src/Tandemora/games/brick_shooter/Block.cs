/// <summary>
/// One block of a row, or a whole row (<see cref="BlockRow"/>). It steps <see cref="moveSpeed"/> outwards
/// every <see cref="blockSpeed"/> seconds, towards the shooter of its side, by setting its position
/// directly; it stands still once the match has ended.
/// </summary>
public partial class Block : Behaviour
{
    public enum BlockSide
    {
        /// <summary>Moves up, towards the top shooter.</summary>
        Top = 0,

        /// <summary>Moves down, towards the bottom shooter.</summary>
        Bottom = 1,
    }

    public BlockSide mySide;

    /// <summary>Seconds between two steps; replaced by <see cref="ShooterManager.BlockMoveSpeed"/> on the first frame and at each increase.</summary>
    public float blockSpeed = 4.0f;

    /// <summary>Length of one step in world units.</summary>
    public float moveSpeed = 0.25f;

    public float timer;
    public bool hasGameEnded;

    public BlockSide Side => mySide;

    protected override void OnListen()
    {
        Listen(BrickShooterEvents.OnGameEndedListeners, SetGameEnded);
        Listen(BrickShooterEvents.OnSpeedIncreaseListeners, IncreaseFallSpeed);
    }

    protected override void OnFirstFrame() => IncreaseFallSpeed();

    protected override void OnFrame()
    {
        if (hasGameEnded) return;
        timer += Time.DeltaTime;
        // Equality is enough here, unlike the row clock; a new interval does not restart the current wait.
        if (timer >= blockSpeed)
        {
            MoveBlocks();
            timer = 0;
        }
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnSpeedIncrease"/>, and called on the first frame.</summary>
    public void IncreaseFallSpeed()
    {
        var manager = ShooterManager.Instance;
        if (manager != null) blockSpeed = manager.BlockMoveSpeed;
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnGameEnded"/>.</summary>
    public void SetGameEnded() => hasGameEnded = true;

    /// <summary>Set by the spawner on each clone before it is activated.</summary>
    public void SetBlockSide(BlockSide side) => mySide = side;

    private void MoveBlocks()
    {
        var p = Transform.Position;
        var dy = mySide == BlockSide.Top ? moveSpeed : -moveSpeed;
        Transform.Position = new Vector3(p.X, p.Y + dy, p.Z);
    }
}
