namespace Tandemora.Engine.Services.Analytics;

/// <summary>
/// The analytics service of a runtime that was given none: its dependency check says it is unavailable
/// and every other call does nothing. The game's start-up puts its offline stand-in in its place.
/// </summary>
public sealed class NoAnalyticsService : IAnalyticsService
{
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.UnavailableOther);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
    }

    public void LogEvent(string name)
    {
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
    }
}
