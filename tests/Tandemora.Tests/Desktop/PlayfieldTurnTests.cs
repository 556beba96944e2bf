using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>The desktop's mapping from the world to the window and back, upright and turned.</summary>
public class PlayfieldTurnTests
{
    [Theory]
    [InlineData(540, 960, ScreenLayout.Portrait)]
    [InlineData(1280, 720, ScreenLayout.Landscape)]
    [InlineData(1920, 1080, ScreenLayout.Landscape)]
    [InlineData(1000, 1000, ScreenLayout.Landscape)]
    [InlineData(1000, 1000, ScreenLayout.Portrait)]
    public void A_point_drawn_on_the_window_maps_back_to_the_same_world_point_for_a_click(int w, int h, ScreenLayout layout)
    {
        var field = new Playfield(w, h, 5f, layout);
        var camera = new Camera();
        camera.SetPixelSize(field.ViewportWidth, field.ViewportHeight);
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
        Assert.True(field.ToScreen(new Vector2(0, -2.5f)).X < 960 && field.ToScreen(new Vector2(0, 2.5f)).X > 960);
        Assert.True(field.ToScreen(new Vector2(2, 0)).Y > 540, "the world's +x points down the screen");
    }
}
