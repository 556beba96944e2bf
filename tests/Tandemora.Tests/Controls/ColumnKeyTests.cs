using Tandemora.Tests.Support;

namespace Tandemora.Tests.Controls;

/// <summary>
/// In the duels whose units stand on columns the left and right keys step the unit: every short tap one
/// column, a key held on one column at a time at a steady rate. Pong's paddles keep gliding.
/// </summary>
[Collection(SceneCollection.Name)]
public class ColumnKeyTests
{
    public static TheoryData<int, string, Key, int> Taps => new()
    {
        // scene, unit, key, tap length in frames (50 ms and 67 ms)
        { 2, "BottomMuzzle", Key.D, 3 },
        { 2, "TopMuzzle", Key.Right, 4 },
        { 3, "BottomShooter", Key.D, 4 },
        { 3, "TopShooter", Key.Right, 3 },
        { 4, "P1Gun", Key.D, 3 },
        { 4, "P2BlockShooter", Key.Right, 4 },
    };

    private static GameHarness Started(int scene)
    {
        var g = new GameHarness(startScene: scene);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 8));
        return g;
    }

    [Theory]
    [MemberData(nameof(Taps))]
    public void Every_short_tap_of_a_side_key_moves_the_unit_exactly_one_column(int scene, string unitName, Key right, int tapFrames)
    {
        using var g = Started(scene);
        var unit = g.Entity(unitName);
        var columns = new List<float> { unit.Transform.Position.X };
        for (var tap = 0; tap < 4; tap++)
        {
            g.Input.Press(right);
            g.RunFrames(tapFrames);
            g.Input.Release(right);
            g.RunFrames(6);
            columns.Add(unit.Transform.Position.X);
        }

        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, columns.Select(x => MathF.Round(x, 3)));
    }

    /// <summary>Held from one edge, the unit crosses the board a column at a time, the repeats evenly spaced.</summary>
    [Theory]
    [InlineData(2, "BottomMuzzle", Key.A, Key.D)]
    [InlineData(3, "TopShooter", Key.Left, Key.Right)]
    public void A_held_side_key_repeats_the_column_step_at_a_steady_rate(int scene, string unitName, Key left, Key right)
    {
        using var g = Started(scene);
        var unit = g.Entity(unitName);
        g.Input.Press(left);
        g.RunSeconds(2);
        g.Input.Release(left);
        g.RunFrames(2);
        Assert.Equal(-2f, unit.Transform.Position.X, 3);

        var changes = new List<(int Frame, float X)>();
        var last = unit.Transform.Position.X;
        g.Input.Press(right);
        for (var frame = 0; frame < 120; frame++)
        {
            g.RunFrames(1);
            var x = unit.Transform.Position.X;
            if (x != last) changes.Add((frame, x));
            last = x;
        }

        Assert.Equal(8, changes.Count);
        for (var i = 1; i < changes.Count; i++) Assert.Equal(0.5f, changes[i].X - changes[i - 1].X, 3);
        var gaps = changes.Skip(1).Zip(changes.Skip(2), (a, b) => b.Frame - a.Frame).ToList();
        Assert.True(gaps.Max() - gaps.Min() <= 1, "repeats at " + string.Join(", ", changes.Select(c => c.Frame)));
        Assert.True(changes[1].Frame - changes[0].Frame >= gaps.Max(), "the first repeat waits at least one interval");
    }
}
