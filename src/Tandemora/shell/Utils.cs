/*
 * Reads the main camera's size and aspect ratio on the first frame, moves an optional marker
 * entity to the half width they give, and logs both numbers.
 */
using System.Globalization;

/// <summary>Diagnostics: marks the right screen edge and writes the camera's measures to the log.</summary>
public partial class Utils : Behaviour
{
    public Entity? wallObjectTest;
    public float cameraHeight;
    public float camWidth;

    protected override void OnFirstFrame()
    {
        cameraHeight = MainCamera.OrthographicSize;
        camWidth = MainCamera.OrthographicSize * MainCamera.Aspect;
        if (wallObjectTest != null)
        {
            // Only x changes: with size 5 and aspect 1.6 the marker goes to x = 8.
            var p = wallObjectTest.Transform.Position;
            wallObjectTest.Transform.Position = new Vector3(camWidth, p.Y, p.Z);
        }

        Log.Error("Camera orthographic: " + MainCamera.OrthographicSize.ToString(CultureInfo.InvariantCulture) +
                  ", Aspect: " + MainCamera.Aspect.ToString(CultureInfo.InvariantCulture));
    }
}
