namespace Tandemora.Engine.Services.Analytics;

/// <summary>The outcome of <see cref="IAnalyticsService.CheckAndFixDependenciesAsync"/>.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything the service needs is there; it can be used.</summary>
    Available,

    /// <summary>Something the service needs is missing and could not be installed.</summary>
    Missing,

    /// <summary>Something the service needs is too old and could not be updated.</summary>
    Outdated,

    /// <summary>Something the service needs is switched off on this device.</summary>
    Disabled,

    /// <summary>Unavailable for another reason; also the status before any check has finished.</summary>
    UnavailableOther,
}
