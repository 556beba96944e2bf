using Tandemora.Scenes;
using Tandemora.Services;

namespace Tandemora.Tests.Services;

public class WebsiteSettingTests
{
    [Theory]
    [InlineData("file:///etc/passwd", "file: address")]
    [InlineData("javascript:alert(1)", "javascript: address")]
    [InlineData("ftp://player:hunter2@example.org/", "ftp: address")]
    [InlineData("tandemora.example", "not a full address")]
    [InlineData("https://tandemora.example/a b", "spaces or control characters")]
    public void A_refused_address_gives_one_line_saying_why_without_repeating_the_value(string value, string why)
    {
        var log = new Log(toStandardError: false);
        WebsiteSetting.Report(log, value);

        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(MenuScene.WebsiteVariable, line.Message);
        Assert.Contains(why, line.Message);
        Assert.Contains("no WEBSITE button", line.Message);
        Assert.DoesNotContain("hunter2", line.Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(" ")]
    [InlineData("https://tandemora.example/")]
    public void No_setting_or_an_allowed_address_says_nothing(string? value)
    {
        var log = new Log(toStandardError: false);
        WebsiteSetting.Report(log, value);
        Assert.Empty(log.Recent);
    }
}
