/*
 * Checks that Playfield places world points on the window and finds them again, in portrait, in
 * landscape and turned by half a turn. ToScreen leads out; the way back is either ToWorld or, as
 * for a tap, ToViewport followed by the camera's ScreenToWorldPoint. The camera has to be given
 * the playfield's viewport size first, or the second way would not meet the first. The text test
 * covers the other side of the turn: which way labels face and align.
 */
using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>The desktop's mapping from the world to the window and back, upright and turned.</summary>
public class PlayfieldTurnTests
{
    /// <summary>
    /// The square and 700 by 960 windows do not have the field's 9:16 shape, so the mapping is also
    /// tried where the field cannot fill the window.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenLayout.Portrait)]
    [InlineData(1280, 720, ScreenLayout.Landscape)]
    [InlineData(1920, 1080, ScreenLayout.Landscape)]
    [InlineData(1000, 1000, ScreenLayout.Landscape)]
    [InlineData(1000, 1000, ScreenLayout.Portrait)]
    [InlineData(540, 960, ScreenLayout.Portrait, true)]
    [InlineData(1280, 720, ScreenLayout.Landscape, true)]
    [InlineData(700, 960, ScreenLayout.Portrait, true)]
    public void A_point_drawn_on_the_window_maps_back_to_the_same_world_point_for_a_click(int w, int h, ScreenLayout layout, bool halfTurn = false)
    {
        var field = new Playfield(w, h, 5f, layout, halfTurn);
        var camera = new Camera();
        camera.SetPixelSize(field.ViewportWidth, field.ViewportHeight);
        // The middle shows a wrong offset; the other two, with unequal coordinates and mixed
        // signs, show swapped or mirrored axes. The last lies close to a corner of the field.
        foreach (var world in new[] { new Vector2(0, 0), new Vector2(1.7f, -3.9f), new Vector2(-2.8f, 4.95f) })
        {
            var pixel = field.ToScreen(world);
            Assert.Equal(world.X, camera.ScreenToWorldPoint(field.ToViewport(pixel)).X, 2);
            Assert.Equal(world.Y, camera.ScreenToWorldPoint(field.ToViewport(pixel)).Y, 2);
            Assert.Equal(world.X, field.ToWorld(pixel).X, 2);
            Assert.Equal(world.Y, field.ToWorld(pixel).Y, 2);
        }
    }

    [Fact]
    public void In_landscape_a_16_by_9_window_is_filled_with_player_1_s_half_on_the_left()
    {
        var field = new Playfield(1920, 1080, 5f, ScreenLayout.Landscape);
        Assert.Equal((0, 0, 1920, 1080), (field.X, field.Y, field.Width, field.Height));
        // Ten world units span 1920 pixels, 192 each, so y = -2.5 lands at x = 480 and y = 2.5 at
        // x = 1440.
        Assert.True(field.ToScreen(new Vector2(0, -2.5f)).X < 960 && field.ToScreen(new Vector2(0, 2.5f)).X > 960);
        Assert.True(field.ToScreen(new Vector2(2, 0)).Y > 540, "the world's +x points down the screen");
    }

    [Fact]
    public void Turned_half_a_turn_the_top_half_is_drawn_at_the_bottom_and_a_tap_there_reaches_the_world_where_it_is_drawn()
    {
        var field = new Playfield(540, 960, 5f, ScreenLayout.Portrait, halfTurn: true);
        var camera = new Camera();
        camera.SetPixelSize(field.ViewportWidth, field.ViewportHeight);
        // Player 2's paddle, right of the middle in the world, is drawn low on the guest's window and left of its middle.
        var paddle = new Vector2(1.5f, 4f);
        var drawn = field.ToScreen(paddle);
        // At 96 pixels a unit the turned paddle lands at x = 270 - 144 = 126 and y = 480 + 384 =
        // 864.
        Assert.True(drawn.Y > 800 && drawn.X < 270, $"drawn at {drawn}");
        Assert.Equal(180f, field.Degrees);

        // A tap on that pixel reaches the simulation at the paddle, not at the unturned point under the finger.
        var tapped = camera.ScreenToWorldPoint(field.ToViewport(drawn));
        Assert.Equal(paddle.X, tapped.X, 2);
        Assert.Equal(paddle.Y, tapped.Y, 2);
        // Read without the turn, the same pixel is the point opposite, (-1.5, -4), in the other
        // player's half.
        var unturned = new Playfield(540, 960, 5f).ToWorld(drawn);
        Assert.Equal(-paddle, unturned, new Vector2Comparer(0.01f));
    }

    [Theory]
    [InlineData(TextOwner.BottomPlayer)]
    [InlineData(TextOwner.TopPlayer)]
    [InlineData(TextOwner.Neutral)]
    public void Turned_half_a_turn_the_texts_of_both_halves_read_upright_even_in_table_mode(TextOwner owner)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var label = runtime.CreateEntity("Line").AddComponent<TextLabel>();
        label.Owner = owner;
        label.Align = TextAlign.Left;
        var display = runtime.Display;
        display.TableMode = true;
        display.HalfTurn = true;

        var (degrees, align) = SceneRenderer.TextTurn(label, display.TopPlayerTurned, display.HalfTurn);
        Assert.Equal(0f, degrees);
        // Upright on a turned field: the block runs the other way from its anchor, as a turned one does.
        Assert.Equal(TextAlign.Right, align);

        // Only the half turn is taken away, which shows that it was what kept the top player's
        // text upright: table mode alone turns that text by 180 degrees and leaves the others.
        display.HalfTurn = false;
        var (tableDegrees, _) = SceneRenderer.TextTurn(label, display.TopPlayerTurned, display.HalfTurn);
        Assert.Equal(owner == TextOwner.TopPlayer ? 180f : 0f, tableDegrees);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal though their values differ, and equal values
        /// must share a hash, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
