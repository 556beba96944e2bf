/*
 * Checks that walls, goals and a diagnostic marker line up with the visible field for many window
 * shapes. ArenaOn sets the viewport, builds a small scene from the callback it is given and runs
 * two frames, after which the components have placed themselves. The tests then compare transforms
 * or collider bounds with the camera's half sizes or with the fixed field size. Walls lie outside
 * the field with their inner face on its edge, while goals lie inside with their outer face on it.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

[Collection(SceneCollection.Name)]
public class ArenaTests
{
    private static Runtime ArenaOn(GameHarness g, float pixelWidth, float pixelHeight, Action<SceneBuilder> build)
    {
        // The viewport is set before the scene loads, so the components already find the wanted
        // shape when they place themselves.
        g.Input.ViewportWidth = pixelWidth;
        g.Input.ViewportHeight = pixelHeight;
        g.Runtime.Scenes.Add(90, "Arena", build);
        g.Runtime.LoadScene(90);
        g.RunFrames(2);
        return g.Runtime;
    }

    [Fact]
    public void On_a_nine_by_sixteen_screen_the_walls_sit_just_outside_the_edges()
    {
        using var g = new GameHarness();
        // Filled by the build callback, which runs only when ArenaOn loads the scene; that is why
        // later uses need the null-forgiving mark.
        Walls? left = null, top = null;
        ArenaOn(g, 540, 960, s =>
        {
            left = MakeWall(s, Walls.WallType.WallLeft);
            top = MakeWall(s, Walls.WallType.WallUp);
        });
        // The half height is 5 and the aspect 540 / 960 = 0.5625, so the half width is 2.8125. A
        // wall one unit thick has its centre half a unit further out: 3.3125 at the side and 5.5
        // at the top. Lengths are the full field, 10 and 5.625.
        Assert.Equal(-3.3125f, left!.Transform.Position.X, 4);
        Assert.Equal(10f, left.Transform.LocalScale.Y, 4);
        Assert.Equal(5.5f, top!.Transform.Position.Y, 4);
        Assert.Equal(5.625f, top.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(600, 1300)]
    public void On_any_aspect_the_inner_faces_of_the_walls_and_the_outer_faces_of_the_goals_meet_the_screen_edges(int w, int h)
    {
        using var g = new GameHarness();
        var walls = new List<Walls>();
        var goals = new List<Goals>();
        var runtime = ArenaOn(g, w, h, s =>
        {
            foreach (var t in Enum.GetValues<Walls.WallType>()) walls.Add(MakeWall(s, t));
            foreach (var side in Enum.GetValues<Goals.GoalSide>())
            {
                var e = s.Create("Goal", 0, 0);
                // A goal is 0.3 high, unlike the walls, so its centre must lie 0.15 inside the
                // edge for the outer face to meet it.
                e.Transform.LocalScale = new Vector3(1, 0.3f, 1);
                e.AddComponent<BoxCollider>().IsTrigger = true;
                goals.Add(e.AddComponent<Goals>());
                goals[^1].goalSide = side;
            }
        });
        // Taken from the camera after the frames have run, so the expected edges follow whatever
        // size it settled on for this window.
        var hw = runtime.Camera.HalfWidth;
        var hh = runtime.Camera.HalfHeight;
        foreach (var wall in walls)
        {
            var b = wall.Entity.GetComponent<BoxCollider>()!.Bounds;
            switch (wall.wallType)
            {
                case Walls.WallType.WallLeft: Assert.Equal(-hw, b.Max.X, 4); Assert.Equal(2 * hh, b.Size.Y, 4); break;
                case Walls.WallType.WallRight: Assert.Equal(hw, b.Min.X, 4); Assert.Equal(2 * hh, b.Size.Y, 4); break;
                case Walls.WallType.WallUp: Assert.Equal(hh, b.Min.Y, 4); Assert.Equal(2 * hw, b.Size.X, 4); break;
                case Walls.WallType.WallDown: Assert.Equal(-hh, b.Max.Y, 4); Assert.Equal(2 * hw, b.Size.X, 4); break;
            }
        }

        foreach (var goal in goals)
        {
            var b = goal.Entity.GetComponent<BoxCollider>()!.Bounds;
            Assert.Equal(2 * hw, b.Size.X, 4);
            if (goal.goalSide == Goals.GoalSide.Top) Assert.Equal(hh, b.Max.Y, 4);
            else Assert.Equal(-hh, b.Min.Y, 4);
        }
    }

    [Fact]
    public void The_diagnostic_marks_the_right_edge_and_logs_the_camera()
    {
        using var g = new GameHarness();
        Entity? marker = null;
        ArenaOn(g, 540, 960, s =>
        {
            marker = s.Create("Marker", 0, 1.5f);
            s.Create("Utils", 0, 0).AddComponent<Utils>().wallObjectTest = marker;
        });
        // The x value is the half width, 5 × 0.5625 = 2.8125; the marker keeps its own height of
        // 1.5.
        Assert.Equal(new Vector3(2.8125f, 1.5f, 0), marker!.Transform.Position);
        Assert.True(g.Log.Contains(LogLevel.Error, "Camera orthographic: 5, Aspect: 0.5625"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(960, 540)]
    [InlineData(3, 2000)]
    public void A_window_of_any_shape_on_the_first_frame_puts_the_walls_on_the_edges_of_the_drawn_field(int w, int h)
    {
        using var g = new GameHarness();
        Walls? left = null, top = null;
        ArenaOn(g, w, h, s =>
        {
            left = MakeWall(s, Walls.WallType.WallLeft);
            top = MakeWall(s, Walls.WallType.WallUp);
        });
        // Compared with the fixed field constants and not the camera, so even a 1 by 1 or 3 by
        // 2000 window must give the same field.
        Assert.Equal(-Tandemora.Scenes.SceneKit.HalfWidth, left!.Entity.GetComponent<BoxCollider>()!.Bounds.Max.X, 4);
        Assert.Equal(Tandemora.Scenes.SceneKit.HalfHeight, top!.Entity.GetComponent<BoxCollider>()!.Bounds.Min.Y, 4);
        Assert.Equal(2 * Tandemora.Scenes.SceneKit.HalfWidth, top.Entity.GetComponent<BoxCollider>()!.Bounds.Size.X, 4);
    }

    private static Walls MakeWall(SceneBuilder s, Walls.WallType type)
    {
        var e = s.Create("Wall", 0, 0);
        e.AddComponent<BoxCollider>();
        var w = e.AddComponent<Walls>();
        // Set while the scene is still being built, before ArenaOn runs the frames in which the
        // wall's position is checked.
        w.wallType = type;
        return w;
    }
}
