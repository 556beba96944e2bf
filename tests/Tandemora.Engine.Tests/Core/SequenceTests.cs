/*
 * Pins down when a sequence runs: at once up to its first yield, then after the frame hooks of
 * later frames, in game time, and only while its owner is active. Start gives a probe that has
 * lived one frame and an emptied journal. The iterators log the frame in which they resume, and
 * the tests compare those numbers with the frame in which the sequence was started, so an error of
 * a single frame shows.
 */
using System.Collections;

namespace Tandemora.Engine.Tests.Core;

public class SequenceTests
{
    private static (Runtime Rt, Probe Owner, Journal J) Start()
    {
        var j = new Journal();
        Probe owner = null!;
        var rt = TestRuntime.WithScene(s => owner = s.Create("owner").AddProbe(j));
        // One frame gets the creation and first-frame hooks out of the way; clearing the journal
        // then leaves the later hooks and sequence lines.
        rt.RunFrames(1);
        j.Clear();
        return (rt, owner, j);
    }

    private static IEnumerator Waits(Runtime rt, List<long> resumedAt, double seconds)
    {
        yield return Wait.Seconds(seconds);
        resumedAt.Add(rt.Time.FrameIndex);
    }

    [Theory]
    [InlineData(0, 60)] // 1 s at 60 frames a second
    [InlineData(30, 90)] // paused for 30 frames in the middle: exactly 30 frames later
    public void A_wait_counts_game_time_and_a_pause_holds_it_exactly(int pausedFrames, int expectedFrames)
    {
        var (rt, owner, _) = Start();
        var resumed = new List<long>();
        // The sequence is started between frames, so its wait counts from this frame and the next
        // one is already the first to count.
        var startFrame = rt.Time.FrameIndex;
        owner.StartSequence(Waits(rt, resumed, 1.0));

        rt.RunFrames(20);
        rt.Time.TimeScale = 0;
        rt.RunFrames(pausedFrames);
        rt.Time.TimeScale = 1;
        rt.RunUntil(() => resumed.Count > 0, 200);

        // Without a pause, 20 + 40 frames make 60. With one, 20 + 30 + 40 make 90, since the
        // paused frames add nothing to the wait.
        Assert.Equal(new[] { startFrame + expectedFrames }, resumed);
    }

    private static IEnumerator Steps(Runtime rt, Journal j)
    {
        j.Add($"a@{rt.Time.FrameIndex}");
        yield return null;
        j.Add($"b@{rt.Time.FrameIndex}");
        yield return null;
        j.Add($"c@{rt.Time.FrameIndex}");
    }

