/*
 * Checks the whole flow of scene 3: the opening rows, the labels and landing marker, the sound
 * clips, and a full match from menu to menu. The opening-row test runs the scene's own spawner,
 * the read-out and clip tests use a hand-laid MatchRig board, and the match test lets two
 * MatchBots play. Each test sets input or raises an event, runs frames where the result needs
 * them, then reads entities, grid lists, labels or played clips. The rigs subscribe to the static
 * event hub, so each is held in a using that unsubscribes it when the test ends.
 */
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockMatch;

/// <summary>The first rows, the board's read-outs and a whole match from the menu, on the real scene 3.</summary>
[Collection(SceneCollection.Name)]
public class MatchFlowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_first_rows_come_3_s_in_with_no_two_neighbours_of_one_colour(int seed)
    {
        using var g = new GameHarness(startScene: MatchRig.Scene, seed: seed);
        List<MatchBlock> Blocks() => g.Runtime.Entities.Where(e => e.ActiveInHierarchy && e.Tag == Tags.MatchBlock)
            .Select(e => e.GetComponent<MatchBlock>()!).ToList();
        // The runs stop at 2.9 s and 3.1 s, so the rows must appear between those two moments.
        g.RunSeconds(2.9);
        Assert.Empty(Blocks());
        g.RunSeconds(0.2);

        var all = Blocks();
        Assert.Equal(18, all.Count);
        var grid = g.Find<MatchBlockGrid>();
        Assert.Equal(9, grid.P1List.Count);
        Assert.Equal(9, grid.P2List.Count);
        // Placed bottom row first, left to right, then the top row: each differs from the one before.
        var order = all.OrderBy(b => b.BlockSide == ScreenSide.TopHalf).ThenBy(b => b.Transform.Position.X).ToList();
        Assert.NotEqual(MatchPalette.White, order[0].GetColor);
        // At i = 9 the last bottom block is compared with the first top one, so the colour rule
        // also holds across the change of row.
        for (var i = 1; i < order.Count; i++) Assert.False(MatchPalette.Same(order[i - 1].GetColor, order[i].GetColor));
        Assert.All(order.Take(9), b => Assert.Equal(-0.375f, b.Transform.Position.Y));
        Assert.All(order.Skip(9), b => Assert.Equal(0.375f, b.Transform.Position.Y));
    }

    [Fact]
    public void The_read_outs_follow_the_game_the_blocks_left_the_landing_cell_and_each_colours_symbol()
    {
        using var rig = new MatchRig();
        // Three different colours side by side form no pair, so nothing clears and the count stays
        // at 3.
        foreach (var (c, colour) in new[] { (0, 'k'), (1, 'g'), (2, 'w') }) rig.Place(ScreenSide.BottomHalf, c, 0, colour);
        rig.Place(ScreenSide.TopHalf, 0, 0, 'w');
        var marker = rig.G.Entity("BottomLandingMarker");
        var markerLook = marker.GetComponent<SpriteRenderer>()!;
        rig.G.RunFrames(1);
        Assert.Equal("3 BLOCKS TO CLEAR", rig.G.Entity("BottomBlocksLeft").GetComponent<TextLabel>()!.Text);
        Assert.Equal("1 BLOCK TO CLEAR", rig.G.Entity("TopBlocksLeft").GetComponent<TextLabel>()!.Text);
        Assert.False(markerLook.Visible);

        var shapes = rig.LiveBlocks().OrderBy(b => b.Transform.Position.X).Where(b => b.BlockSide == ScreenSide.BottomHalf)
            .Select(b => b.Entity.Transform.Children[0].Entity.GetComponent<SpriteRenderer>()!.Shape).ToList();
        Assert.Equal(3, shapes.Distinct().Count());

        // x = 1 is column 6 (-2 + 0.5 * 6), an empty one away from the placed blocks, so the drop
        // cannot make a match.
        rig.G.TouchWorld(1, 1f, -2f);
        rig.G.RunFrames(2);
        Assert.True(markerLook.Visible);
        var aim = rig.Shooter(ScreenSide.BottomHalf).shooterRay!.NextPosition;
        Assert.Equal(new Vector3(aim.X, aim.Y, 0), marker.Transform.Position);
        rig.G.Input.Lift(1);
        rig.G.RunFrames(1);
        Assert.False(markerLook.Visible);
        // The dropped block counts from its release, not its landing: one frame after the lift the
        // label goes from 3 to 4.
        Assert.Equal("4 BLOCKS TO CLEAR", rig.G.Entity("BottomBlocksLeft").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Each_hub_event_plays_its_own_clip()
    {
        using var rig = new MatchRig();
        // Clips already recorded during set-up would break the exact, ordered comparison below.
        rig.G.Audio.Clear();
        MatchShooterEvents.SpawnBlockMethod();
        MatchShooterEvents.FireMethod();
        MatchShooterEvents.BlockMatchMethod();
        Assert.Equal(new[] { "block-taken", "block-dropped", "blocks-matched" }, rig.G.Audio.Played);
    }

    [Fact]
    public void Two_scripted_players_play_a_match_from_the_menu_to_the_winner_screen_and_back()
    {
        // Starting at the menu makes the rig return before it switches the spawner off, so the
        // match gets its real first rows. The rig then has no template, so Place cannot be used
        // here.
        using var rig = new MatchRig(startScene: 0);
        var g = rig.G;
        var index = SceneList.Duels.Single(d => d.Title == "BLOCK MATCH SHOOTER").BuildIndex;
        var entry = g.Entity("Duel" + index).GetComponent<Button>()!;
        Assert.True(entry.Interactable);
        entry.Click();
        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == MatchRig.Scene, 10));

        var bottom = new MatchBot(g, ScreenSide.BottomHalf, 1);
        var top = new MatchBot(g, ScreenSide.TopHalf, 2);
        // Stepping the bots before the input poll lets a touch count in the same frame. They can
        // be attached early because Step does nothing until the match is running.
        g.Input.BeforePoll = _ =>
        {
            bottom.Step();
            top.Step();
        };
        Assert.True(g.RunUntil(() => rig.Won.Count > 0, 60 * 90));
        g.Input.BeforePoll = null;
        g.Input.ReleaseAll();

        Assert.True(rig.Matches > 0);
        Assert.True(g.Find<Winner>().winPanel!.ActiveSelf);
        var grid = g.Find<MatchBlockGrid>();
        // The bots must finish by emptying a half; a match decided only by a block reaching a
        // shooter would fail here.
        Assert.True(grid.P1List.Count == 0 || grid.P2List.Count == 0);
        foreach (var clip in new[] { "block-taken", "block-dropped", "blocks-matched" }) Assert.Contains(clip, g.Audio.Played);

        Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
        // Checked again after the return to the menu, so a second announcement on the way back
        // would be caught.
        Assert.Single(rig.Won);
    }
}
