/*
 * Checks the ReleasedAgo of a touch that has ended: the seconds between the release and the end of
 * the frame that reports it. Device tests hold a finger through ScriptedInput, release it with a
 * given time, run one frame and read the single ended touch. Others cover computer fingers, which
 * are told the moment of their lift in advance and must end in the right frame. Times are kept
 * within 0 and one frame.
 */
using Tandemora.Engine.Input;

namespace Tandemora.Engine.Tests.Input;

/// <summary>An ended finger carries when, within the frame, its device let it go.</summary>
public class ReleaseTimeTests
{
    /// <summary>
    /// The span that one RunFrames step is expected to cover, and so the largest ReleasedAgo a
    /// touch can report here.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static (Runtime Rt, ScriptedInput In) Start()
    {
        var input = new ScriptedInput();
        var rt = TestRuntime.WithScene(_ => { }, input);
        return (rt, input);
    }

    /// <summary>
    /// Single throws when no touch or more than one has ended, so each use also checks that exactly
    /// one finger ended in this frame. It must be read before another frame runs.
    /// </summary>
    private static Touch Ended(Runtime rt) => rt.Input.Touches.ToArray().Single(t => t.Phase == TouchPhase.Ended);

    public enum Device { Keyboard, Mouse, ScriptFinger, Pad }

    /// <summary>Holds one device's finger for two frames and lets it go <paramref name="ago"/> before the third frame.</summary>
    private static Touch HoldAndRelease(Device device, float ago)
    {
        var (rt, input) = Start();
        input.MousePosition = new Vector2(100, 100);
        switch (device)
        {
            case Device.Keyboard: input.Press(Key.W); break;
            case Device.Mouse: input.MouseLeft = true; break;
            case Device.ScriptFinger: input.TouchPixels(7, new Vector2(200, 300)); break;
            case Device.Pad: input.Gamepads[0] = new GamepadState { Connected = true, South = true }; break;
        }

        // The finger has to be seen as down in earlier frames, or there would be nothing to end in
        // the third.
        rt.RunFrames(2);
        switch (device)
        {
            case Device.Keyboard: input.Release(Key.W, ago); break;
            case Device.Mouse: input.ReleaseMouse(ago); break;
            case Device.ScriptFinger: input.Lift(7, ago); break;
            // The pad has no release call: South is left out and so false, which is the release,
            // and the time travels in the same state. Connected stays true so that this is a
            // button let go and not a pad unplugged.
            case Device.Pad: input.Gamepads[0] = new GamepadState { Connected = true, ReleasedAgo = ago }; break;
        }

        rt.RunFrames(1);
        return Ended(rt);
    }

    [Theory]
    [InlineData(Device.Keyboard, TouchSource.Keyboard)]
    [InlineData(Device.Mouse, TouchSource.Mouse)]
    [InlineData(Device.ScriptFinger, TouchSource.Script)]
    [InlineData(Device.Pad, TouchSource.Gamepad)]
    public void Every_device_s_release_time_reaches_the_ended_touch(Device device, TouchSource source)
    {
        var ended = HoldAndRelease(device, 0.004f);
        Assert.Equal(source, ended.Source);
        Assert.Equal(0.004f, ended.ReleasedAgo, 6);
    }

    /// <summary>
    /// A finite time that is too long is cut to the frame, 1 to 1/60, but positive infinity counts
    /// as no time at all and gives 0, as NaN does. A plain clamp would turn infinity into a full
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f, Frame)] // before the last frame's input: kept to this frame's span
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_release_time_outside_the_frame_is_kept_within_it(float ago, float expected)
    {
        foreach (var device in Enum.GetValues<Device>()) Assert.Equal(expected, HoldAndRelease(device, ago).ReleasedAgo, 6);
    }

    [Fact]
    public void The_keyboard_finger_ends_when_the_last_of_its_keys_is_let_go()
    {
        var (rt, input) = Start();
        input.Press(Key.W);
        input.Press(Key.S);
        rt.RunFrames(1);
        // S is still held, so letting W go must not end the finger the two keys share.
        input.Release(Key.W, 0.010f);
        rt.RunFrames(1);
        Assert.DoesNotContain(rt.Input.Touches.ToArray(), t => t.Phase == TouchPhase.Ended);

        input.Press(Key.W);
        rt.RunFrames(1);
        // Both keys go within one frame, W 12 ms and S 3 ms before its end. S was the last to go,
        // so the smaller time counts, whatever the order of the calls.
        input.Release(Key.W, 0.012f);
        input.Release(Key.S, 0.003f);
        rt.RunFrames(1);
        Assert.Equal(0.003f, Ended(rt).ReleasedAgo, 6);
    }

    [Fact]
    public void A_release_with_no_known_time_reports_none_and_the_time_does_not_linger()
    {
        var (rt, input) = Start();
        input.Press(Key.W);
        rt.RunFrames(1);
        input.Release(Key.W);
        rt.RunFrames(1);
        Assert.Equal(0f, Ended(rt).ReleasedAgo);

        // A time given for a frame in which the key was not let go is not kept for a later release.
        input.Release(Key.W, 0.009f);
        rt.RunFrames(1);
        input.Press(Key.W);
        rt.RunFrames(1);
        input.Release(Key.W);
        rt.RunFrames(1);
        Assert.Equal(0f, Ended(rt).ReleasedAgo);
    }

    /// <summary>
    /// With frames of about 16.7 ms, a lift 5 ms ahead falls in the first and is 11.7 ms old at its
    /// end. One 30 ms ahead falls in the second, which ends at 33.3 ms, and is 3.3 ms old.
    /// </summary>
    [Theory]
    [InlineData(0.005, 1, Frame - 0.005f)]
    [InlineData(0.030, 2, 2 * Frame - 0.030f)]
    [InlineData(-0.5, 1, Frame)] // a moment already past lifts at the next frame, no earlier than the frame's span
    public void A_computer_finger_lifted_at_a_moment_ends_in_the_first_frame_at_or_after_it(double after, int frames, float expectedAgo)
    {
        var (rt, _) = Start();
        var finger = rt.Input.ComputerFingers[0];
        finger.Touch(new Vector2(0, -2));
        rt.RunFrames(1);
        finger.LiftAt(rt.Time.UnscaledNow + after);
        // Runs the frames before the expected one, none when frames is 1, and checks that the
        // finger does not lift early.
        for (var i = 1; i < frames; i++)
        {
            rt.RunFrames(1);
            Assert.DoesNotContain(rt.Input.Touches.ToArray(), t => t.Phase == TouchPhase.Ended);
            Assert.True(finger.Down);
        }

        rt.RunFrames(1);
        Assert.Equal(expectedAgo, Ended(rt).ReleasedAgo, 5);
        Assert.False(finger.Down);
    }

    [Fact]
    public void Touching_again_drops_a_timed_lift()
    {
        var (rt, _) = Start();
        var finger = rt.Input.ComputerFingers[0];
        finger.Touch(new Vector2(0, -2));
        rt.RunFrames(1);
        finger.LiftAt(rt.Time.UnscaledNow + 0.005);
        finger.Touch(new Vector2(0, -2));
        // Three frames cover about 50 ms, well past the 5 ms of the dropped lift, so a lift still
        // pending would have shown. The second touch is at the same place, hence Stationary.
        rt.RunFrames(3);
        Assert.True(finger.Down);
        Assert.Equal(TouchPhase.Stationary, rt.Input.Touches.ToArray().Single().Phase);
    }
}
