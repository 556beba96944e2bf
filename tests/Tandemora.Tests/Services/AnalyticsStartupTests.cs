/*
 * Checks analytics from the game's start-up to the offline service that writes events to a file.
 * Start-up runs as a task begun on the first frame: it checks the dependencies, and only after a
 * pass does it turn collection on, log the login event and set the session time-out. The offline
 * service is then tested alone, with a clock the test controls. It needs both a passed check and
 * collection switched on before it accepts an event, so the tests call it in that order or leave a
 * step out on purpose.
 */
using System.Text.Json;
using Tandemora.Engine.Services.Analytics;
using Tandemora.Services.StandIns;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Services;

[Collection(SceneCollection.Name)]
public class AnalyticsStartupTests
{
    /// <summary>
    /// Real time, not game time: a task that never finishes fails with a time-out instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(AnalyticsDependencyStatus.Available)]
    [InlineData(AnalyticsDependencyStatus.Missing)]
    [InlineData(AnalyticsDependencyStatus.Outdated)]
    [InlineData(AnalyticsDependencyStatus.UnavailableOther)]
    public async Task The_check_runs_on_the_first_frame_and_only_a_passing_check_turns_analytics_on(AnalyticsDependencyStatus status)
    {
        var analytics = new RecordingAnalytics(status);
        using var rig = new ServiceRig(analytics: analytics);
        var init = rig.Runtime.FindFirst<AnalyticsInit>()!;
        // No frame has run yet, so no task exists and the status holds its starting value. That
        // value equals the UnavailableOther case, where the logged error is what shows that the
        // check ran.
        Assert.Null(init.Startup);
        Assert.Equal(AnalyticsDependencyStatus.UnavailableOther, init.DependencyStatus);
        // Taken before the await, since the code after it may continue on another thread.
        var mainThread = Environment.CurrentManagedThreadId;
        rig.RunFrames(1);
        await init.Startup!.WaitAsync(HangGuard);

        Assert.Equal(status, init.DependencyStatus);
        var errors = rig.Log.Recent.Where(l => l.Level == LogLevel.Error && l.Message.Contains("analytics dependencies")).ToList();
        if (status == AnalyticsDependencyStatus.Available)
        {
            Assert.Empty(errors);
            // The order is part of the check, and the time-out is 30 minutes in TimeSpan's text
            // form.
            Assert.Equal(new[] { "collection True", "event login", "timeout 00:30:00" }, analytics.Calls.Select(c => c.Call));
            // The calls must come from a thread other than the one that runs the frames.
            Assert.All(analytics.Calls, c => Assert.NotEqual(mainThread, c.Thread));
        }
        else
        {
            Assert.Equal("Could not resolve all analytics dependencies: " + status, Assert.Single(errors).Message);
            Assert.Empty(analytics.Calls);
        }
    }

