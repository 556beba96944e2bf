/// <summary>
/// A solid boundary wall that moves and stretches itself, on its first frame, to one edge of what the
/// camera shows: just outside the visible area, its inner face on the edge, exactly as long as the edge.
/// </summary>
public partial class Walls : Behaviour
{
    public enum WallType
    {
        WallLeft = 0,
        WallRight = 1,
        WallUp = 2,
        WallDown = 3,
    }

    public WallType wallType;
    public Transform? wall;
    public float camHeight;
    public float camWidth;
    public float scaleAmtToAdd;

    protected override void OnFirstFrame()
    {
        wall = Transform;
        camHeight = MainCamera.OrthographicSize;
        camWidth = MainCamera.OrthographicSize * MainCamera.Aspect;
        scaleAmtToAdd = ScreenEdge.Fit(wall, MainCamera, wallType, inside: false);
    }
}
