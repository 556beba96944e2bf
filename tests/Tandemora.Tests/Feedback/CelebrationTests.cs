using Tandemora.Feedback;
using Tandemora.Motion;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Feedback;

/// <summary>The winners' celebrations: on the winner's half only, once per winner, the champion's the bigger one.</summary>
[Collection(SceneCollection.Name)]
public class CelebrationTests
{
    /// <summary>What a celebration showed from its start until it ended (or the scene went); particles counted in particle-seconds on screen.</summary>
    private sealed record Watch(int Bursts, double ParticleSeconds, double Seconds, bool WinnerMoved, bool LoserMoved, bool OnWinnersHalf, Vector2 MeanV);

    /// <summary>
    /// Watches the celebration frame by frame until <paramref name="until"/>: every particle of its bursts
    /// must lie on the half of <paramref name="side"/>, and the other half's text must not move.
    /// </summary>
    private static Watch Follow(GameHarness g, Celebration c, ScreenSide side, Func<bool> until, int maxFrames)
    {
        var bottom = side == ScreenSide.BottomHalf;
        var (winner, loser) = bottom ? (c.bottomText!, c.topText!) : (c.topText!, c.bottomText!);
        var loserScale = loser.Transform.LocalScale;
        var (particles, onHalf, winnerMoved, loserMoved, lastLive) = (0.0, true, false, false, 0.0);
        var (v, n) = (Vector2.Zero, 0);
        var start = g.Runtime.Time.Now;
        for (var f = 0; f < maxFrames && !until(); f++)
        {
            foreach (var fx in c.Live)
            {
                var burst = fx.GetComponent<ParticleBurst>()!;
                particles += burst.AliveCount * GameHarness.Frame;
                foreach (var p in burst.Particles)
                {
                    onHalf &= bottom ? p.Position.Y < 0 : p.Position.Y > 0;
                    onHalf &= MathF.Abs(p.Position.X) < Tandemora.Scenes.SceneKit.HalfWidth;
                    if (burst.Spread < 360) (v, n) = (v + p.Velocity, n + 1);
                }
            }

            if (c.Live.Count > 0) lastLive = g.Runtime.Time.Now;
            winnerMoved |= winner.IsMoving;
            loserMoved |= loser.IsMoving || loser.Transform.LocalScale != loserScale || loser.Transform.LocalRotation != 0;
            g.RunFrames(1);
        }

        return new Watch(c.Fired, particles, lastLive - start, winnerMoved, loserMoved, onHalf, n == 0 ? Vector2.Zero : v / n);
    }

    [Theory]
    [InlineData("Player 1", false, false)]
    [InlineData("Player 2", false, false)]
    [InlineData("Player 1", true, false)]
    [InlineData("Player 2", true, false)]
    [InlineData("Player 1", false, true)]
    [InlineData("Player 2", true, true)]
    public void A_win_celebrates_once_on_the_winners_half_turned_with_that_player_and_leaves_the_other_half_calm(string player, bool table, bool landscape)
    {
        using var g = new GameHarness(startScene: 0);
        g.Runtime.Display.TableMode = table;
        if (landscape) g.Runtime.Display.Layout = ScreenLayout.Landscape;
        g.Runtime.LoadSceneImmediately(1);
        g.RunFrames(1);
        var winner = g.Find<Winner>();
        var c = winner.celebration!;
        g.Audio.Clear();

        PongEvents.GameWonEnded(player);
        g.RunFrames(3);
        PongEvents.GameWonEnded(player); // the same winner again changes nothing
        var side = player == "Player 1" ? ScreenSide.BottomHalf : ScreenSide.TopHalf;
        var seen = Follow(g, c, side, () => g.Runtime.ActiveSceneIndex == 0, 60 * 3);

        Assert.Equal(1, c.Started);
        Assert.Single(g.Audio.Played, "win-cheer");
        Assert.Equal(c.bursts, seen.Bursts);
        Assert.True(seen.OnWinnersHalf);
        Assert.True(seen.WinnerMoved);
        Assert.False(seen.LoserMoved);
        // Fountains rise as the winner sees it: towards the centre line for Player 2 in table mode, up the
        // screen (the world's −x) on either half in landscape.
        var up = landscape ? -Vector2.UnitX : player == "Player 2" && table ? -Vector2.UnitY : Vector2.UnitY;
        Assert.True(Vector2.Dot(seen.MeanV, up) > 1, $"mean velocity {seen.MeanV}");
    }

