/*
 * Checks how scripted keys, fingers, mouse and gamepad become the per-frame input state, and how
 * the camera maps pixels to world points. Changes to the scripted input take effect when the
 * runtime runs a frame, so the tests alternate between the two and record what the frame reports.
 * Down, up and the one-frame touch phases are gone by the next frame, so they must be read right
 * after the frame that produced them.
 */
using Tandemora.Engine.Input;

namespace Tandemora.Engine.Tests.Input;

public class InputTests
{
    private static (Runtime Rt, ScriptedInput In) Start()
    {
        var input = new ScriptedInput();
        var rt = TestRuntime.WithScene(_ => { }, input);
        return (rt, input);
    }

    [Fact]
    public void A_key_reports_down_once_held_while_pressed_and_up_once()
    {
        var (rt, input) = Start();
        var seen = new List<(bool Down, bool Held, bool Up)>();
        void Frame()
        {
            rt.RunFrames(1);
            seen.Add((rt.Input.GetKeyDown(Key.Space), rt.Input.GetKey(Key.Space), rt.Input.GetKeyUp(Key.Space)));
        }

        input.Press(Key.Space);
        Frame();
        Frame();
        input.Release(Key.Space);
        Frame();
        Frame();

        // The order is down, held, up. In the frame that sees the press, down and held are both
        // true; in the frame that sees the release, held is already false and only up is true.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void A_scripted_finger_goes_through_began_stationary_moved_and_ended_for_one_frame()
    {
        var (rt, input) = Start();
        var phases = new List<TouchPhase?>();
        void Frame()
        {
            rt.RunFrames(1);
            phases.Add(rt.Input.TouchCount == 0 ? null : rt.Input.GetTouch(0).Phase);
        }

        input.TouchWorld(7, new Vector2(1, 1));
        Frame();
        // Nothing was scripted since the last frame, so the finger stays down and reads as
        // Stationary.
        Frame();
        input.TouchWorld(7, new Vector2(1.5f, 1));
        Frame();
        var moved = rt.Input.GetTouch(0);
        input.Lift(7);
        Frame();
        var ended = rt.Input.GetTouch(0);
        Frame();

        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.Equal(7, moved.FingerId);
        // The delta is in pixels while the script moved the finger 0.5 world units, hence the
        // division. On a view of 540 by 960 pixels that is 0.5 / (5.625 / 540) = 48 pixels.
        Assert.Equal(0.5f / rt.Camera.WorldPerPixel, moved.DeltaPosition.X, 2);
        // The ended touch still carries the last position the finger had.
        Assert.Equal(rt.Camera.WorldToScreenPoint(new Vector2(1.5f, 1)), ended.Position);
    }

    [Fact]
    public void A_cancelled_finger_reports_cancelled_once_and_never_ends()
    {
        var (rt, input) = Start();
        input.TouchWorld(3, new Vector2(0, -2));
        input.TouchWorld(4, new Vector2(0, 2));
        // Two frames take both fingers past Began, so the untouched finger 4 must read Stationary
        // when finger 3 is cancelled.
        rt.RunFrames(2);
        input.Cancel(3);
        rt.RunFrames(1);
        // Copied to a list before the next frame runs, since the last check reads the touches
        // again to see that finger 3 has gone.
        var first = rt.Input.Touches.ToList();
        rt.RunFrames(1);

        Assert.Contains(first, t => t.FingerId == 3 && t.Phase == TouchPhase.Cancelled);
        Assert.Contains(first, t => t.FingerId == 4 && t.Phase == TouchPhase.Stationary);
        Assert.DoesNotContain(rt.Input.Touches.ToList(), t => t.FingerId == 3);
    }

    [Fact]
    public void Cancelling_all_touches_keeps_a_still_held_key_finger_out_until_it_is_pressed_again()
    {
        var (rt, input) = Start();
        var phases = new List<TouchPhase?>();
        void Frame()
        {
            rt.RunFrames(1);
            phases.Add(rt.Input.TouchCount == 0 ? null : rt.Input.GetTouch(0).Phase);
        }

        input.Press(Key.W);
        Frame();
        // W stays held through the cancel. The finger reports Cancelled once and then stays away,
        // the release brings no Ended, and only the fresh press starts a new finger with Began.
        input.CancelAll();
        Frame();
        Frame();
        input.Release(Key.W);
        Frame();
        input.Press(Key.W);
        Frame();

        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Cancelled, null, null, TouchPhase.Began }, phases);
    }

    /// <summary>
    /// A, D and W drive the lower player's finger, the arrow keys the top player's. The third key
    /// puts the finger down without moving it.
    /// </summary>
    [Theory]
    [InlineData(false, Key.A, Key.D, Key.W)]
    [InlineData(true, Key.Left, Key.Right, Key.Up)]
    public void A_players_keys_make_a_virtual_finger_on_that_players_half_that_keeps_its_x(bool top, Key left, Key right, Key hold)
    {
        var (rt, input) = Start();
        // Single throws unless exactly one touch is listed, so this also checks that the other
        // half has no finger.
        Vector2 FingerWorld() => rt.Camera.ScreenToWorldPoint(rt.Input.Touches.Single().Position);

        input.Press(right);
        rt.RunFrames(1);
        var began = rt.Input.Touches.Single();
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.Equal(TouchSource.Keyboard, began.Source);
        Assert.False(began.IsPointer);
        Assert.Equal(top, FingerWorld().Y >= 0);
        Assert.True(top ? FingerWorld().Y > 0 : FingerWorld().Y < 0);

        rt.RunFrames(20);
        var x = FingerWorld().X;
        Assert.True(x > 0.5f, $"the finger moved right to {x}");
        Assert.Equal(TouchPhase.Moved, rt.Input.Touches.Single().Phase);

        input.Release(right);
        rt.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, rt.Input.Touches.Single().Phase);
        rt.RunFrames(1);
        Assert.Equal(0, rt.Input.TouchCount);

        // The finger comes down again with the hold key, at the x where it was lifted: the
        // position outlives the touch.
        input.Press(hold);
        rt.RunFrames(2);
        Assert.Equal(TouchPhase.Stationary, rt.Input.Touches.Single().Phase);
        Assert.Equal(x, FingerWorld().X, 3);

        input.Press(left);
        // The hold key is still down as well. 120 frames are enough to reach the left edge, where
        // the finger must stop at the camera's half width instead of leaving the screen.
        rt.RunFrames(120);
        Assert.True(FingerWorld().X < -2.5f && FingerWorld().X >= -rt.Camera.HalfWidth, $"the finger stays on screen at {FingerWorld().X}");
    }

    [Fact]
    public void Both_players_fingers_are_down_together_and_apart()
    {
        var (rt, input) = Start();
        input.Press(Key.W);
        input.Press(Key.Up);
        rt.RunFrames(1);

        // Sorted ascending, so the first value is the lower player's finger whatever order the
        // touches are listed in.
        var ys = rt.Input.Touches.Select(t => rt.Camera.ScreenToWorldPoint(t.Position).Y).Order().ToArray();
        Assert.Equal(2, ys.Length);
        Assert.True(ys[0] < 0 && ys[1] > 0);
    }

    /// <summary>
    /// Pixel (0, 0) is the bottom left corner and the view is 10 units high, so its half width is 5
    /// * 540 / 960 = 2.8125. Pixel x 405 is three quarters across: (0.75 - 0.5) * 5.625 = 1.40625.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -2.8125f, -5)]
    [InlineData(540, 960, 2.8125f, 5)]
    [InlineData(270, 480, 0, 0)]
    [InlineData(405, 240, 1.40625f, -2.5f)]
    public void The_camera_maps_screen_pixels_to_world_points_and_back(float px, float py, float wx, float wy)
    {
        var camera = new Tandemora.Engine.Rendering.Camera();
        camera.SetPixelSize(540, 960);

        Assert.Equal(2.8125f, camera.HalfWidth, 5);
        var world = camera.ScreenToWorldPoint(new Vector2(px, py));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void A_position_or_axis_that_is_not_a_finite_number_never_enters_the_frame(float x, float y)
    {
        var (rt, input) = Start();
        // Good values go in first, so the bad ones that follow meet a finger already down and a
        // mouse position already known; finger 2 starts out bad.
        input.TouchPixels(1, new Vector2(200, 300));
        input.MousePosition = new Vector2(50, 60);
        input.MouseLeft = true;
        rt.RunFrames(1);

        input.TouchPixels(1, new Vector2(x, y));
        input.TouchPixels(2, new Vector2(x, y));
        input.MousePosition = new Vector2(x, y);
        input.Gamepads[0] = new GamepadState { Connected = true, MoveX = x, MoveY = y };
        input.ViewportWidth = x;
        // Two frames, because a finger that ends or is cancelled is still listed for one frame
        // before it disappears.
        rt.RunFrames(2);

        Assert.All(rt.Input.Touches.ToArray(), t => Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y), $"{t.FingerId} at {t.Position}"));
        Assert.DoesNotContain(rt.Input.Touches.ToArray(), t => t.FingerId is 1 or 2);
        // The mouse keeps its last good point as a whole, even when only one coordinate was bad.
        Assert.Equal(new Vector2(50, 60), rt.Input.MousePosition);
        // Stick axes are judged one by one, unlike positions: (NaN, 0.5) arrives as (0, 0.5).
        Assert.Equal((float.IsFinite(x) ? x : 0, float.IsFinite(y) ? y : 0), (rt.Input.State.Gamepads[0].MoveX, rt.Input.State.Gamepads[0].MoveY));
        // The width stays at 540 for the row that passes 0.5 too, which is finite but less than
        // one pixel.
        Assert.Equal(540, rt.Camera.PixelWidth);
    }
}
