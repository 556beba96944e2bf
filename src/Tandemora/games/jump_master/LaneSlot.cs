using Tandemora.Scenes;

namespace Tandemora.Games.JumpMaster;

/// <summary>
/// The look of one obstacle on a lane: a main shape and two details, each its own entity under the
/// slot, given the kind's sizes and colours when an obstacle takes the slot. The slot entity stands at the
/// obstacle's start on the ground (lane units), so the parts keep fixed places inside it.
/// </summary>
public partial class LaneSlot : Behaviour
{
    public static readonly Color CrateColour = Color.Hex("#B9834C");
    public static readonly Color WallColour = Color.Hex("#C4473F");
    public static readonly Color BarColour = Color.Hex("#F5D547");

    public SpriteRenderer? main;
    public SpriteRenderer? detail1;
    public SpriteRenderer? detail2;
    public ObstacleKind kind;

    public void Show(ObstacleKind k, Color sender)
    {
        kind = k;
        switch (k)
        {
            case ObstacleKind.Wall:
                Part(main, JumpCourse.WallWidth / 2, JumpCourse.WallHeight / 2, JumpCourse.WallWidth, JumpCourse.WallHeight, WallColour, ShapeKind.Rectangle, 0.1f);
                Part(detail1, JumpCourse.WallWidth / 2, JumpCourse.WallHeight - 0.05f, JumpCourse.WallWidth + 0.1f, 0.1f, WallColour.Scaled(1.3f), ShapeKind.RoundedRectangle, 0);
                Part(detail2, JumpCourse.WallWidth / 2, JumpCourse.WallHeight * 0.5f, JumpCourse.WallWidth, 0.05f, WallColour.Scaled(0.65f), ShapeKind.Rectangle, 0);
                break;
            case ObstacleKind.Pit:
                Part(main, JumpCourse.PitWidth / 2, -JumpLaneLook.GroundDepth / 2, JumpCourse.PitWidth, JumpLaneLook.GroundDepth + 0.02f, Palette.Field, ShapeKind.Rectangle, 0);
                Part(detail1, 0.03f, -0.12f, 0.06f, 0.24f, Palette.Danger, ShapeKind.Rectangle, 0.1f);
                Part(detail2, JumpCourse.PitWidth - 0.03f, -0.12f, 0.06f, 0.24f, Palette.Danger, ShapeKind.Rectangle, 0.1f);
                break;
            case ObstacleKind.Bar:
                var hanger = JumpCourse.BarTop - JumpCourse.BarBottom - 0.28f;
                Part(main, JumpCourse.BarWidth / 2, JumpCourse.BarBottom + 0.14f, JumpCourse.BarWidth, 0.28f, BarColour, ShapeKind.RoundedRectangle, 0.14f);
                Part(detail1, JumpCourse.BarWidth / 2, JumpCourse.BarBottom + 0.28f + hanger / 2, 0.09f, hanger, Palette.Dim.WithAlpha(0.5f), ShapeKind.Rectangle, 0);
                Part(detail2, JumpCourse.BarWidth / 2, JumpCourse.BarTop, 0.36f, 0.08f, Palette.Dim.WithAlpha(0.7f), ShapeKind.RoundedRectangle, 0);
                break;
            default:
                var sent = k == ObstacleKind.SentCrate;
                var c = sent ? sender : CrateColour;
                const float w = JumpCourse.CrateWidth, h = JumpCourse.CrateHeight;
                Part(main, w / 2, h / 2, w, h, c, ShapeKind.RoundedRectangle, sent ? 0.2f : 0.05f);
                Part(detail1, w / 2, h / 2, w * 0.72f, 0.07f, c.Scaled(0.6f), ShapeKind.Rectangle, 0);
                Part(detail2, w / 2, h / 2, 0.07f, h * 0.72f, c.Scaled(0.6f), ShapeKind.Rectangle, 0);
                break;
        }
    }

    public void Hide()
    {
        if (main != null) main.Visible = false;
        if (detail1 != null) detail1.Visible = false;
        if (detail2 != null) detail2.Visible = false;
    }

    /// <summary>Stands the obstacle at <paramref name="x"/> along the lane, <paramref name="lift"/> above its place (a sent crate falling in).</summary>
    public void Place(float x, float lift)
    {
        Transform.LocalPosition = new Vector3(x, lift, 0);
        if (main != null) main.Visible = true;
        if (detail1 != null) detail1.Visible = true;
        if (detail2 != null) detail2.Visible = true;
    }

    private static void Part(SpriteRenderer? r, float x, float y, float w, float h, Color c, ShapeKind shape, float glow)
    {
        if (r == null) return;
        r.Transform.LocalPosition = new Vector3(x, y, 0);
        r.Transform.LocalScale = new Vector3(w, h, 1);
        r.Color = c;
        r.Shape = shape;
        r.Glow = glow;
        r.Roundness = 0.25f;
    }
}

/// <summary>Sizes of a lane's ground and where it lies, shared by the scene and the lane's parts.</summary>
public static class JumpLaneLook
{
    /// <summary>From the ground line to the screen edge.</summary>
    public const float GroundDepth = 0.65f;

    /// <summary>The ground line's distance from the centre line.</summary>
    public const float GroundLine = SceneKit.HalfHeight - GroundDepth;
}
