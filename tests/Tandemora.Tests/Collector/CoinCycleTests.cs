/*
 * Follows a coin through its cycle: a unit takes it, the score rises, and after five seconds the
 * spawner puts a pooled coin at a random spot, trying again later if that spot is blocked.
 * CollectorFixture supplies the score, spawner, pool and units and logs the raised events as text,
 * so tests can check both their order and their absence. Some tests let a unit take a coin with
 * Take; others raise CollectMethod directly, which starts a placement without any coin being
 * touched.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Collector;

[Collection(SceneCollection.Name)]
public class CoinCycleTests
{
    [Fact]
    public void The_winning_coin_announces_the_win_then_the_end_and_places_no_coin_and_later_coins_announce_nothing()
    {
        using var f = CollectorFixture.Build(sceneCoins: new[] { new Vector2(-1, 1), new Vector2(1, -1) });
        // One short of the end score of 10, so the next coin wins.
        f.Score.player1Score = 9;

        f.Take(f.SceneCoins[0], f.Bottom);
        Assert.Equal(new[] { "collected BottomHalf", "won Player 1", "ended" }, f.Events);
        Assert.True(f.Manager.GameEnded);
        Assert.False(f.SceneCoins[0].Entity.ActiveSelf);

        // Longer than the five-second placement delay, so a coin that was still going to come
        // would have appeared.
        f.Game.RunSeconds(6);
        Assert.DoesNotContain("spawned", f.Events);
        Assert.Equal(0, f.ActivePooled);

        // A coin still on the field can be taken: the count passes the end score without a second announcement.
        f.Take(f.SceneCoins[1], f.Bottom);
        Assert.Equal(11, f.Score.player1Score);
        Assert.Equal("11", f.Score.p1Txt!.Text);
        Assert.Single(f.Events, e => e.StartsWith("won", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each side is paired with a coin in both halves, so scoring by the coin's position instead of
    /// the collector's side would fail two of the four rows.
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.BottomHalf, 3f)]
    [InlineData(ScreenSide.BottomHalf, -3f)]
    [InlineData(ScreenSide.TopHalf, -3f)]
    [InlineData(ScreenSide.TopHalf, 3f)]
    public void The_collecting_units_side_scores_wherever_the_coin_lies(ScreenSide side, float coinY)
    {
        using var f = CollectorFixture.Build(sceneCoins: new[] { new Vector2(0.5f, coinY) });
        f.Take(f.SceneCoins[0], side == ScreenSide.BottomHalf ? f.Bottom : f.Top);
        var (mine, theirs, label) = side == ScreenSide.BottomHalf
            ? (f.Score.player1Score, f.Score.player2Score, f.Score.p1Txt!)
            : (f.Score.player2Score, f.Score.player1Score, f.Score.p2Txt!);
        Assert.Equal((1, 0, "1"), (mine, theirs, label.Text));
        Assert.False(f.SceneCoins[0].Entity.ActiveSelf);
    }

    [Fact]
    public void A_coin_touched_by_anything_but_a_unit_stays_and_raises_nothing()
    {
        using var f = CollectorFixture.Build(sceneCoins: new[] { new Vector2(0, 1) });
        var stranger = f.Game.Runtime.CreateEntity("Stranger").AddComponent<CircleCollider>();
        Hooks.Trigger(f.SceneCoins[0], stranger);
        Assert.True(f.SceneCoins[0].Entity.ActiveSelf);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_rejected_spot_leaves_the_coin_hidden_and_a_fresh_run_tries_again_five_seconds_later_until_accepted()
    {
        // A spawn area of one point, covered by a box: every attempt is rejected until the box goes.
        var spot = new Vector2(1, 1);
        using var f = CollectorFixture.Build(area: (1, 1, 1, 1), pooled: 1, obstacle: (spot, new Vector2(1, 1)));
        var g = f.Game;
        var coin = f.Pool.Single();
        var t0 = g.Runtime.Time.Now;
        CollectorEvents.CollectMethod(ScreenSide.TopHalf);

        Assert.True(g.RunUntil(() => f.Spawner.couldNotSpawn, 60 * 6));
        Assert.InRange(g.Runtime.Time.Now - t0, 4.99, 5.05);
        Assert.False(coin.ActiveSelf);
        // The coin is moved to the drawn spot before the check, so after a rejection it lies there
        // inactive.
        Assert.Equal(new Vector3(spot, 0), coin.Transform.Position);

        // The next frame looks at the outcome once and starts the retry.
        Assert.False(f.Spawner.m_runLoopOnce);
        g.RunFrames(1);
        Assert.True(f.Spawner.m_runLoopOnce);
        // couldNotSpawn is true before and after a second rejection and cannot show when it
        // happens. m_runLoopOnce can: it is set when the retry starts and cleared when the retry
        // resolves, here about 10 s after the collection.
        Assert.True(g.RunUntil(() => !f.Spawner.m_runLoopOnce, 60 * 6));
        Assert.InRange(g.Runtime.Time.Now - t0, 9.99, 10.1);
        Assert.True(f.Spawner.couldNotSpawn);
        Assert.False(coin.ActiveSelf);

        // Moved well off the spot while the third attempt is pending; that attempt resolves at
        // about 15 s and is accepted.
        g.Entity("Obstacle").Transform.Position = new Vector3(40, 40, 0);
        Assert.True(g.RunUntil(() => coin.ActiveSelf, 60 * 6));
        Assert.InRange(g.Runtime.Time.Now - t0, 14.99, 15.1);
        Assert.False(f.Spawner.couldNotSpawn);
        Assert.Equal(new Vector3(spot, 0), coin.Transform.Position);
        Assert.Single(f.Events, e => e == "spawned");
    }

    [Fact]
    public void A_rejection_and_an_acceptance_resolved_in_one_frame_still_put_both_coins_back()
    {
        // The box covers the whole strip when the first run draws; a sequence started between the two
        // runs moves it away, so the second run, resolving in the same frame, is accepted.
        using var f = CollectorFixture.Build(area: (-2, 2, 1, 1), pooled: 2, obstacle: (new Vector2(0, 1), new Vector2(5, 1)));
        var g = f.Game;
        var obstacle = g.Entity("Obstacle");
        // The order of these three calls matters: all of them wait five seconds and resume in the
        // order they were started, so the box moves after the first check and before the second.
        CollectorEvents.CollectMethod(ScreenSide.BottomHalf);
        f.Mover.MoveAwayAfter(obstacle, 5);
        CollectorEvents.CollectMethod(ScreenSide.TopHalf);

        Assert.True(g.RunUntil(() => f.ActivePooled > 0, 60 * 6));
        Assert.Equal(1, f.ActivePooled);
        Assert.False(f.Spawner.couldNotSpawn); // the latest outcome was the acceptance

        // The acceptance has already cleared couldNotSpawn, so a retry that relied on that flag
        // alone would lose the rejected coin. Both coins becoming active shows that the rejection
        // is remembered.
        Assert.True(g.RunUntil(() => f.ActivePooled == 2, 60 * 40));
        Assert.Equal(2, f.Events.Count(e => e == "spawned"));
    }

    [Fact]
    public void With_an_empty_pool_the_first_placement_clones_a_coin_and_later_ones_reuse_it()
    {
        using var f = CollectorFixture.Build(pooled: 0);
        Assert.Empty(f.Pool);
        CollectorEvents.CollectMethod(ScreenSide.BottomHalf);
        Assert.True(f.Game.RunUntil(() => f.ActivePooled == 1, 60 * 6));
        // The pool was empty, so its single coin must be the clone. Single fails if more than one
        // was made, here and again after the second placement.
        var coin = f.Pool.Single();

        f.Take(coin.GetComponent<Collectible>()!, f.Top);
        Assert.True(f.Game.RunUntil(() => f.ActivePooled == 1, 60 * 6));
        Assert.Same(coin, f.Pool.Single());
    }

    [Fact]
    public void The_sound_manager_plays_the_coin_sounds_for_either_half()
    {
        using var g = new GameHarness(startScene: 5);
        g.RunFrames(1);
        // Clears sounds from the scene's start, because the check below compares the complete list
        // of played clips in order.
        g.Audio.Clear();
        CollectorEvents.CollectMethod(ScreenSide.TopHalf);
        CollectorEvents.CollectMethod(ScreenSide.BottomHalf);
        CollectorEvents.SpawnCollectorMethod();
        Assert.Equal(new[] { "coin-collected", "coin-collected", "coin-placed" }, g.Audio.Played);
    }
}
