namespace Tandemora.Games.BrickShooter;

/// <summary>
/// Keeps a muzzle over the board's columns. It sits on the same entity as the half-snapping touch
/// follower and runs after it each frame, so a finger beyond the outer columns leaves the muzzle on the
/// last column instead of off the board.
/// </summary>
public class ColumnClamp : Behaviour
{
    public float minX = -2f;
    public float maxX = 2f;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        var x = Math.Clamp(p.X, minX, maxX);
        if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
