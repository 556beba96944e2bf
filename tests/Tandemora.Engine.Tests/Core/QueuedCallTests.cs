/*
 * Compares calls queued with QueueAfter to sequences that wait the same time, then checks how they
 * stop and what they allocate. Start builds a scene with one Caller and runs a frame, so the
 * behaviour is already live when a test queues on it. The allocation tests first run the path to
 * warm it up, then read the thread's allocated bytes before and after further rounds.
 */
using System.Collections;

namespace Tandemora.Engine.Tests.Core;

/// <summary>A queued call behaves as a sequence that waits and then makes the call, and makes no garbage.</summary>
public partial class QueuedCallTests
{
    public sealed partial class Caller : Behaviour
    {
        public readonly List<string> Calls = new();
        public int Count;

        public IEnumerator Waiting(double seconds)
        {
            yield return Wait.Seconds(seconds);
            // Writes the frame index and not the time, so that the two ways of waiting can be
            // compared to the exact frame.
            Calls.Add($"sequence@{Runtime.Time.FrameIndex}");
        }

        public void Note() => Calls.Add($"call@{Runtime.Time.FrameIndex}");
    }

    private static (Runtime Rt, Caller Caller) Start()
    {
        Caller caller = null!;
        var rt = TestRuntime.WithScene(s => caller = s.Create("caller").AddComponent<Caller>());
        rt.RunFrames(1);
        return (rt, caller);
    }

    [Theory]
    [InlineData(0.25, 0)]
    [InlineData(1.0, 30)] // with a pause of 30 frames in the middle
    [InlineData(0.0, 0)]
    public void A_queued_call_runs_in_the_frame_and_order_of_the_equivalent_sequence(double seconds, int pausedFrames)
    {
        var (rt, caller) = Start();
        caller.StartSequence(caller.Waiting(seconds));
        // The owner is passed in as an argument, so the static lambda captures nothing and needs
        // no new closure for each call.
        caller.QueueAfter(seconds, static (Caller c) => c.Note());
        // Five frames are less than either longer wait, so the pause falls in the middle of it; a
        // wait of zero is already over by then.
        rt.RunFrames(5);
        rt.Time.TimeScale = 0;
        rt.RunFrames(pausedFrames);
        rt.Time.TimeScale = 1;
        rt.RunUntil(() => caller.Calls.Count == 2, 200);

        Assert.Equal(2, caller.Calls.Count);
        Assert.StartsWith("sequence@", caller.Calls[0]);
        // Cuts off the prefixes and compares the frame numbers alone: "sequence@20" and "call@20"
        // both give "20".
        Assert.Equal(caller.Calls[0]["sequence@".Length..], caller.Calls[1]["call@".Length..]);
    }

    [Fact]
    public void A_queued_call_is_stopped_with_its_owner_s_sequences()
    {
        var (rt, caller) = Start();
        caller.QueueAfter(0.5, static (Caller c) => c.Note());
        caller.Entity.SetActive(false);
        // Switching the entity on again must not revive the call that was stopped when it was
        // switched off.
        caller.Entity.SetActive(true);
        caller.QueueAfter(0.5, static (Caller c) => c.Count++);
        caller.StopAllSequences();
        rt.RunSeconds(1);
        Assert.Empty(caller.Calls);
        Assert.Equal(0, caller.Count);
        Assert.Equal(0, rt.Sequences.Count);
    }

    [Fact]
    public void Queued_calls_made_again_and_again_allocate_nothing_once_warm()
    {
        var (rt, caller) = Start();
        void Round()
        {
            // The waits are 0, 0.1 and 0.2 seconds, so all three calls are made within the round's
            // 20 frames and none is left for the next.
            for (var i = 0; i < 3; i++) caller.QueueAfter(0.1 * i, static (Caller c) => c.Count++);
            rt.RunFrames(20);
        }

        for (var i = 0; i < 5; i++) Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five warm-up rounds and twenty measured ones, with three calls each, make 75.
        Assert.Equal(75, caller.Count);
    }

    /// <summary>A referee of a scene loaded again and again: it reserves room for four waiting calls when it is made.</summary>
    public sealed partial class Referee : Behaviour
    {
        public int Count;

        /// <summary>
        /// Runs for each new Referee, so every load of the scene asks for the room again.
        /// </summary>
        protected internal override void OnCreate() => ReserveSequences(4);

        public void Queue(double seconds) => QueueAfter(seconds, static (Referee r) => r.Count++);
    }

    [Fact]
    public void As_many_queued_calls_at_once_as_the_scene_reserved_allocate_nothing_even_the_first_time()
    {
        var rt = TestRuntime.WithScene(s => s.Create("referee").AddComponent<Referee>());
        rt.RunFrames(1);
        var referee = rt.FindFirst<Referee>()!;
        referee.Queue(0.1); // the path once, one call at a time
        rt.RunFrames(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++) referee.Queue(0.1 * i);
        rt.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One call from the warm-up and four from the measured batch.
        Assert.Equal(5, referee.Count);

        rt.LoadSceneImmediately(0); // the next match reserves again: the records made before serve it
        rt.RunFrames(1);
        // The load made a new Referee whose count starts at zero, so the four calls below give 4
        // and not 9.
        referee = rt.FindFirst<Referee>()!;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++) referee.Queue(0.1 * i);
        rt.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, referee.Count);
    }
}
