/*
 * Tests how device states become the input sent for a frame. Observe may run several times between
 * two calls of Take, so the capture has to remember short presses and hand them out one frame at a
 * time. The later tests cover the turned view, where directions are reversed before they go out.
 */
using Tandemora.Online;

namespace Tandemora.Tests.Online;

public class LocalInputCaptureTests
{
    /// <summary>
    /// Builds a fresh state for each sample, so whatever the callback leaves unset counts as
    /// released.
    /// </summary>
    private static InputState State(Action<InputState> set)
    {
        var s = new InputState();
        set(s);
        return s;
    }

    [Fact]
    public void A_click_that_went_down_and_up_between_two_samples_goes_out_down_for_one_frame_then_let_go()
    {
        var capture = new LocalInputCapture(() => PlayerKeys.Bottom, turned: false);
        capture.Observe(State(s =>
        {
            s.MouseLeft = true;
            s.MousePosition = new Vector2(270, 240); // the bottom half's middle, at the default window
        }));
        // The button is up in this sample, before any Take, so the press survives only if the
        // capture remembered it.
        capture.Observe(State(s => s.MouseReleasedAgo = 0.004f));

        var first = capture.Take();
        Assert.True(first.Has(FrameButtons.PointerDown));
        // The window is 540 by 960 with 96 pixels to a unit: (240 - 480) / 96 is -2.5.
        Assert.Equal(new Vector2(0, -2.5f), first.Pointer);
        var second = capture.Take();
        Assert.False(second.Has(FrameButtons.PointerDown));
        Assert.True(second.Has(FrameButtons.PointerReleased));
        Assert.Equal(FrameInputCodec.ReleaseSteps(0.004f), second.PointerReleasedAgo);
        Assert.True(capture.Take().IsIdle);
    }

    [Fact]
    public void A_key_tapped_between_two_samples_is_pressed_for_one_frame()
    {
        var capture = new LocalInputCapture(() => PlayerKeys.Bottom, turned: false);
        capture.Observe(State(s => s.Keys[(int)Key.Escape] = true));
        capture.Observe(State(_ => { }));
        Assert.True(capture.Take().Has(FrameButtons.Back));
        Assert.False(capture.Take().Has(FrameButtons.Back));
    }

    [Theory]
    [InlineData(Key.J, false, FrameButtons.Left)]      // this machine's own binding
    [InlineData(Key.A, false, FrameButtons.Left)]      // the other group plays the same player online
    [InlineData(Key.Up, false, FrameButtons.Up)]
    [InlineData(Key.Left, true, FrameButtons.Right)]   // the guest's screen is turned: their left is the world's right
    [InlineData(Key.W, true, FrameButtons.Down)]
    [InlineData(Key.KeypadEnter, true, FrameButtons.Select)]
    public void Keys_go_out_as_world_directions_and_commands(Key key, bool turned, FrameButtons expected)
    {
        var capture = new LocalInputCapture(() => new PlayerKeys(Key.J, Key.L, Key.I, Key.K), turned);
        capture.Observe(State(s => s.Keys[(int)key] = true));
        Assert.Equal(expected, capture.Take().Buttons);
    }

    [Theory]
    [InlineData(false, -1)] // the field: turned back into the world
    [InlineData(true, 1)]   // a shared panel, drawn upright on the guest: as seen
    public void On_the_turned_view_the_pointer_the_stick_and_the_keys_are_turned_back_unless_a_shared_panel_is_up(bool panelUp, int sign)
    {
        var capture = new LocalInputCapture(() => PlayerKeys.Top, turned: true, upright: () => panelUp);
        capture.Observe(State(s =>
        {
            s.ScreenTouches.Add((7, new Vector2(100, 200)));
            s.Gamepads[2] = new GamepadState { Connected = true, MoveX = 1, MoveY = -0.5f };
            s.Keys[(int)Key.Down] = true;
        }));
        var f = capture.Take();
        var camera = new Camera();
        camera.SetPixelSize(540, 960);
        var seen = camera.ScreenToWorldPoint(new Vector2(100, 200));
        // The pointer was rounded to steps of 1/256 on its way out, so it is compared within one
        // step.
        Assert.Equal(sign * seen.X, f.Pointer.X, 1f / 256);
        Assert.Equal(sign * seen.Y, f.Pointer.Y, 1f / 256);
        Assert.Equal((sbyte)(sign * 127), f.PadX);
        // Half of 127 is 63.5, which rounds to 64 in size whichever way the stick is turned.
        Assert.Equal((sbyte)(sign * -64), f.PadY);
        Assert.True(f.Has(panelUp ? FrameButtons.Down : FrameButtons.Up));
    }
}
