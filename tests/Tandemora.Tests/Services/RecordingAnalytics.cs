using Tandemora.Engine.Services.Analytics;

namespace Tandemora.Tests.Services;

/// <summary>
/// An analytics service whose check reports a chosen status from a worker thread and which writes down every
/// call; a call whose text starts with <c>failing</c> is written down and then throws.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly AnalyticsDependencyStatus _status;
    private readonly string? _failing;
    private readonly object _gate = new();
    private readonly List<(string Call, int Thread)> _calls = new();

    public RecordingAnalytics(AnalyticsDependencyStatus status, string? failing = null)
    {
        _status = status;
        _failing = failing;
    }

    public IReadOnlyList<(string Call, int Thread)> Calls
    {
        get
        {
            lock (_gate) return _calls.ToArray();
        }
    }

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        await Task.Yield();
        return _status;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => Record("collection " + enabled);

    public void LogEvent(string name) => Record("event " + name);

    public void SetSessionTimeoutDuration(TimeSpan timeout) => Record("timeout " + timeout);

    private void Record(string call)
    {
        lock (_gate) _calls.Add((call, Environment.CurrentManagedThreadId));
        if (_failing != null && call.StartsWith(_failing, StringComparison.Ordinal)) throw new InvalidOperationException("analytics refused " + call);
    }
}
