namespace Tandemora.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void A_line_repeated_in_a_row_is_written_once_and_its_repeats_are_counted_in_one_line()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tandemora-log-{Guid.NewGuid():N}.log");
        try
        {
            var log = new Log(toStandardError: false, filePath: path);
            for (var i = 0; i < 1000; i++) log.Error("We hit the block");
            var whileRepeating = File.ReadAllLines(path);

            log.Info("round over");
            log.Error("We hit the block");
            log.Error("We hit the block");
            log.Flush();

            Assert.Equal(new[] { "[error] We hit the block" }, whileRepeating);
            Assert.Equal(
                new[]
                {
                    "[error] We hit the block",
                    "[error] We hit the block (repeated 999 more times)",
                    "[info] round over",
                    "[error] We hit the block",
                    "[error] We hit the block (repeated 1 more time)",
                },
                File.ReadAllLines(path));
            Assert.Equal(3, log.Recent.Count);
            Assert.Equal(1002, log.Count(LogLevel.Error, "We hit the block"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_same_text_at_another_level_is_a_different_line()
    {
        var log = new Log(toStandardError: false);
        log.Error("x");
        log.Info("x");
        log.Info("x");

        Assert.Equal(2, log.Recent.Count);
        Assert.Equal(1, log.Count(LogLevel.Error, "x"));
        Assert.Equal(2, log.Count(LogLevel.Info, "x"));
    }
}
