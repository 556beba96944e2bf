/*
 * Checks the log's three outputs against each other: the lines in its file, the recent entries in
 * memory and the count per level and text. A message equal to the previous one, at the same level,
 * is counted instead of written, and the total appears when a different line or a flush ends the
 * run. Other tests cover escaping, two logs on one path and a file that refuses writes. Tests that
 * create a file use a fresh name in the temp folder and delete it in a finally block.
 */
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
            // Read in the middle of the run: the first line is on disk at once, while the 999
            // repeats are only held as a number.
            var whileRepeating = File.ReadAllLines(path);

            log.Info("round over");
            log.Error("We hit the block");
            log.Error("We hit the block");
            // No different line follows the last pair, so the pending count reaches the file only
            // through this call.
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
            // One entry per run of equal lines, not per call: error, info, error. The count below
            // does include the repeats, 1000 + 2 = 1002.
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

    /// <summary>
    /// The random part of the name keeps tests that run at the same time from writing to one file.
    /// </summary>
    private static string TempLog() => Path.Combine(Path.GetTempPath(), $"tandemora-log-{Guid.NewGuid():N}.log");

    // Built in code and never serialised for discovery: neither an attribute nor the runner keeps a lone surrogate.
    public static TheoryData<string, string> Escapes => new()
    {
        { "\u001b[2Jwiped", @"\x1B[2Jwiped" },
        { "bell\u0007", @"bell\x07" },
        { "nul\0here", @"nul\x00here" },
        { "back\bspace\u007f", @"back\x08space\x7F" },
        { "c1\u009bcsi", @"c1\x9Bcsi" },
        { "lone " + (char)0xD800 + " high", @"lone \uD800 high" },
        { "lone " + (char)0xDC00 + " low, and at the end " + (char)0xD83D, @"lone \uDC00 low, and at the end \uD83D" },
        { "a pair \ud83d\ude00 stays, as does é", "a pair \ud83d\ude00 stays, as does é" },
    };

    [Theory]
    [MemberData(nameof(Escapes), DisableDiscoveryEnumeration = true)]
    public void Control_characters_and_lone_surrogates_are_written_as_escapes_and_the_file_stays_writable(string message, string written)
    {
        var path = TempLog();
        try
        {
            var log = new Log(toStandardError: false, filePath: path);
            log.Error(message);
            log.Info("next");

            // The second line matters as much as the first: it shows that an odd message does not
            // stop later writes.
            Assert.Equal(new[] { $"[error] {written}", "[info] next" }, File.ReadAllLines(path));
            // The entry in memory holds the escaped text as well, so a bell character reads as the
            // four characters \x07 there too.
            Assert.Equal(written, log.Recent[0].Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Two_logs_sharing_one_file_keep_every_line_of_both()
    {
        var path = TempLog();
        try
        {
            var first = new Log(toStandardError: false, filePath: path);
            var second = new Log(toStandardError: false, filePath: path);
            for (var i = 0; i < 50; i++)
            {
                // Strict turns between the logs make the expected place of each line exact:
                // message i of the first is at 2i and of the second at 2i + 1. This holds only if
                // every line goes to the current end of the file straight away.
                first.Info($"first {i}");
                second.Info($"second {i}");
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(100, lines.Length);
            for (var i = 0; i < 50; i++)
            {
                Assert.Equal($"[info] first {i}", lines[2 * i]);
                Assert.Equal($"[info] second {i}", lines[2 * i + 1]);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_the_log_goes_on()
    {
        // Elsewhere the test returns early and counts as passed without checking anything.
        if (!File.Exists("/dev/full")) return; // the full device exists on Linux only
        var log = new Log(toStandardError: false, filePath: "/dev/full");
        log.Error("first");
        log.Info("second");
        log.Info("third");

        var lines = log.Recent.Select(l => l.Message).ToArray();
        Assert.Equal("first", lines[0]);
        Assert.StartsWith("The log file cannot be written (/dev/full: No space left on device)", lines[1]);
        // The exact match shows that the two later failures add no further report, while their
        // messages are still kept in memory.
        Assert.Equal(new[] { "second", "third" }, lines[2..]);
    }
}
