using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

public class PressLatchTests
{
    /// <summary>
    /// Each frame is a string of the button's state at the device polls within it ('1' down, '0' up), the
    /// last one being the state when the frame reads it; the expectation is what each frame sees.
    /// </summary>
    [Theory]
    [InlineData(new[] { "010", "0" }, "10")] // down and up between two frames: one press, then a release
    [InlineData(new[] { "0", "11", "1", "0" }, "0110")] // a long hold reads as held, no extra press
    [InlineData(new[] { "0101", "0" }, "10")] // two taps within one frame make one press, not a stuck button
    [InlineData(new[] { "000", "00" }, "00")]
    public void A_press_shorter_than_a_frame_is_seen_once(string[] polls, string expected)
    {
        var latch = new PressLatch();
        var seen = "";
        foreach (var frame in polls)
        {
            for (var i = 0; i < frame.Length - 1; i++) latch.Sample(frame[i] == '1');
            seen += latch.Take(frame[^1] == '1') ? '1' : '0';
        }

        Assert.Equal(expected, seen);
    }
}
