/*
 * Drives a whole duel through key presses and checks how the referee decides rounds: fouls,
 * reaction times, dead heats, pauses, lost focus and the end of the match. The constructor starts
 * a fresh game for each test case, hooks the event hubs and fixes the wait at 2 s. Tests then use
 * Hold, LetGo and HoldBothUntil to bring the referee to a phase, and read its state, the labels
 * and the recorded events. Releases are queued with LetGo and take effect in the frame run after
 * it, so a RunFrames call has to follow before anything is checked.
 */
using Tandemora.Scenes;
using Tandemora.Games.GunSlinger;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.GunSlinger;

/// <summary>The stand-off's rules, played on the real scene with scripted keys.</summary>
[Collection(SceneCollection.Name)]
public sealed class StandOffTests : IDisposable
{
    private const double Frame = GameHarness.Frame;
    private readonly GameHarness game;
    private readonly List<string> events = new();
    /// <summary>
    /// The delegates are kept in fields because Dispose must hand the hubs the same instances to
    /// remove; a new lambda with the same body would not match, and the listener would outlive the
    /// test.
    /// </summary>
    private readonly GunSlingerEvents.GameWon onWon;
    private readonly GunSlingerEvents.PlayerCue onFoul;
    private readonly GunSlingerEvents.Cue onReplay;

    public StandOffTests()
    {
        game = new GameHarness(startScene: GunSlingerDuel.Entry.BuildIndex, seed: 11);
        // The hubs are static: only this game's raises count, not those of a duel another test plays meanwhile.
        onWon = p => Note("won " + p);
        onFoul = p => Note("foul " + p);
        onReplay = () => Note("replay");
        GunSlingerEvents.OnGameWonListeners.Add(onWon);
        GunSlingerEvents.OnFoulListeners.Add(onFoul);
        GunSlingerEvents.OnReplayListeners.Add(onReplay);
        Assert.True(game.RunUntil(() => game.Runtime.FindFirst<GameplayManager>() is { HasGameStarted: true }, 60 * 5), "the match never started");
        Referee = game.Find<StandOff>();
        // With both bounds at 2 s the signal comes at a known time, which the pause test counts on
        // when it stops at 1.8 s.
        Referee.minWait = Referee.maxWait = 2f;
    }

    /// <summary>
    /// Runtime.Current tells which game is raising the event, so events raised while another game
    /// is current are dropped.
    /// </summary>
    private void Note(string e)
    {
        if (Runtime.Current == game.Runtime) events.Add(e);
    }

    public void Dispose()
    {
        GunSlingerEvents.OnGameWonListeners.Remove(onWon);
        GunSlingerEvents.OnFoulListeners.Remove(onFoul);
        GunSlingerEvents.OnReplayListeners.Remove(onReplay);
        game.Dispose();
    }

    /// <summary>This game's referee (the hub's slot is shared with duels other tests play meanwhile).</summary>
    private StandOff Referee { get; }

    private static Key KeyOf(int player) => player == 0 ? Key.W : Key.Up;

    private void Hold(int player) => game.Input.Press(KeyOf(player));

    /// <summary>
    /// The release is dated ago seconds before the frame that reads it, which gives times finer
    /// than a frame; 0 leaves the time to be counted in whole frames.
    /// </summary>
    private void LetGo(int player, float ago = 0f) => game.Input.Release(KeyOf(player), ago);

    /// <summary>
    /// Returns in the very frame the phase is reached, so frames run afterwards count from there.
    /// The keys stay down until LetGo.
    /// </summary>
    private void HoldBothUntil(StandOff.Phase phase)
    {
        Hold(0);
        Hold(1);
        Assert.True(game.RunUntil(() => Referee.State == phase, 60 * 8), $"never reached {phase}");
    }

    private void NextStandOff() => Assert.True(game.RunUntil(() => Referee.State == StandOff.Phase.Hold, 60 * 6));

    private string TimeShown(string entity) => game.Entity(entity).GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Letting_go_before_the_signal_or_on_a_decoy_gives_the_round_to_the_other(int fouler, bool onDecoy)
    {
        if (onDecoy)
        {
            // From round 1 and with a chance of 1, a decoy is certain in the first round; both
            // must be set before the players hold and the wait begins.
            Referee.decoyFromRound = 1;
            Referee.decoyChance = 1;
        }

        HoldBothUntil(StandOff.Phase.Ready);
        if (onDecoy) Assert.True(game.RunUntil(() => Array.IndexOf(StandOff.DecoyWords, Referee.SignalText) >= 0, 60 * 3), "no decoy showed");
        else game.RunFrames(30);
        LetGo(fouler, 0.003f);
        game.RunFrames(1);

        Assert.Equal(StandOff.Phase.Result, Referee.State);
        // Comparing the whole list also shows that the foul is raised once and that no win or
        // replay comes with it.
        Assert.Equal(new[] { "foul " + fouler }, events);
        Assert.Equal(fouler == 0 ? 1 : 0, Referee.P2Rounds);
        Assert.Equal(fouler == 0 ? 0 : 1, Referee.P1Rounds);
        // A round lost or won by a foul has no reaction time, so the label keeps its dash
        // whichever player fouled.
        Assert.Equal("—", TimeShown("BP1Time"));
    }