    [Fact]
    public void A_later_win_of_the_other_player_calms_the_first_half_and_celebrates_on_the_new_winners()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        var c = g.Find<Winner>().celebration!;
        PongEvents.GameWonEnded("Player 1");
        g.RunSeconds(0.3);
        Assert.True(c.bottomText!.IsMoving);
        Assert.NotEmpty(c.Live);

        PongEvents.GameWonEnded("Player 2");
        Assert.False(c.bottomText.IsMoving);
        var seen = Follow(g, c, ScreenSide.TopHalf, () => g.Runtime.ActiveSceneIndex == 0, 60 * 3);
        Assert.Equal(2, c.Started);
        Assert.True(seen.OnWinnersHalf);
        Assert.False(seen.LoserMoved);
    }

    [Fact]
    public void A_celebration_draws_nothing_from_the_games_random_numbers()
    {
        // One runtime at a time: the hubs are shared, so two side by side would hear each other's events.
        double NextAfter(bool celebrate)
        {
            using var g = new GameHarness(startScene: 1, seed: 55);
            g.RunSeconds(4);
            var winner = g.Find<Winner>();
            var c = winner.celebration!;
            winner.winPanel!.SetActive(true);
            if (celebrate) c.Play(ScreenSide.TopHalf);
            g.RunSeconds(2);
            Assert.Equal(celebrate ? c.bursts : 0, c.Fired);
            return g.Runtime.Random.NextDouble();
        }

        Assert.Equal(NextAfter(false), NextAfter(true));
    }

    [Fact]
    public void A_party_champion_gets_the_bigger_celebration_once_the_interstitial_is_closed_and_a_press_still_ends_it()
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        g.Entity("Party3").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        var ads = (Tandemora.Services.StandIns.OfflineAdvertisingService)g.Runtime.Ads;
        Watch? duel = null;
        for (var i = 0; i < 2; i++)
        {
            if (i > 0) Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex != 0, 60 * 6));
            var winner = g.Runtime.FindFirst<Winner>()!;
            DuelWins.Raise(g.Runtime.ActiveSceneIndex, "Player 2");
            duel ??= Follow(g, winner.celebration!, ScreenSide.TopHalf, () => g.Runtime.ActiveSceneIndex == 0, 60 * 3);
            Assert.True(g.RunUntil(() => g.Runtime.ActiveSceneIndex == 0, 60 * 3));
            g.RunFrames(20);
            var champion = g.Find<PartyCard>().celebration!;
            Assert.Equal(0, champion.Started); // under the interstitial, or no champion yet
            g.Audio.Clear();
            ads.Close();
            g.RunFrames(2);
        }

        Assert.Equal("Player 2", Series.Instance!.party!.Champion);
        var c = g.Find<PartyCard>().celebration!;
        Assert.True(g.RunUntil(() => c.Started > 0, 60));
        Assert.Equal(1, c.Started);
        Assert.Single(g.Audio.Played, "champion-fanfare");
        var big = Follow(g, c, ScreenSide.TopHalf, () => c.Fired == c.bursts && c.Live.Count == 0, 60 * 6);
        Assert.True(big.OnWinnersHalf);
        Assert.True(big.WinnerMoved);
        Assert.False(big.LoserMoved);
        Assert.True(big.Bursts > duel!.Bursts);
        Assert.True(big.ParticleSeconds > 2 * duel.ParticleSeconds, $"{big.ParticleSeconds} particle seconds against {duel.ParticleSeconds}");
        Assert.True(big.Seconds > 2 * duel.Seconds, $"{big.Seconds} s against {duel.Seconds} s");
        Assert.NotNull(Series.Instance!.party); // the champion screen is still up: its own wait has not run out

        // Crowned again from the start, a press ends the screen at once and the celebration with it.
        c.Play(ScreenSide.BottomHalf);
        g.RunSeconds(0.6);
        Assert.NotEmpty(c.Live);
        g.Tap(Key.K);
        g.RunFrames(1);
        Assert.Null(Series.Instance!.party);
        Assert.Empty(c.Live);
        Assert.False(c.bottomText!.IsMoving);
        Assert.DoesNotContain("champion-fanfare", g.Audio.Sounding);
    }
}
