using Tandemora.Scenes;

namespace Tandemora.Games.JumpMaster;

/// <summary>
/// Runs the race: the shared pace, both lanes stepped in one frame (Player 1's first), and what their
/// hearts mean once both have stepped: both last hearts lost in the same frame give each a heart back;
/// one runner out of hearts ends the match for the other. The winner is raised once.
/// </summary>
public partial class JumpReferee : Behaviour
{
    private static JumpReferee? instance;

    public static JumpReferee? Instance => Singleton.Alive(instance);

    public JumpLane? bottom;
    public JumpLane? top;

    /// <summary>Seconds of running so far; the pace follows from it.</summary>
    public float elapsed;

    public float distance;

    public bool ended;

    /// <summary>The seed both lanes' course is drawn from; drawn from the game's seeded dice at the first frame unless set.</summary>
    public int seed = -1;

    public float Speed => JumpCourse.SpeedAfter(elapsed);

    /// <summary>
    /// Seconds of running with no new press on either lane. Two runners that never jump (nobody at the keys,
    /// or a key held down the whole time, which jumps once) crash on the same obstacles, are given their
    /// hearts back together and would run for ever: after this long the game pauses instead.
    /// </summary>
    public const float AbsentSeconds = 20f;

    public float quietSeconds;
    private bool bottomWasHeld;
    private bool topWasHeld;

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        Listen(JumpMasterEvents.OnCrateSentListeners, CrateSent);
        DistanceText.Prepare();
    }

    protected override void OnFirstFrame()
    {
        if (seed < 0) seed = Random.RangeInclusive(0, int.MaxValue - 1);
        bottom?.Begin(seed);
        top?.Begin(seed);
    }

    protected override void OnFrame()
    {
        if (bottom == null || top == null) return;
        var dt = Time.DeltaTime;
        if (!ended && GameplayManager.MatchRunning && dt > 0) Step(dt, bottom.ReadHeld(), top.ReadHeld());
        bottom.Draw();
        top.Draw();
    }

    /// <summary>One frame of the race with the players' presses given; the tests call it directly.</summary>
    public void Step(float dt, bool bottomHeld, bool topHeld)
    {
        if (bottom == null || top == null || ended) return;
        var speed = Speed;
        var run = speed * dt + 0.5f * JumpCourse.Acceleration * dt * dt;
        elapsed += dt;
        distance += run;
        bottom.Step(dt, run, speed, bottomHeld);
        top.Step(dt, run, speed, topHeld);
        Decide();
        NoteAbsence(dt, bottomHeld, topHeld);
    }

    private void NoteAbsence(float dt, bool bottomHeld, bool topHeld)
    {
        var pressed = (bottomHeld && !bottomWasHeld) || (topHeld && !topWasHeld);
        bottomWasHeld = bottomHeld;
        topWasHeld = topHeld;
        quietSeconds = pressed ? 0 : quietSeconds + dt;
        if (ended || quietSeconds < AbsentSeconds) return;
        quietSeconds = 0;
        Banners.Instance?.Show("absent", "NOBODY JUMPING?  ·  PAUSED", Palette.Accent, seconds: 2f);
        Runtime.FindFirst<GameBackButton>()?.PauseForAbsence();
    }

    private void Decide()
    {
        var bottomOut = bottom!.hearts <= 0;
        var topOut = top!.hearts <= 0;
        if (bottomOut && topOut)
        {
            bottom.Revive();
            top.Revive();
            JumpMasterEvents.BothRevivedMethod();
            Banners.Instance?.Show("revive", "BOTH DOWN  ·  ONE MORE HEART EACH", Palette.Accent, seconds: 2f);
            return;
        }

        if (!bottomOut && !topOut) return;
        ended = true;
        JumpMasterEvents.GameWonEnded(bottomOut ? "Player 2" : "Player 1");
    }

    private void CrateSent(ScreenSide from)
    {
        var p1 = from == ScreenSide.BottomHalf;
        // One notice per sender: two crates sent in one frame both show.
        Banners.Instance?.Show(p1 ? "crate1" : "crate2", p1 ? "P1 SENDS A CRATE" : "P2 SENDS A CRATE", p1 ? Palette.Player1 : Palette.Player2, seconds: 1.6f);
    }
}
