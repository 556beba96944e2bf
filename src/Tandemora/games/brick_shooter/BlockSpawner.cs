using System.Collections;

/// <summary>
/// Builds a pair of rows at the middle of the screen — the bottom row first, then the top one — 4 seconds
/// after its first frame and then every <see cref="spawnRowSpeed"/> seconds until the match ends.
/// </summary>
public partial class BlockSpawner : Behaviour
{
    /// <summary>Seconds between two pairs of rows; replaced by <see cref="ShooterManager.BlockSpawnRowSpeed"/> at each increase.</summary>
    public float spawnRowSpeed = 4.0f;

    /// <summary>Horizontal distance between neighbouring blocks of a row.</summary>
    public float xSpacing = 0.5f;

    public Entity? blockTemplate;

    /// <summary>
    /// When set, each row is a clone of this (a <see cref="BlockRow"/> with a body that takes its children's
    /// colliders) and the row's blocks are its children, so the row steps as one; without it every block
    /// carries its own clock.
    /// </summary>
    public Entity? rowTemplate;
    public readonly float bottomStartY = -0.25f;
    public readonly float topStartY = 0.25f;
    public float rowTimer;
    public readonly int blocksPerRow = 9;
    public bool startSpawning;
    public bool hasGameEnded;

    /// <summary>Staging list: the clones of the row being built, activated together once placed.</summary>
    public List<Entity>? blocks;

    /// <summary>The first column's x; fixed, so the nine columns lie on the shared board grid.</summary>
    private const float FirstColumnX = -2.0f;

    protected override void OnCreate()
    {
        Listen(BrickShooterEvents.OnSpeedIncreaseListeners, IncreaseSpawnRowSpeed);
        Listen(BrickShooterEvents.OnGameEndedListeners, SetGameEnded);
    }

    protected override void OnFirstFrame() => StartSequence(FirstRows());

    private IEnumerator FirstRows()
    {
        blocks = new List<Entity>();
        yield return Wait.Seconds(4);
        SpawnNewRows();
        startSpawning = true;
    }

    protected override void OnFrame()
    {
        if (hasGameEnded || !startSpawning) return;
        rowTimer += Time.DeltaTime;
        // Strictly greater: a clock exactly at the interval waits one more frame.
        if (rowTimer > spawnRowSpeed)
        {
            SpawnNewRows();
            rowTimer = 0;
        }
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnSpeedIncrease"/>.</summary>
    public void IncreaseSpawnRowSpeed()
    {
        var manager = ShooterManager.Instance;
        if (manager != null) spawnRowSpeed = manager.BlockSpawnRowSpeed;
    }

    /// <summary>Handler of <see cref="BrickShooterEvents.OnGameEnded"/>.</summary>
    public void SetGameEnded() => hasGameEnded = true;

    private void SpawnNewRows()
    {
        SpawnNewRow(Block.BlockSide.Bottom);
        SpawnNewRow(Block.BlockSide.Top);
        BrickShooterEvents.SpawnBlockMethod();
    }

    /// <summary>
    /// Builds one row of <see cref="blocksPerRow"/> blocks for that side at its start line; returns the row
    /// entity that holds them, or null when the blocks stand on their own (no <see cref="rowTemplate"/>).
    /// </summary>
    public Entity? SpawnNewRow(Block.BlockSide blockSide)
    {
        if (blockTemplate == null) return null;
        blocks ??= new List<Entity>();
        var y = blockSide == Block.BlockSide.Bottom ? bottomStartY : topStartY;
        Entity? row = null;
        if (rowTemplate != null)
        {
            row = Spawn(rowTemplate);
            row.SetActive(false);
            row.GetComponent<Block>()?.SetBlockSide(blockSide);
            row.Transform.Position = new Vector3(0, y, row.Transform.Position.Z);
        }

        for (var i = 0; i < blocksPerRow; i++)
        {
            var clone = Spawn(blockTemplate);
            clone.SetActive(false);
            clone.GetComponent<Block>()?.SetBlockSide(blockSide);
            if (row != null) clone.Transform.SetParent(row.Transform, keepWorld: false);
            var z = clone.Transform.Position.Z;
            clone.Transform.Position = new Vector3(FirstColumnX + xSpacing * i, y, z);
            blocks.Add(clone);
        }

        // Activated only once the whole row stands, in list order (the row itself first).
        row?.SetActive(true);
        foreach (var block in blocks) block.SetActive(true);
        blocks.Clear();
        return row;
    }
}
