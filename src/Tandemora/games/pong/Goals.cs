/// <summary>
/// A goal strip along the top or bottom edge. On its first frame it lies just inside the screen edge and
/// spans the full width; a ball entering it raises the hub's goal events.
/// </summary>
public partial class Goals : Behaviour
{
    public enum GoalSide
    {
        Top = 0,
        Bottom = 1,
    }

    public GoalSide goalSide;
    public Transform? wall;
    public float camHeight;
    public float camWidth;
    public float scaleAmtToAdd;

    protected override void OnFirstFrame()
    {
        wall = Transform;
        camHeight = MainCamera.OrthographicSize;
        camWidth = MainCamera.OrthographicSize * MainCamera.Aspect;
        scaleAmtToAdd = ScreenEdge.Fit(wall, MainCamera, goalSide == GoalSide.Top ? Walls.WallType.WallUp : Walls.WallType.WallDown, inside: true);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Entity.Tag != Tags.PongBall) return;
        PongEvents.GoalScoredMethod();
        PongEvents.ScoredGoal(goalSide);
    }
}
