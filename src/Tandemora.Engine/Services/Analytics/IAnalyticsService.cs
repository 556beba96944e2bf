namespace Tandemora.Engine.Services.Analytics;

/// <summary>
/// The analytics service the game reports to. Its dependency check is asynchronous and may complete on
/// any thread; every other call is safe from any thread, because the start-up continuation makes them
/// from wherever the check completed.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Checks what the service needs and repairs what it can. The task's result says whether the service
    /// can be used; calls made before it reports <see cref="AnalyticsDependencyStatus.Available"/> are dropped.
    /// </summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches the collection of events on or off; while off, logged events are dropped.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Records one event without parameters, such as <see cref="AnalyticsEvents.Login"/>.</summary>
    void LogEvent(string name);

    /// <summary>How long the game may go without events before the next one starts a new session.</summary>
    void SetSessionTimeoutDuration(TimeSpan timeout);
}
