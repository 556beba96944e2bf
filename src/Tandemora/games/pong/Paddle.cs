/// <summary>
/// A paddle narrows after a few ball hits and regains its full width some seconds after it was squeezed
/// to its minimum. It never moves itself: a screen-half control steers it.
/// </summary>
public partial class Paddle : Behaviour
{
    public float startPaddleSize;
    public float shrinkSizeBy = 0.25f;
    public float minPaddleSize;
    public float TimeToMaxGrowth = 5;
    public float timeToGrow;
    public int shrinkHitCounter;
    public bool shrunkToLastSize;

    protected override void OnCreate()
    {
        ReserveSequences(2);
        // The widths it narrows through, each made as ShrinkPaddle makes it: a match's first narrowings
        // then put on fixtures made with the scene instead of new ones.
        Span<Vector3> narrowed = stackalloc Vector3[8];
        var count = 0;
        var s = Transform.LocalScale;
        var width = s.X;
        while (shrinkSizeBy > 0 && width > minPaddleSize && count < narrowed.Length)
        {
            width = Math.Max(width - shrinkSizeBy, minPaddleSize);
            narrowed[count++] = new Vector3(width, s.Y, s.Z);
        }

        Entity.GetComponent<Collider>()?.ReserveScales(narrowed[..count]);
    }

    protected override void OnFirstFrame() => startPaddleSize = Transform.LocalScale.X;

    protected override void OnContact(Collision collision)
    {
        if (collision.Entity.Tag != Tags.PongBall) return;
        shrinkHitCounter += 1;
        var r = Random.RangeInclusive(1, 3);
        if (r < shrinkHitCounter)
        {
            shrinkHitCounter = 0;
            // A quarter of a second later, as a sequence would: a queued call makes no garbage per shrink.
            QueueAfter(ShrinkDelay, static (Paddle p) => p.ShrinkPaddle());
        }
    }

    /// <summary>Seconds from the hit that earns a shrink to the shrink.</summary>
    private const double ShrinkDelay = 0.25;

    private void ShrinkPaddle()
    {
        var s = Transform.LocalScale;
        var width = s.X - shrinkSizeBy;
        if (width < minPaddleSize)
        {
            width = minPaddleSize;
            shrunkToLastSize = true;
        }

        Transform.LocalScale = new Vector3(width, s.Y, s.Z);
        PongEvents.PaddleShrunk();
    }

    protected override void OnFrame()
    {
        if (!shrunkToLastSize) return;
        timeToGrow += Time.DeltaTime;
        if (timeToGrow < TimeToMaxGrowth) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(startPaddleSize, s.Y, s.Z);
        timeToGrow = 0;
        shrunkToLastSize = false;
        PongEvents.PaddleGrew();
    }
}
