using Tandemora.Tests.Support;

namespace Tandemora.Tests.Controls;

/// <summary>
/// Across a table Player 2 faces the screen from the far side: their right is the screen's left, so in
/// table mode their keys (and stick) move their unit as they see the field. Player 1's never change.
/// </summary>
[Collection(SceneCollection.Name)]
public class TableModeKeysTests
{
    [Theory]
    [InlineData(1, "BottomPaddle", "TopPaddle", false)]
    [InlineData(1, "BottomPaddle", "TopPaddle", true)]
    [InlineData(2, "BottomMuzzle", "TopMuzzle", false)]
    [InlineData(2, "BottomMuzzle", "TopMuzzle", true)]
    public void Each_player_s_right_key_moves_towards_their_own_right(int scene, string bottomName, string topName, bool tableMode)
    {
        using var g = new GameHarness();
        g.Runtime.Display.TableMode = tableMode;
        Boot.StartGame(g.Runtime, scene);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        var bottom = g.Entity(bottomName);
        var top = g.Entity(topName);

        g.Input.Press(Key.D);
        g.Input.Press(Key.Right);
        g.RunSeconds(0.4);
        g.Input.ReleaseAll();
        g.RunFrames(2);

        Assert.True(bottom.Transform.Position.X > 0.4f, $"Player 1 at {bottom.Transform.Position.X}");
        var topToTheirRight = tableMode ? -top.Transform.Position.X : top.Transform.Position.X;
        Assert.True(topToTheirRight > 0.4f, $"Player 2 at {top.Transform.Position.X}");
    }

    [Fact]
    public void In_table_mode_player_2_s_stick_is_turned_too()
    {
        using var g = new GameHarness();
        g.Runtime.Display.TableMode = true;
        Boot.StartGame(g.Runtime, 1);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        g.Input.Gamepads[1] = new GamepadState { Connected = true, MoveX = 1 };
        g.RunSeconds(0.4);

        Assert.True(g.Entity("TopPaddle").Transform.Position.X < -0.4f);
    }
}
