/*
 * Drives a two-button menu through scripted mouse, touch and key input and checks which buttons
 * report a click. Each test sets the input, runs a frame so the UI can react to it, and then reads
 * the list that the button listeners append to. The order of names in that list is the order of
 * the clicks.
 */
using Tandemora.Engine.Input;
using Tandemora.Engine.UI;

namespace Tandemora.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The buttons sit at y = 1 and y = -1. Each listener captures its own name, since foreach
    /// gives every iteration a fresh variable.
    /// </summary>
    private static (Runtime Rt, ScriptedInput In, List<string> Clicks) Menu()
    {
        var input = new ScriptedInput();
        var clicks = new List<string>();
        var rt = TestRuntime.WithScene(s =>
        {
            foreach (var (name, y) in new[] { ("top", 1f), ("bottom", -1f) })
            {
                var e = s.Create(name, 0, y);
                e.Transform.LocalScale = new Vector3(2, 1, 1);
                e.AddComponent<Button>().AddListener(() => clicks.Add(name));
            }
        }, input);
        return (rt, input, clicks);
    }

    [Theory]
    [InlineData(false, 0.5f, true)]
    [InlineData(false, 2.0f, false)]
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 2.0f, false)]
    public void A_button_is_clicked_by_a_press_and_release_inside_it_only(bool mouse, float releaseX, bool clicked)
    {
        var (rt, input, clicks) = Menu();
        // Gives mouse and touch the same steps. With touch, lifting ignores the coordinates, so
        // the release happens wherever the last call with down set had put the finger.
        void Point(float x, float y, bool down)
        {
            var pixels = rt.Camera.WorldToScreenPoint(new Vector2(x, y));
            if (mouse)
            {
                input.MousePosition = pixels;
                input.MouseLeft = down;
            }
            else if (down)
            {
                input.TouchPixels(1, pixels);
            }
            else
            {
                input.Lift(1);
            }
        }

        Point(0, 1, true);
        rt.RunFrames(1);
        Assert.True(rt.FindEntity("top")!.GetComponent<Button>()!.IsPressed);
        // Moves while still held, in a frame of its own, before the release. With the button
        // centred on x = 0 and scaled to 2 wide, 0.5 is inside and 2.0 is outside.
        Point(releaseX, 1, true);
        rt.RunFrames(1);
        // Still held, so there must be no click yet, even when the pointer has stayed inside.
        Assert.Empty(clicks);
        Point(releaseX, 1, false);
        rt.RunFrames(1);

        Assert.Equal(clicked ? new[] { "top" } : Array.Empty<string>(), clicks);
        // The pressed state must end with the release even when that came outside and gave no
        // click.
        Assert.False(rt.FindEntity("top")!.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void Keys_move_the_focus_and_enter_clicks_the_focused_button()
    {
        var (rt, input, clicks) = Menu();
        // Press and release get a frame each, so tapping the same key again counts as a new press.
        void Tap(Key key)
        {
            input.Press(key);
            rt.RunFrames(1);
            input.Release(key);
            rt.RunFrames(1);
        }

        Tap(Key.Down);
        Assert.Equal("top", rt.Ui.Focused?.Entity.Name); // the first press focuses the top button
        Tap(Key.Down);
        Assert.Equal("bottom", rt.Ui.Focused?.Entity.Name);
        Tap(Key.Down);
        Assert.Equal("bottom", rt.Ui.Focused?.Entity.Name); // nothing further down
        Tap(Key.Enter);
        Assert.Equal(new[] { "bottom" }, clicks);
        // Moves the focus back to the top button, so the keypad's Enter must click that one and
        // add "top" after "bottom".
        Tap(Key.Up);
        Tap(Key.KeypadEnter);
        Assert.Equal(new[] { "bottom", "top" }, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_deactivated_is_never_clicked()
    {
        var (rt, input, clicks) = Menu();
        rt.FindEntity("top")!.GetComponent<Button>()!.Interactable = false;
        rt.FindEntity("bottom")!.SetActive(false);

        // Touches the centre of each button in turn: the top one is active but not interactable,
        // the bottom one is interactable but inactive.
        foreach (var y in new[] { 1f, -1f })
        {
            input.TouchWorld(1, new Vector2(0, y));
            rt.RunFrames(1);
            input.Lift(1);
            rt.RunFrames(1);
        }

        // The keyboard must not get round either state, so Enter is tried after the touches and
        // the list must still be empty.
        input.Press(Key.Enter);
        rt.RunFrames(1);
        Assert.Empty(clicks);
    }
}
