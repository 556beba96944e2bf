using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

public class ButtonMergeTests
{
    /// <summary>
    /// Each frame is what happened before it reads the button: '0' or '1' a device poll and the state it
    /// polled, 'p' and 'r' a press and a release drained from the event queue after the poll before them.
    /// The frame reads with the last poll's state. The expectation is what each frame sees, '1' down.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0pr0", "0", "0" }, "100")] // a click inside one poll: one press, then a release
    [InlineData(new[] { "0pr", "0", "0" }, "010")] // ... known missed once a poll after it has not shown it
    [InlineData(new[] { "0p1r0", "0" }, "10")] // a click the polls saw is not doubled
    [InlineData(new[] { "010pr0", "0", "0" }, "100")] // ... nor when the queue reports it polls later
    [InlineData(new[] { "1p0r0", "0" }, "10")] // ... nor when the poll read it before the queue did
    [InlineData(new[] { "0prpr0", "0", "0", "0" }, "1010")] // two clicks in one frame are two presses
    [InlineData(new[] { "0p1r0p0r0", "0", "0", "0" }, "1010")] // ... one seen and one missed
    [InlineData(new[] { "0p1", "1r0", "0" }, "100")] // pressed in one frame, released in the next
    [InlineData(new[] { "0p1", "1", "1", "1r0", "0" }, "11100")] // a hold reads held, with no extra press
    [InlineData(new[] { "0pr0p1", "1", "1", "1", "r0" }, "10110")] // a missed click, then a hold: both, in order
    [InlineData(new[] { "0r0", "0" }, "00")] // a release whose press did not count (outside the window)
    public void Every_press_reaches_the_frames_once(string[] frames, string expected)
    {
        Assert.Equal(expected, Play(frames));
    }

    /// <summary>Without an event queue, the polls alone: a press shorter than a frame still reads down once.</summary>
    [Theory]
    [InlineData(new[] { "010", "0" }, "10")]
    [InlineData(new[] { "0", "11", "1", "0" }, "0110")]
    [InlineData(new[] { "0101", "0", "0", "0" }, "1010")]
    [InlineData(new[] { "000", "00" }, "00")]
    public void Without_a_queue_the_polls_decide(string[] frames, string expected)
    {
        Assert.Equal(expected, Play(frames));
    }

    [Fact]
    public void A_polled_press_the_queue_never_reports_does_not_swallow_a_later_missed_click()
    {
        // The first press was polled but its queued press never came (it was not counted): a click the
        // polls miss a few polls later is still a press of its own.
        Assert.Equal("10001", Play(new[] { "10", "0", "0", "0", "0pr0" }));
    }

    private static string Play(string[] frames)
    {
        var merge = new ButtonMerge();
        var polled = false;
        var seen = "";
        foreach (var frame in frames)
        {
            foreach (var c in frame)
            {
                switch (c)
                {
                    case 'p': merge.QueuedPress(); break;
                    case 'r': merge.QueuedRelease(); break;
                    default:
                        polled = c == '1';
                        merge.Sample(polled);
                        break;
                }
            }

            seen += merge.Take(polled) ? '1' : '0';
        }

        return seen;
    }
}
