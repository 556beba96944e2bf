/// <summary>
/// A solid boundary wall that moves and stretches itself, on its first frame, to one edge of what the
/// camera shows: just outside the visible area, its inner face on the edge, exactly as long as the edge.
/// </summary>
public class Walls : Behaviour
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
        var p = wall.Position;
        var s = wall.LocalScale;
        switch (wallType)
        {
            case WallType.WallLeft:
                scaleAmtToAdd = 0.5f * s.X;
                wall.Position = new Vector3(-camWidth - scaleAmtToAdd, p.Y, p.Z);
                wall.LocalScale = new Vector3(s.X, 2 * camHeight, s.Z);
                break;
            case WallType.WallRight:
                scaleAmtToAdd = 0.5f * s.X;
                wall.Position = new Vector3(camWidth + scaleAmtToAdd, p.Y, p.Z);
                wall.LocalScale = new Vector3(s.X, 2 * camHeight, s.Z);
                break;
            case WallType.WallUp:
                scaleAmtToAdd = 0.5f * s.Y;
                wall.Position = new Vector3(p.X, camHeight + scaleAmtToAdd, p.Z);
                wall.LocalScale = new Vector3(2 * camWidth, s.Y, s.Z);
                break;
            case WallType.WallDown:
                scaleAmtToAdd = 0.5f * s.Y;
                wall.Position = new Vector3(p.X, -camHeight - scaleAmtToAdd, p.Z);
                wall.LocalScale = new Vector3(2 * camWidth, s.Y, s.Z);
                break;
        }
    }
}
