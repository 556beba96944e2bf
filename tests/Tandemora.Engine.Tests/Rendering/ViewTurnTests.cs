/*
 * Checks the rules that let one game be shown upright or on its side: which layout a window gets,
 * how a world point turns into a view point and back, and how each player's keys change roles with
 * the layout. Points and keys are both tested as round trips, so a change to one direction needs
 * the matching change in its inverse.
 */
using System.Numerics;
using Tandemora.Engine.Input;
using Tandemora.Engine.Rendering;

namespace Tandemora.Engine.Tests.Rendering;

/// <summary>The quarter turn between the world and a landscape view, the layout a window gets, and the keys' roles per layout.</summary>
public class ViewTurnTests
{
    /// <summary>
    /// The square 800 by 800 window stays Portrait, so under Auto only a window wider than it is
    /// tall turns to Landscape.
    /// </summary>
    [Theory]
    [InlineData(LayoutChoice.Auto, 540, 960, ScreenLayout.Portrait)]
    [InlineData(LayoutChoice.Auto, 1280, 720, ScreenLayout.Landscape)]
    [InlineData(LayoutChoice.Auto, 1920, 1080, ScreenLayout.Landscape)]
    [InlineData(LayoutChoice.Auto, 800, 800, ScreenLayout.Portrait)]
    [InlineData(LayoutChoice.Portrait, 1920, 1080, ScreenLayout.Portrait)]
    [InlineData(LayoutChoice.Landscape, 540, 960, ScreenLayout.Landscape)]
    public void The_layout_follows_the_window_s_shape_unless_the_players_chose_one(LayoutChoice choice, int w, int h, ScreenLayout expected)
    {
        Assert.Equal(expected, ViewTurn.Choose(choice, w, h));
        var display = new DisplaySettings { Orientation = choice };
        display.FitWindow(w, h);
        Assert.Equal(expected, display.Layout);
    }

    [Fact]
    public void Landscape_puts_player_1_s_half_on_the_left_and_the_world_s_x_down_the_screen_and_turns_back_exactly()
    {
        // Together these two points fix the turn as (x, y) to (y, -x): (0, -2.5) gives (-2.5, 0)
        // and (1, 0) gives (0, -1).
        Assert.Equal(new Vector2(-2.5f, 0), ViewTurn.WorldToView(new Vector2(0, -2.5f), ScreenLayout.Landscape));
        Assert.Equal(new Vector2(0, -1), ViewTurn.WorldToView(new Vector2(1, 0), ScreenLayout.Landscape));
        foreach (var p in new[] { new Vector2(1.3f, -4.2f), new Vector2(-2.8f, 5f), Vector2.Zero })
        {
            foreach (var layout in new[] { ScreenLayout.Portrait, ScreenLayout.Landscape })
            {
                Assert.Equal(p, ViewTurn.ViewToWorld(ViewTurn.WorldToView(p, layout), layout));
            }
        }
    }

    [Fact]
    public void In_landscape_the_keys_above_and_below_move_and_the_keys_towards_the_centre_hold_first()
    {
        var p1 = PlayerKeys.Bottom.InView(ScreenLayout.Landscape, 0);
        var p2 = PlayerKeys.Top.InView(ScreenLayout.Landscape, 1);
        // The third key points to the centre: D for player 1 on the left, Left for player 2 on the
        // right.
        Assert.Equal(new PlayerKeys(Key.W, Key.S, Key.D, Key.A), p1);
        Assert.Equal(new PlayerKeys(Key.Up, Key.Down, Key.Left, Key.Right), p2);
        Assert.Same(PlayerKeys.Bottom, PlayerKeys.Bottom.InView(ScreenLayout.Portrait, 0));

        var bound = new PlayerKeys(Key.J, Key.L, Key.I, Key.K);
        for (var player = 0; player < 2; player++)
        {
            foreach (var layout in new[] { ScreenLayout.Portrait, ScreenLayout.Landscape })
            {
                Assert.Equal(bound, PlayerKeys.FromView(bound.InView(layout, player), layout, player));
            }
        }
    }
}
