using Tandemora.Engine.Physics;

namespace Tandemora.Games.BrickShooter;

/// <summary>
/// Keeps a muzzle over the board's columns and on its own row. It sits on the same entity as the
/// half-snapping touch follower and runs after it each frame, so a finger beyond the outer columns leaves
/// the muzzle on the last column instead of off the board. The row is where the unit was built: a heavy
/// body still gets pushed back by a block set down into it before the block is taken away, and those
/// pushes add up, so before every physics step and after the frame's steps the unit is put back on its row
/// with no speed along the board.
/// </summary>
public partial class ColumnClamp : Behaviour
{
    public float minX = -2f;
    public float maxX = 2f;

    private float rowY;
    private Rigidbody? body;

    protected override void OnCreate()
    {
        rowY = Transform.Position.Y;
        body = Entity.GetComponent<Rigidbody>();
    }

    protected override void OnPhysicsStep() => HoldRow();

    protected override void OnFrame()
    {
        HoldRow();
        var p = Transform.Position;
        var x = Math.Clamp(p.X, minX, maxX);
        if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    private void HoldRow()
    {
        var p = Transform.Position;
        if (p.Y != rowY) Transform.Position = new Vector3(p.X, rowY, p.Z);
        if (body is { Kind: BodyKind.Dynamic } b && b.Velocity.Y != 0) b.Velocity = b.Velocity with { Y = 0 };
    }
}
