using Tandemora.Scenes;

namespace Tandemora.Games.GunSlinger;

/// <summary>
/// Gun Slinger's referee. Each round is a stand-off: "HOLD TO GET READY" until both players hold their
/// half, then "READY…", then after a random 1.5–5 s of game time "DRAW!" on both halves. The first to let
/// go after the signal takes the round; letting go before it (on a decoy word too) is a foul that gives
/// the round to the other. A reaction runs from the frame that first shows "DRAW!" to the release, to the
/// millisecond where the release's device gave its time within the frame
/// (<see cref="Tandemora.Engine.Input.Touch.ReleasedAgo"/>), otherwise by frames. Two releases in one frame
/// are told apart by those times; equal ones (to the millisecond shown) are a dead heat and the round is
/// played again. First to <see cref="RoundsToWin"/> rounds wins; the win is raised once.
/// A pause holds the wait: afterwards it runs on with at least <see cref="ResumeMargin"/> left, and a
/// player who let go meanwhile only sends the round back to "HOLD TO GET READY". A pause over the signal
/// replays the round.
/// </summary>
public partial class StandOff : Behaviour
{
    public enum Phase { Waiting, Hold, Ready, Drawn, Result, Finished }

    public const int RoundsToWin = 3;

    /// <summary>How long a round's call ("ROUND 2") shows alone before the stand-off asks both to hold.</summary>
    public float callSeconds = 1.4f;

    /// <summary>How long both must hold before "READY…" begins.</summary>
    public float settleSeconds = 1.2f;

    public float minWait = 1.5f;
    public float maxWait = 5f;

    /// <summary>The first round in which a decoy word may show before the signal.</summary>
    public int decoyFromRound = 3;

    /// <summary>The chance, per round from <see cref="decoyFromRound"/> on, of a decoy before the signal.</summary>
    public float decoyChance = 0.3f;

    public float decoySeconds = 0.55f;

    /// <summary>How long the signal waits for a release before the round is played again.</summary>
    public float drawTimeout = 6f;

    /// <summary>How long a round's result stays before the next stand-off; the loser's time is still taken meanwhile.</summary>
    public float resultSeconds = 4f;

    /// <summary>The least wait left after a pause, so "DRAW!" never follows the resume at once.</summary>
    public const float ResumeMargin = 1f;

    /// <summary>The words a decoy shows: drawn as "DRAW!" is, with no sound.</summary>
    public static readonly string[] DecoyWords = { "DRUM!", "DRAT!", "DREAM!" };

    public const string HoldText = "HOLD TO GET READY";
    public const string ReadyText = "READY…";
    public const string DrawText = "DRAW!";

    /// <summary>The signal on Player 1's half and on Player 2's.</summary>
    public TextLabel? signal;
    public TextLabel? signalTop;

    /// <summary>The white flash over the field when the signal shows.</summary>
    public SpriteRenderer? flash;

    public SlingerFigure? bottomFigure;
    public SlingerFigure? topFigure;

    /// <summary>Each half's read-out of both times: Player 1's time, then Player 2's.</summary>
    public TextLabel? bottomP1Time;
    public TextLabel? bottomP2Time;
    public TextLabel? topP1Time;
    public TextLabel? topP2Time;

    /// <summary>Round pips, three per player, filled as rounds are won.</summary>
    public List<SpriteRenderer> p1Pips = new();
    public List<SpriteRenderer> p2Pips = new();

    /// <summary>The winner screen's lines for the run's best time (one per half).</summary>
    public TextLabel? bestBottom;
    public TextLabel? bestTop;

    public Entity? shotBurst;
    public Entity? foulBurst;

    private static StandOff? instance;

    public static StandOff? Instance => Singleton.Alive(instance);

    public Phase State { get; private set; } = Phase.Waiting;

    /// <summary>The round being played, from 1.</summary>
    public int Round { get; private set; } = 1;

    public int P1Rounds { get; private set; }
    public int P2Rounds { get; private set; }

    /// <summary>The last round's reaction times in milliseconds, -1 for none (a foul, or no release yet).</summary>
    public int P1Millis { get; private set; } = -1;
    public int P2Millis { get; private set; } = -1;

    /// <summary>The fastest draw of the match and of the run so far, in milliseconds (-1: none yet).</summary>
    public int MatchBestMillis { get; private set; } = -1;

