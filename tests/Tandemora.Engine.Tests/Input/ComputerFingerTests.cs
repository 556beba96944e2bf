/*
 * Checks the touches that code makes through the two computer fingers: their phases, the limits on
 * where they may be, and the claim that mutes a player's keys. The tests start an empty scene with
 * scripted input, drive a finger directly, then run a frame before reading the touch list, because
 * a finger's call shows up there only once a frame has run.
 */
using Tandemora.Engine.Input;

namespace Tandemora.Engine.Tests.Input;

public class ComputerFingerTests
{
    private static (Runtime Rt, ScriptedInput In) Start()
    {
        var input = new ScriptedInput();
        var rt = TestRuntime.WithScene(_ => { }, input);
        return (rt, input);
    }

    /// <summary>
    /// Touch positions are in screen pixels, so they go back through the camera before being
    /// compared with the world points given to a finger.
    /// </summary>
    private static Vector2 World(Runtime rt, Touch t) => rt.Camera.ScreenToWorldPoint(t.Position);

    [Fact]
    public void A_computer_finger_goes_down_moves_and_lifts_as_a_touch_that_is_not_a_pointer()
    {
        var (rt, _) = Start();
        var finger = rt.Input.ComputerFingers[0];
        var phases = new List<TouchPhase?>();
        // Stores null when no touch is listed, so the frame after Ended leaves an entry of its
        // own.
        void Frame()
        {
            rt.RunFrames(1);
            phases.Add(rt.Input.TouchCount == 0 ? null : rt.Input.GetTouch(0).Phase);
        }

        finger.Touch(new Vector2(1, -2));
        Frame();
        var began = rt.Input.GetTouch(0);
        Frame();
        finger.Touch(new Vector2(1.5f, -2));
        Frame();
        finger.Lift();
        Frame();
        Frame();

        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.Equal(TouchSource.Computer, began.Source);
        Assert.Equal(Tandemora.Engine.Input.Input.ComputerFingerBase, began.FingerId);
        Assert.False(began.IsPointer);
        Assert.Equal(1f, World(rt, began).X, 3);
    }

    /// <summary>
    /// Index 0 is the lower finger and index 1 the top one. A point at y 3 on the lower finger must
    /// come out below zero, while y 0 is allowed for the top finger, because the middle line counts
    /// as top.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 3f)]
    [InlineData(false, 9f, -0.001f)]
    [InlineData(true, -9f, -4f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 1f, 99f)]
    public void The_touch_stays_inside_its_own_half_and_the_field_wherever_it_is_put(bool top, float x, float y)
    {
        var (rt, _) = Start();
        rt.Input.ComputerFingers[top ? 1 : 0].Touch(new Vector2(x, y));
        rt.RunFrames(1);
        var world = World(rt, rt.Input.Touches.Single());
        Assert.Equal(top, world.Y >= 0);
        Assert.InRange(world.X, -rt.Camera.HalfWidth, rt.Camera.HalfWidth);
        Assert.InRange(world.Y, -rt.Camera.HalfHeight, rt.Camera.HalfHeight);
    }

    [Fact]
    public void A_point_that_is_not_finite_is_refused()
    {
        var (rt, _) = Start();
        var finger = rt.Input.ComputerFingers[1];
        // One bad coordinate is enough to refuse the whole point, so neither call puts the finger
        // down.
        finger.Touch(new Vector2(float.NaN, 1));
        finger.Touch(new Vector2(1, float.PositiveInfinity));
        rt.RunFrames(1);
        Assert.Equal(0, rt.Input.TouchCount);
    }

    [Fact]
    public void A_claimed_half_ignores_that_players_keys_and_a_scene_load_gives_it_back()
    {
        var (rt, input) = Start();
        rt.Input.ComputerFingers[1].Claimed = true;
        input.Press(Key.Up);
        input.Press(Key.W);
        rt.RunFrames(1);
        // Only Player 1's keyboard finger: the claimed top half made none.
        Assert.Equal(TouchSource.Keyboard, rt.Input.Touches.Single().Source);
        Assert.True(World(rt, rt.Input.Touches.Single()).Y < 0);

        // Both keys are still held here. The load clears the claim, so the next frame gives two
        // touches without a new press.
        rt.LoadSceneImmediately(0);
        Assert.False(rt.Input.ComputerFingers[1].Claimed);
        rt.RunFrames(1);
        Assert.Equal(2, rt.Input.TouchCount);
    }
}