    [Fact]
    public void A_player_not_holding_holds_the_round_up_until_they_hold()
    {
        Hold(0);
        // Four times the fixed wait: if one player's hold were enough, the signal would have come
        // long before.
        game.RunSeconds(8);
        Assert.Equal(StandOff.Phase.Hold, Referee.State);
        Assert.Equal(StandOff.HoldText, Referee.SignalText);

        Hold(1);
        // The round turns to Ready only after both have held for settleSeconds; 0.2 s is added as
        // slack.
        Assert.True(game.RunUntil(() => Referee.State == StandOff.Phase.Ready, (int)(60 * (Referee.settleSeconds + 0.2f))));
        Assert.Equal(StandOff.ReadyText, Referee.SignalText);
    }

    [Theory]
    [InlineData(12, 0.004f, "0.196 s")] // 12 frames of 1/60 s less 4 ms
    [InlineData(12, 0f, "0.200 s")] // no time within the frame: counted by frames
    [InlineData(1, 0.0166f, "0.000 s")]
    public void The_reaction_time_runs_from_the_frame_that_shows_DRAW_to_the_release(int frames, float ago, string shown)
    {
        HoldBothUntil(StandOff.Phase.Drawn);
        // One frame fewer is run here because the release is read in the next one, which makes it
        // the full count: 11 + 1 = 12 frames, or 200 ms, before ago is taken off.
        game.RunFrames(frames - 1);
        LetGo(0, ago);
        game.RunFrames(1);

        Assert.Equal(StandOff.Phase.Result, Referee.State);
        Assert.Equal(1, Referee.P1Rounds);
        Assert.Equal(shown, TimeShown("BP1Time"));
        Assert.Equal(shown, TimeShown("TP1Time"));
        Assert.Equal("—", TimeShown("BP2Time"));

        // The loser's time is still taken after the round is decided.
        game.RunFrames(5);
        LetGo(1);
        game.RunFrames(1);
        // Five frames plus the one that reads the release make six more: for 12 frames the loser's
        // time is 18 / 60 s = 300 ms.
        Assert.Equal(ReactionText.Of((int)Math.Round((frames + 6) * Frame * 1000)), TimeShown("TP2Time"));
    }

    [Theory]
    [InlineData(0.004f, 0.009f, 1)] // Player 2 let go 5 ms earlier within the same frame
    [InlineData(0.012f, 0.002f, 0)]
    [InlineData(0.006f, 0.006f, -1)] // equal to the millisecond: a dead heat
    [InlineData(0.0061f, 0.0064f, -1)]
    public void Releases_in_one_frame_are_told_apart_by_their_times_and_equal_times_replay_the_round(float p1Ago, float p2Ago, int winner)
    {
        HoldBothUntil(StandOff.Phase.Drawn);
        game.RunFrames(14);
        // The larger ago is the earlier release and wins: 0.004 against 0.009 gives 246 and 241
        // ms, so Player 2 takes the round.
        LetGo(0, p1Ago);
        LetGo(1, p2Ago);
        game.RunFrames(1);

        Assert.Equal(winner == 0 ? 1 : 0, Referee.P1Rounds);
        Assert.Equal(winner == 1 ? 1 : 0, Referee.P2Rounds);
        if (winner >= 0)
        {
            // A round won on time raises none of the three recorded events.
            Assert.Empty(events);
            Assert.NotEqual(TimeShown("BP1Time"), TimeShown("BP2Time"));
            return;
        }

        Assert.Equal(new[] { "replay" }, events);
        Assert.Equal(TimeShown("BP1Time"), TimeShown("BP2Time"));
        NextStandOff();
        // The replayed round keeps its number, so a dead heat uses up no round.
        Assert.Equal(1, Referee.Round);
    }

