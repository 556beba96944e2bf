using Tandemora.Engine.Services.Analytics;

/// <summary>
/// Starts analytics: on the first frame it has the analytics service check its dependencies, and when
/// the check passes it switches collection on, logs the login event and sets the session time-out.
/// The check's continuation runs on whichever thread completes it (a worker thread), so it touches
/// nothing but the status field, the analytics service and the log, all safe from any thread.
/// </summary>
public partial class AnalyticsInit : Behaviour
{
    private volatile AnalyticsDependencyStatus m_dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;

    // Set on the main thread before the check starts, so the continuation need not reach into the runtime.
    private IAnalyticsService? m_analytics;

    /// <summary>The dependency check's result; unavailable-for-another-reason until it has finished.</summary>
    public AnalyticsDependencyStatus DependencyStatus => m_dependencyStatus;

    /// <summary>The continuation started on the first frame; null before. Tools and tests may wait on it.</summary>
    public Task? Startup { get; private set; }

    protected override void OnFirstFrame()
    {
        // Captured here, on the main thread: the continuation must not reach into the entity or the runtime.
        var analytics = m_analytics = Runtime.Analytics;
        var log = Log;
        Startup = analytics.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            // A check that threw counts as unavailable for another reason: the game goes on without analytics.
            m_dependencyStatus = check.IsCompletedSuccessfully ? check.Result : AnalyticsDependencyStatus.UnavailableOther;
            if (m_dependencyStatus != AnalyticsDependencyStatus.Available)
            {
                log.Error("Could not resolve all analytics dependencies: " + m_dependencyStatus);
                return;
            }

            try
            {
                InitializeAnalytics();
            }
            catch (Exception e)
            {
                // Nothing waits on this continuation, so a throwing call would vanish unless written down here.
                log.Error($"Analytics start-up failed: {e.GetType().Name}: {e.Message}");
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void InitializeAnalytics()
    {
        var analytics = m_analytics!;
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent(AnalyticsEvents.Login);
        analytics.SetSessionTimeoutDuration(new TimeSpan(0, 30, 0));
    }
}