    /// <summary>The text the signal shows now.</summary>
    public string SignalText => signal is { Entity.ActiveInHierarchy: true } s ? s.Text : "";

    /// <summary>Whether each player (0 bottom, 1 top) holds their half now.</summary>
    public bool Holds(int player) => held[player];

    /// <summary>The wait before the signal this round, and how much of it has gone (game time).</summary>
    public float Wait => wait;
    public float Waited => timer;

    private readonly bool[] held = new bool[2];
    private readonly bool[] wasHeld = new bool[2];
    private readonly bool[] released = new bool[2];
    private readonly bool[] cancelled = new bool[2];
    private readonly float[] releasedAgo = new float[2];

    private float timer;
    private float wait;
    private float decoyAt = -1;
    private string decoyWord = "";
    private double signalAt;
    private int roundWinner = -1;
    private bool pausedMeanwhile;
    private bool won;
    private float flashLeft;

    /// <summary>The names of the duel's notices.</summary>
    public const string ResultNotice = "gs-result";
    public const string CallNotice = "gs-call";

    private static readonly string[] RoundTexts = { "ROUND 1", "ROUND 2", "ROUND 3", "ROUND 4", "ROUND 5", "ROUND 6", "ROUND 7", "ROUND 8", "ROUND 9" };

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        Listen(GameplayManager.OnGameStartListeners, Begin);
        ReactionText.Prepare();
    }

    protected override void OnFirstFrame()
    {
        ShowSignal("");
        ShowTimes();
        ShowPips();
        bottomFigure?.SetHolding(false);
        topFigure?.SetHolding(false);
    }

    private void Begin()
    {
        if (State != Phase.Waiting) return;
        Round = 1;
        EnterHold(call: true);
    }

    protected override void OnFrame()
    {
        ReadHands();
        bottomFigure?.SetHolding(held[0]);
        topFigure?.SetHolding(held[1]);
        if (State is Phase.Waiting or Phase.Finished) return;
        if (Time.TimeScale == 0)
        {
            pausedMeanwhile = true;
            return;
        }

        var dt = Time.DeltaTime;
        FadeFlash(dt);
        if (pausedMeanwhile)
        {
            pausedMeanwhile = false;
            Resumed();
        }

        switch (State)
        {
            case Phase.Hold: HoldFrame(dt); break;
            case Phase.Ready: ReadyFrame(dt); break;
            case Phase.Drawn: DrawnFrame(); break;
            case Phase.Result: ResultFrame(dt); break;
        }
    }

    /// <summary>
    /// Which halves are held this frame, and which were let go: a half is held while any finger, key, pad
    /// or click is down on it; it is let go when its last one ends (at the latest of their release times).
    /// A finger the device gave up on (focus lost) is not a release.
    /// </summary>
    private void ReadHands()
    {
        held[0] = held[1] = false;
        cancelled[0] = cancelled[1] = false;
        releasedAgo[0] = releasedAgo[1] = -1;
        var camera = MainCamera;
        foreach (var touch in Input.Touches)
        {
            var side = HalfSplit.Owns(camera, touch, ScreenSide.BottomHalf, out _) ? 0 : 1;
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                    if (releasedAgo[side] < 0 || touch.ReleasedAgo < releasedAgo[side]) releasedAgo[side] = touch.ReleasedAgo;
                    break;
                case TouchPhase.Cancelled:
                    cancelled[side] = true;
                    break;
                default:
                    held[side] = true;
                    break;
            }
        }

        for (var p = 0; p < 2; p++)
        {
            released[p] = wasHeld[p] && !held[p] && !cancelled[p];
            if (released[p] && releasedAgo[p] < 0) releasedAgo[p] = 0; // slid off the half: let go at the poll
            wasHeld[p] = held[p];
        }
    }

    /// <summary>
    /// Back to holding: with the round's call first when a round opens, at once when a stand-off under way
    /// starts over (a hand given up by the device, a release while paused).
    /// </summary>
    private void EnterHold(bool call = false)
    {
        State = Phase.Hold;
        timer = 0;
        callLeft = call ? callSeconds : 0;
        ShowSignal(call ? "" : HoldText);
        bottomFigure?.Stand();
        topFigure?.Stand();
        Banners.Instance?.Show(CallNotice, RoundTexts[Math.Min(Round, RoundTexts.Length) - 1], Palette.Dim, 0.22f, 1.6f);
    }

    private void HoldFrame(float dt)
    {
        if (callLeft > 0)
        {
            callLeft -= dt;
            timer = 0;
            if (callLeft > 0) return;
            ShowSignal(HoldText);
        }

        if (!held[0] || !held[1])
        {
            timer = 0;
            return;
        }

        timer += dt;
        if (timer < settleSeconds) return;
        State = Phase.Ready;
        timer = 0;
        wait = Random.Range(minWait, maxWait);
        decoyAt = -1;
        if (Round >= decoyFromRound && Random.NextDouble() < decoyChance && wait > 1.4f)
        {
            decoyAt = Random.Range(0.6f, wait - 0.8f);
            decoyWord = DecoyWords[Random.RangeInclusive(0, DecoyWords.Length - 1)];
        }

        ShowSignal(ReadyText);
        GunSlingerEvents.Ready();
    }

    private void ReadyFrame(float dt)
    {
        if (released[0] || released[1])
        {
            Foul(released[0], released[1]);
            return;
        }

        if (!held[0] || !held[1])
        {
            // Given up by the device, not let go: the stand-off starts over with no foul.
            EnterHold();
            return;
        }

        timer += dt;
        if (timer >= wait)
        {
            State = Phase.Drawn;
            signalAt = Time.Now;
            ShowSignal(DrawText);
            flashLeft = 1;
            if (flash != null) flash.Visible = true;
            GunSlingerEvents.Draw();
            return;
        }

        if (decoyAt >= 0 && timer >= decoyAt) ShowSignal(timer < decoyAt + decoySeconds ? decoyWord : ReadyText);
    }

    private void DrawnFrame()
    {
        if (released[0] || released[1])
        {
            var t0 = released[0] ? ReactionMillis(0) : -1;
            var t1 = released[1] ? ReactionMillis(1) : -1;
            P1Millis = t0;
            P2Millis = t1;
            if (t0 >= 0 && t1 >= 0 && t0 == t1)
            {
                Replay("DEAD HEAT");
                return;
            }

            var winner = t1 < 0 || (t0 >= 0 && t0 < t1) ? 0 : 1;
            TakeRound(winner, fouled: false);
            return;
        }

        if (Time.Now - signalAt >= drawTimeout) Replay("NOBODY DREW");
    }

    private void ResultFrame(float dt)
    {
        // The loser of a clean round still gets their time, if they draw before the next stand-off.
        if (roundWinner >= 0)
        {
            var loser = 1 - roundWinner;
            if (released[loser] && (loser == 0 ? P1Millis : P2Millis) < 0 && !fouledRound)
            {
                var ms = ReactionMillis(loser);
                if (loser == 0) P1Millis = ms;
                else P2Millis = ms;
                (loser == 0 ? bottomFigure : topFigure)?.Raise();
                ShowTimes();
            }
        }

        timer += dt;
        if (timer < resultSeconds) return;
        if (P1Rounds >= RoundsToWin || P2Rounds >= RoundsToWin)
        {
            Finish();
            return;
        }

        Round++;
        EnterHold(call: true);
    }

    private bool fouledRound;
    private float callLeft;

    private int ReactionMillis(int player) => ReactionText.Milliseconds(Time.Now - releasedAgo[player] - signalAt);

    private void Foul(bool bottom, bool top)
    {
        P1Millis = P2Millis = -1;
        if (bottom && top)
        {
            Replay("BOTH TOO EARLY");
            return;
        }

        var fouler = bottom ? 0 : 1;
        (fouler == 0 ? bottomFigure : topFigure)?.Raise();
        Burst(foulBurst, fouler == 0 ? bottomFigure : topFigure);
        GunSlingerEvents.Foul(fouler);
        Banners.Instance?.Show(ResultNotice, fouler == 0 ? "P1 TOO EARLY!" : "P2 TOO EARLY!", Palette.Danger, 0.3f, resultSeconds);
        TakeRound(1 - fouler, fouled: true);
    }

    private void TakeRound(int winner, bool fouled)
    {
        roundWinner = winner;
        fouledRound = fouled;
        if (winner == 0) P1Rounds++;
        else P2Rounds++;
        var shooter = winner == 0 ? bottomFigure : topFigure;
        var target = winner == 0 ? topFigure : bottomFigure;
        if (!fouled)
        {
            shooter?.Fire();
            target?.Hit();
            Burst(shotBurst, shooter);
            GunSlingerEvents.Shot(winner);
            var best = winner == 0 ? P1Millis : P2Millis;
            if (best >= 0 && (MatchBestMillis < 0 || best < MatchBestMillis)) MatchBestMillis = best;
            RunBest.Offer(Runtime, best);
            Banners.Instance?.Show(ResultNotice, winner == 0 ? "P1 TAKES THE ROUND" : "P2 TAKES THE ROUND", winner == 0 ? Palette.Player1 : Palette.Player2, 0.3f, resultSeconds);
        }

        State = Phase.Result;
        timer = 0;
        ShowSignal("");
        ShowTimes();
        ShowPips();
    }

    private void Replay(string why)
    {
        GunSlingerEvents.Replay();
        Banners.Instance?.Show(ResultNotice, why, Palette.Accent, 0.3f, 1.8f);
        ShowTimes();
        roundWinner = -1;
        State = Phase.Result;
        // A shorter pause than a decided round's, then the same round again.
        timer = resultSeconds - 1.6f;
        ShowSignal("");
        Round--;
    }

    private void Resumed()
    {
        switch (State)
        {
            case Phase.Ready:
                if (!held[0] || !held[1])
                {
                    EnterHold();
                    return;
                }

                wait = MathF.Max(wait, timer + ResumeMargin);
                if (decoyAt >= 0 && decoyAt < timer + ResumeMargin) decoyAt = -1;
                ShowSignal(ReadyText);
                break;
            case Phase.Drawn:
                P1Millis = P2Millis = -1;
                Replay("ROUND AGAIN");
                break;
        }
    }

    private void Finish()
    {
        State = Phase.Finished;
        ShowSignal("");
        if (won) return;
        won = true;
        var best = RunBest.Of(Runtime);
        var text = best >= 0 ? ReactionText.Of(best) : "—";
        if (bestBottom != null) bestBottom.Text = text;
        if (bestTop != null) bestTop.Text = text;
        GunSlingerEvents.GameWonEnded(P1Rounds >= RoundsToWin ? "Player 1" : "Player 2");
    }

    private void ShowSignal(string text)
    {
        SetSignal(signal, text);
        SetSignal(signalTop, text);
    }

    private static void SetSignal(TextLabel? label, string text)
    {
        if (label == null) return;
        label.Entity.SetActive(text.Length > 0);
        label.Text = text;
        // A call to draw, real or not, stands out big and gold; the stand-off's prompts are quieter.
        var call = text == DrawText || Array.IndexOf(DecoyWords, text) >= 0;
        label.Color = call ? Palette.Accent : Palette.Neutral;
        label.FontSize = call ? 0.85f : 0.32f;
    }

    private void ShowTimes()
    {
        var p1 = P1Millis >= 0 ? ReactionText.Of(P1Millis) : "—";
        var p2 = P2Millis >= 0 ? ReactionText.Of(P2Millis) : "—";
        if (bottomP1Time != null) bottomP1Time.Text = p1;
        if (topP1Time != null) topP1Time.Text = p1;
        if (bottomP2Time != null) bottomP2Time.Text = p2;
        if (topP2Time != null) topP2Time.Text = p2;
    }

    private void ShowPips()
    {
        for (var i = 0; i < p1Pips.Count; i++) p1Pips[i].Color = i % RoundsToWin < P1Rounds ? Palette.Player1 : Palette.Player1.WithAlpha(0.2f);
        for (var i = 0; i < p2Pips.Count; i++) p2Pips[i].Color = i % RoundsToWin < P2Rounds ? Palette.Player2 : Palette.Player2.WithAlpha(0.2f);
    }

    private void FadeFlash(float dt)
    {
        if (flash == null || flashLeft <= 0) return;
        flashLeft = MathF.Max(0, flashLeft - dt * 3.5f);
        flash.Color = Color.White.WithAlpha(0.35f * flashLeft);
        flash.Visible = flashLeft > 0;
    }

    private void Burst(Entity? template, SlingerFigure? at)
    {
        if (template == null || at == null) return;
        Spawn(template, at.Muzzle);
    }
}