    [Fact]
    public void A_pause_freezes_the_wait_and_a_resumed_wait_does_not_fire_at_once()
    {
        HoldBothUntil(StandOff.Phase.Ready);
        // Stops about 0.2 s short of the signal, so that a wait which ran on through the pause
        // would show at once.
        game.RunSeconds(1.8);
        var waited = Referee.Waited;
        game.Tap(Key.Escape);
        game.RunSeconds(6);
        Assert.Equal(StandOff.Phase.Ready, Referee.State);
        Assert.InRange(Referee.Waited, waited, waited + 1.5f * (float)Frame); // the frame the pause came in

        game.Tap(Key.Escape); // resume: the 3-2-1 runs, then play
        Assert.True(game.RunUntil(() => game.Runtime.Time.TimeScale == 1, 60 * 4));
        // Only about 0.2 s of the wait was left, yet the signal comes ResumeMargin after play
        // resumes: still Ready 0.1 s before that point, Drawn 0.1 s after it.
        game.RunSeconds(StandOff.ResumeMargin - 0.1);
        Assert.Equal(StandOff.Phase.Ready, Referee.State);
        game.RunSeconds(0.2);
        Assert.Equal(StandOff.Phase.Drawn, Referee.State);
        Assert.Empty(events);
    }

    [Fact]
    public void Losing_the_focus_mid_round_is_no_foul_and_the_players_hold_again_to_go_on()
    {
        HoldBothUntil(StandOff.Phase.Ready);
        game.Input.LoseFocus();
        game.RunFrames(2);
        // Losing the focus pauses the game by itself, so a single Escape below resumes it.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        game.Tap(Key.Escape);
        Assert.True(game.RunUntil(() => game.Runtime.Time.TimeScale == 1, 60 * 4));
        game.RunFrames(2);
        Assert.Equal(StandOff.Phase.Hold, Referee.State);
        Assert.Empty(events);

        // The keys held through the loss count again once pressed anew.
        LetGo(0);
        LetGo(1);
        game.RunFrames(1);
        HoldBothUntil(StandOff.Phase.Drawn);
        Assert.Empty(events);
    }

    [Fact]
    public void Letting_go_while_paused_is_no_foul_and_sends_the_round_back_to_holding()
    {
        HoldBothUntil(StandOff.Phase.Ready);
        game.Tap(Key.Escape);
        // The second tap starts the countdown, so the release below falls while time is still
        // stopped and must not be judged as a foul.
        game.Tap(Key.Escape);
        LetGo(0, 0.002f);
        Assert.True(game.RunUntil(() => game.Runtime.Time.TimeScale == 1, 60 * 4));
        game.RunFrames(2);
        Assert.Equal(StandOff.Phase.Hold, Referee.State);
        Assert.Empty(events);
        // Counts cannot be negative, so a sum of zero means neither player was given the round.
        Assert.Equal(0, Referee.P1Rounds + Referee.P2Rounds);
    }

    [Fact]
    public void A_pause_over_the_signal_replays_the_round()
    {
        HoldBothUntil(StandOff.Phase.Drawn);
        // The signal is already showing when the pause comes, so the round is not resumed but
        // played again under the same number.
        game.Tap(Key.Escape);
        game.Tap(Key.Escape);
        Assert.True(game.RunUntil(() => game.Runtime.Time.TimeScale == 1, 60 * 4));
        game.RunFrames(1);
        Assert.Equal(new[] { "replay" }, events);
        NextStandOff();
        Assert.Equal(1, Referee.Round);
    }

    [Fact]
    public void Three_rounds_win_the_match_the_win_is_raised_once_and_the_best_time_shows_on_the_winner_screen()
    {
        var agos = new[] { 0.010f, 0.002f, 0.005f };
        foreach (var ago in agos)
        {
            HoldBothUntil(StandOff.Phase.Drawn);
            game.RunFrames(15);
            LetGo(0, ago);
            // Player 2 lets go in the same frame with no time within it, so counts the full 16
            // frames (267 ms) and loses to Player 1's earlier release each time.
            LetGo(1);
            game.RunFrames(1);
            // No new stand-off follows the third win, so waiting for one would fail. The exact
            // float comparison holds because ago comes from this array and its values differ.
            if (ago != agos[^1]) NextStandOff();
        }

        Assert.True(game.RunUntil(() => Referee.State == StandOff.Phase.Finished, 60 * 5));
        Assert.Equal(3, Referee.P1Rounds);
        // 16 frames after the signal less 10 ms is the fastest of the three.
        Assert.Equal(ReactionText.Of((int)Math.Round(16 * Frame * 1000 - 10)), game.Entity("P1BestTime").GetComponent<TextLabel>()!.Text);
        // Two more seconds in the finished phase would bring out a second raise of the win.
        game.RunSeconds(2);
        Assert.Equal(new[] { "won Player 1" }, events);
    }
}
