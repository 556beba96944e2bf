using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

public class DriverLimitsTests
{
    [Theory]
    [InlineData(16384, 16384, 16384, 16384, 16384, 16384)]
    [InlineData(8192, 16384, 16384, 16384, 8192, 8192)] // the colour buffer is a texture
    [InlineData(16384, 32768, 32768, 4096, 4096, 4096)] // ... and a renderbuffer
    [InlineData(32768, 16384, 8192, 32768, 16384, 8192)] // each side its own viewport limit
    [InlineData(0, 16384, 16384, -1, 16384, 16384)] // a query that gave nothing does not count
    [InlineData(0, 0, 0, 0, DriverLimits.Fallback, DriverLimits.Fallback)] // nothing could be asked
    public void The_largest_window_is_the_smallest_of_the_driver_s_limits(int texture, int viewportWidth, int viewportHeight, int renderbuffer,
        int width, int height)
    {
        Assert.Equal((width, height), DriverLimits.WindowMax(texture, viewportWidth, viewportHeight, renderbuffer));
    }

    [Theory]
    [InlineData(32767, 32767, 16384, 16384)]
    [InlineData(32767, 500, 16384, 500)] // only the side past the limit shrinks
    [InlineData(540, 960, 540, 960)]
    [InlineData(16384, 16384, 16384, 16384)]
    public void A_window_past_the_limit_is_kept_at_it(int width, int height, int keptWidth, int keptHeight)
    {
        Assert.Equal((keptWidth, keptHeight), DriverLimits.Clamp(width, height, (16384, 16384)));
    }
}