    [Fact]
    public void It_runs_at_once_up_to_its_first_yield_and_yield_null_waits_one_frame_after_the_frame_hooks()
    {
        var (rt, owner, j) = Start();
        var frame = rt.Time.FrameIndex;

        var seq = owner.StartSequence(Steps(rt, j));
        Assert.Equal(new[] { $"a@{frame}" }, j.Lines);
        Assert.False(seq.IsDone);

        rt.RunFrames(3);
        // A frame here has two steps and one frame hook, and the sequence resumes after them. The
        // third frame has no sequence line because the iterator ended right after "c".
        Assert.Equal(new[]
        {
            $"a@{frame}",
            "owner.step", "owner.step", "owner.frame", $"b@{frame + 1}",
            "owner.step", "owner.step", "owner.frame", $"c@{frame + 2}",
            "owner.step", "owner.step", "owner.frame",
        }, j.Lines);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void A_sequence_started_in_a_frame_hook_does_not_resume_in_that_frame()
    {
        var (rt, owner, j) = Start();
        owner.WhenFrame = p =>
        {
            // Start has already run one frame, so this fires in the next one, the frame whose
            // number is worked out below.
            if (p.Frames == 2) p.StartSequence(Steps(rt, j));
        };
        var frame = rt.Time.FrameIndex + 1;

        rt.RunFrames(2);

        // Sequences resume after the frame hooks, so without this rule "b" would carry the same
        // frame number as "a".
        Assert.Equal(new[] { $"a@{frame}", $"b@{frame + 1}" }, j.Lines.Where(l => l.Contains('@')));
    }

    private static IEnumerator Outer(Runtime rt, Journal j)
    {
        j.Add("outer-start");
        // Yielding an iterator hands over to it at once: "inner-start" is logged before
        // StartSequence returns.
        yield return Inner(rt, j);
        j.Add($"outer-end@{rt.Time.FrameIndex}");
    }

    private static IEnumerator Inner(Runtime rt, Journal j)
    {
        j.Add("inner-start");
        yield return Wait.Seconds(0.5);
        j.Add($"inner-end@{rt.Time.FrameIndex}");
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var (rt, owner, j) = Start();
        var frame = rt.Time.FrameIndex;

        owner.StartSequence(Outer(rt, j));
        Assert.Equal(new[] { "outer-start", "inner-start" }, j.Lines);

        rt.RunFrames(40);
        // 0.5 s is 30 frames. The outer sequence goes on in the same frame in which the inner one
        // ends, so nesting costs no extra frame.
        Assert.Equal(new[] { "outer-start", "inner-start", $"inner-end@{frame + 30}", $"outer-end@{frame + 30}" },
            j.Lines.Where(l => !l.StartsWith("owner")));
    }

    private static IEnumerator Ticks(Journal j)
    {
        while (true)
        {
            j.Add("tick");
            yield return null;
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("remove")]
    public void Its_owner_going_away_stops_it_for_good(string how)
    {
        var (rt, owner, j) = Start();
        var seq = owner.StartSequence(Ticks(j));
        rt.RunFrames(2);
        // One tick at the start and one for each of the two frames.
        Assert.Equal(3, j.Of("tick").Length);

        switch (how)
        {
            case "deactivate":
                owner.Entity.SetActive(false);
                break;
            case "destroy":
                rt.Destroy(owner.Entity);
                break;
            case "remove":
                owner.Entity.RemoveComponent(owner);
                break;
        }

        rt.RunFrames(3);
        if (how == "deactivate")
        {
            // Reactivation must not wake the stopped sequence, so the tick count has to stay at 3
            // through these further frames.
            owner.Entity.SetActive(true);
            rt.RunFrames(3);
        }

        Assert.True(seq.IsDone);
        // A destroy waits for the end of the frame, so the sequence resumes once more in that frame.
        Assert.Equal(how == "destroy" ? 4 : 3, j.Of("tick").Length);
        // The runtime must also let go of the sequence, not merely stop resuming it.
        Assert.Equal(0, rt.Sequences.Count);
    }

    [Fact]
    public void A_sequence_started_on_an_inactive_behaviour_never_runs()
    {
        var (rt, owner, j) = Start();
        owner.Entity.SetActive(false);
        // Not even the part before the first yield runs, and the handle that comes back is already
        // done. Activating the owner afterwards does not make up for it.
        var seq = owner.StartSequence(Ticks(j));
        owner.Entity.SetActive(true);
        rt.RunFrames(2);
        Assert.True(seq.IsDone);
        Assert.Empty(j.Of("tick"));
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_frame_its_condition_holds()
    {
        var (rt, owner, j) = Start();
        var go = false;
        owner.StartSequence(Gate(() => go, rt, j));

        rt.RunFrames(5);
        Assert.Empty(j.Of("open"));
        go = true;
        // The condition is looked at while a frame runs, so setting the flag between frames
        // resumes the sequence in the very next one.
        var frame = rt.Time.FrameIndex + 1;
        rt.RunFrames(1);
        Assert.Equal(new[] { $"open@{frame}" }, j.Of("open"));
    }

    private static IEnumerator Gate(Func<bool> condition, Runtime rt, Journal j)
    {
        yield return Wait.Until(condition);
        j.Add($"open@{rt.Time.FrameIndex}");
    }

    private static IEnumerator YieldsAnInt(List<string> after)
    {
        // The value arrives boxed as an object, which is why the error names its type as Int32.
        yield return 5;
        after.Add("went on");
    }

    [Fact]
    public void Yielding_something_the_engine_does_not_know_fails_loudly_and_ends_the_sequence()
    {
        var (rt, owner, _) = Start();
        var after = new List<string>();
        // The bad yield is reached inside StartSequence, and the test runtime lets the exception
        // through to the caller.
        var error = Assert.Throws<InvalidOperationException>(() => owner.StartSequence(YieldsAnInt(after)));
        Assert.Contains("yielded a Int32", error.Message);

        var log = new Log(toStandardError: false);
        // A runtime built directly, with only a log set, catches the same failure, counts it and
        // logs it, and the host goes on.
        var played = new Runtime(new RuntimeOptions { Log = log });
        var host = played.CreateEntity("host").AddComponent<Probe>();
        host.StartSequence(YieldsAnInt(after));
        played.RunFrames(3);
        Assert.Empty(after);
        // Still 1 after three frames: the failed sequence is dropped and not tried again.
        Assert.Equal(1, played.HookErrorCount);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("timed sequence failed: InvalidOperationException: yielded a Int32"));
    }
}
