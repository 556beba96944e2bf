using Tandemora.Engine.Services.Analytics;
namespace Tandemora.Services.StandIns;

/// <summary>
/// How the offline analytics service behaves: what its dependency check reports
/// (<c>TANDEMORA_ANALYTICS_FAIL=missing|outdated|disabled|other</c> makes it fail) and which file, if any,
/// receives its events as JSON lines (<c>TANDEMORA_ANALYTICS_FILE=path</c>). Read from the environment at
/// start-up (<see cref="Tandemora.Settings.LaunchOptions"/>).
/// </summary>
public sealed class OfflineAnalyticsSettings
{
    public const string FailVariable = "TANDEMORA_ANALYTICS_FAIL";
    public const string FileVariable = "TANDEMORA_ANALYTICS_FILE";

    /// <summary>What the dependency check reports.</summary>
    public AnalyticsDependencyStatus DependencyStatus { get; init; } = AnalyticsDependencyStatus.Available;

    /// <summary>File the events are appended to, one JSON object per line; null keeps them in the log only.</summary>
    public string? EventFile { get; init; }

    /// <summary>A failure value that meant nothing; the service logs it once at start.</summary>
    public string? Unrecognised { get; init; }

    /// <summary>
    /// Reads <see cref="FailVariable"/> and <see cref="FileVariable"/>. Called when a runtime is made without
    /// an analytics service of its own; <paramref name="read"/> is the environment as the start-up reads it
    /// (<see cref="Tandemora.Settings.LaunchOptions.FromEnvironment"/>).
    /// </summary>
    public static OfflineAnalyticsSettings FromEnvironment(Func<string, string?> read)
    {
        var file = read(FileVariable);
        var status = ParseFailure(read(FailVariable), out var unknown);
        return new OfflineAnalyticsSettings
        {
            DependencyStatus = status,
            EventFile = string.IsNullOrWhiteSpace(file) ? null : file.Trim(),
            Unrecognised = unknown,
        };
    }

    /// <summary>"missing", "outdated", "disabled" or "other" to a failed check; empty or "none" to a passing one.</summary>
    public static AnalyticsDependencyStatus ParseFailure(string? value, out string? unrecognised)
    {
        unrecognised = null;
        switch ((value ?? "").Trim().ToLowerInvariant())
        {
            case "" or "none":
                return AnalyticsDependencyStatus.Available;
            case "missing":
                return AnalyticsDependencyStatus.Missing;
            case "outdated":
                return AnalyticsDependencyStatus.Outdated;
            case "disabled":
                return AnalyticsDependencyStatus.Disabled;
            case "other":
                return AnalyticsDependencyStatus.UnavailableOther;
            default:
                unrecognised = value!.Trim();
                return AnalyticsDependencyStatus.Available;
        }
    }
}
