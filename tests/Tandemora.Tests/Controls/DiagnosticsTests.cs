/*
 * Checks two touch diagnostics in small scenes built on the spot: a text readout of the finger,
 * and a drag area that moves a target. Each test registers a scene under its own number, loads it
 * and runs a frame so that it is in place, then sets a finger down and reads the result a frame
 * later.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Controls;

[Collection(SceneCollection.Name)]
public class DiagnosticsTests
{
    [Fact]
    public void The_touch_readout_writes_three_lines_with_one_decimal()
    {
        using var g = new GameHarness();
        TextLabel? label = null;
        g.Runtime.Scenes.Add(92, "Diag", s =>
        {
            var e = s.Create("Readout", 0, 0);
            label = e.AddComponent<TextLabel>();
            e.AddComponent<TouchPosTest>();
        });
        g.Runtime.LoadScene(92);
        g.RunFrames(1);
        // The readout is expected to give this pixel as world point (0.0, 0.0), which holds only
        // while the camera is centred on it.
        g.Input.TouchPixels(1, new Vector2(270, 480));
        g.RunFrames(1);
        var lines = label!.Text.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Equal("GetTouch: (270.0, 480.0)", lines[1]);
        Assert.Equal("ScnToWP: (0.0, 0.0)", lines[2]);
        Assert.StartsWith("Touch Pos: (", lines[0]);
    }

    [Fact]
    public void Dragging_over_the_widget_moves_the_target_sideways_and_logs_the_point()
    {
        using var g = new GameHarness();
        Entity? target = null;
        g.Runtime.Scenes.Add(93, "Drag", s =>
        {
            target = s.Create("Target", 0, -3);
            var area = s.Create("DragArea", 0, 0);
            area.Transform.LocalScale = new Vector3(5, 4, 1);
            area.AddComponent<Image>().RaycastTarget = true;
            area.AddComponent<TouchImageControls>().target = target;
        });
        g.Runtime.LoadScene(93);
        g.RunFrames(1);
        var cam = g.Runtime.Camera;
        g.Input.TouchPixels(1, cam.WorldToScreenPoint(new Vector2(0.5f, 0)));
        g.RunFrames(1);
        // The same finger id at a second point makes this a drag from x 0.5 to 1, not a new touch.
        g.Input.TouchPixels(1, cam.WorldToScreenPoint(new Vector2(1f, 0)));
        g.RunFrames(1);
        // The point (1, 0, 0) normalises to (1, 0, 0): x = 2 * 1 - 1.
        Assert.Equal(1f, target!.Transform.Position.X, 3);
        // Only x follows the finger; the target keeps the height it was created at.
        Assert.Equal(-3f, target.Transform.Position.Y);
        Assert.Contains(g.Log.Recent, l => l.Level == LogLevel.Error && l.Message == "Ped position : (1.0, 0.0, 0.0)");
    }
}