    [Fact]
    public async Task An_analytics_call_that_throws_during_start_up_is_logged_and_the_game_goes_on()
    {
        // The second of the three start-up calls throws. It is still recorded, the time-out call
        // after it never comes, and the status stays Available because the check had already
        // passed.
        var analytics = new RecordingAnalytics(AnalyticsDependencyStatus.Available, failing: "event");
        using var rig = new ServiceRig(analytics: analytics);
        rig.RunFrames(1);
        var init = rig.Runtime.FindFirst<AnalyticsInit>()!;
        await init.Startup!.WaitAsync(HangGuard);

        Assert.Equal(AnalyticsDependencyStatus.Available, init.DependencyStatus);
        Assert.Equal(new[] { "collection True", "event login" }, analytics.Calls.Select(c => c.Call));
        Assert.Equal(1, rig.Count(LogLevel.Error, "Analytics start-up failed: InvalidOperationException: analytics refused event login"));
        // Another second of play shows that the failure did not stop the game or move it out of
        // the menu.
        rig.RunSeconds(1);
        Assert.Equal(0, rig.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public async Task The_offline_service_logs_events_and_appends_them_as_json_lines_with_a_new_session_after_the_time_out()
    {
        // A fresh name for each run means the file cannot exist yet, which the check for a missing
        // file relies on.
        var path = Path.Combine(Path.GetTempPath(), "tandemora-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            var now = new DateTimeOffset(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);
            var log = new Log(toStandardError: false);
            // The lambda reads the local variable at each call, so moving now forward moves the
            // service's clock without waiting.
            var service = new OfflineAnalyticsService(log, new OfflineAnalyticsSettings { EventFile = path }, () => now);
            Assert.Equal(AnalyticsDependencyStatus.Available, await service.CheckAndFixDependenciesAsync().WaitAsync(HangGuard));

            service.LogEvent(AnalyticsEvents.Login); // collection still off: dropped
            Assert.False(File.Exists(path));

            service.SetAnalyticsCollectionEnabled(true);
            service.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
            service.LogEvent(AnalyticsEvents.Login);
            var firstSession = service.SessionId;
            // 29 minutes is inside the 30-minute time-out, so the session stays; the 31-minute gap
            // that follows exceeds it and starts a new one.
            now += TimeSpan.FromMinutes(29);
            service.LogEvent("menu");
            Assert.Equal(firstSession, service.SessionId);
            now += TimeSpan.FromMinutes(31);
            service.LogEvent("menu");
            Assert.NotEqual(firstSession, service.SessionId);

            Assert.True(log.Contains(LogLevel.Info, $"Analytics event login (session {firstSession})"));
            var lines = File.ReadAllLines(path);
            // Four events were logged, but the first came before collection was on, so three lines
            // remain and the first of them is the second login.
            Assert.Equal(3, lines.Length);
            using var json = JsonDocument.Parse(lines[0]);
            var root = json.RootElement;
            Assert.Equal("login", root.GetProperty("event").GetString());
            Assert.Equal(firstSession, root.GetProperty("session").GetString());
            Assert.Equal("2030-05-01T12:00:00.000Z", root.GetProperty("time").GetString());
            Assert.Empty(root.GetProperty("parameters").EnumerateObject());
        }
        finally
        {
            // Delete does not throw when the file is missing, so an early failure above is not
            // hidden by the clean-up.
            File.Delete(path);
        }
    }

    [Fact]
    public async Task The_offline_service_drops_events_until_its_check_has_passed()
    {
        var log = new Log(toStandardError: false);
        var service = new OfflineAnalyticsService(log, new OfflineAnalyticsSettings { DependencyStatus = AnalyticsDependencyStatus.Missing });
        Assert.Equal(AnalyticsDependencyStatus.Missing, await service.CheckAndFixDependenciesAsync().WaitAsync(HangGuard));
        // Collection is switched on, so the failed check is the only reason left to drop the
        // event. The drop must show as an error and leave no event line at Info level.
        service.SetAnalyticsCollectionEnabled(true);
        service.LogEvent(AnalyticsEvents.Login);
        Assert.DoesNotContain(log.Recent, l => l.Level == LogLevel.Info);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Message.StartsWith("Analytics event login dropped"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dangling link")]
    public async Task An_event_file_that_is_not_a_regular_file_is_refused_at_once_and_creates_nothing(string kind)
    {
        // Elsewhere the test returns before making anything, so it checks nothing there.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("tandemora-analytics-").FullName;
        var path = Path.Combine(dir, "events.jsonl");
        var target = Path.Combine(dir, "made-through-the-link.jsonl");
        try
        {
            // Opening a FIFO for writing normally waits for a reader, and creating a file through
            // a dangling link would make its target. These are the two effects the test looks for.
            if (kind == "fifo") Assert.True(Fifo.TryMake(path), "a named pipe could not be made");
            else File.CreateSymbolicLink(path, target);
            var log = new Log(toStandardError: false);
            var service = new OfflineAnalyticsService(log, new OfflineAnalyticsSettings { EventFile = path });
            await service.CheckAndFixDependenciesAsync().WaitAsync(HangGuard);
            service.SetAnalyticsCollectionEnabled(true);

            // Nobody reads the FIFO: opening it must not wait for a reader.
            await Task.Run(() => service.LogEvent(AnalyticsEvents.Login)).WaitAsync(HangGuard);
            // Run on another thread so that a blocked open ends in a time-out here. This second
            // event shows that the file error is reported only once while events still reach the
            // log.
            await Task.Run(() => service.LogEvent("menu")).WaitAsync(HangGuard);

            Assert.Equal(1, log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith($"Analytics events cannot be written to {path}: ")));
            Assert.True(log.Contains(LogLevel.Info, $"Analytics event menu (session {service.SessionId})"));
            // The link's target must not have appeared. In the FIFO case nothing points to it, so
            // it is missing anyway.
            Assert.False(File.Exists(target));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
