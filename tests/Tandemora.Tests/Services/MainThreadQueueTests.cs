/*
 * Checks the runtime's main-thread queue without any scene: posted work waits for the next Tick
 * and runs on the ticking thread.
 */
namespace Tandemora.Tests.Services;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Work_posted_from_any_thread_runs_in_the_next_frame_on_the_main_thread_and_real_time_delays_ignore_the_pause()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(toStandardError: false) });
        var ran = new List<string>();
        var threads = new List<int>();

        // Awaited before the first Tick, so the work is surely queued by then; the timeout turns a
        // hang into a failure.
        await Task.Run(() => runtime.MainThread.Post(() =>
        {
            ran.Add("from worker");
            threads.Add(Environment.CurrentManagedThreadId);
            runtime.MainThread.Post(() => ran.Add("posted while draining"));
        })).WaitAsync(TimeSpan.FromSeconds(20));
        // Read after the await, because the test may resume on a different thread from the one it
        // started on.
        var main = Environment.CurrentManagedThreadId; // the thread that ticks is the main thread
        runtime.MainThread.PostAfter(0.5, () => ran.Add("half a second"));
        Assert.Empty(ran);

        runtime.Tick(0.1);
        Assert.Equal(new[] { "from worker" }, ran);
        Assert.Equal(main, Assert.Single(threads));
        runtime.Tick(0.1);
        Assert.Equal(new[] { "from worker", "posted while draining" }, ran);

        runtime.Time.TimeScale = 0; // paused: game time stands still, the real-time delay does not
        // Two ticks have already passed 0.2 seconds; four more make 0.6, beyond the 0.5 second
        // delay.
        for (var i = 0; i < 4; i++) runtime.Tick(0.1);
        Assert.Equal("half a second", ran[^1]);
        runtime.Shutdown();
    }
}
