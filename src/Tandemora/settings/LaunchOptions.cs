using Tandemora.Services;
using Tandemora.Services.StandIns;

namespace Tandemora.Settings;

/// <summary>
/// What a run is told from outside its settings file, gathered once at start-up: the command line's
/// switches for this run and everything the environment sets. <see cref="FromEnvironment"/> is the one
/// place the game reads its environment; the rest of the game is handed what it found.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The settings file the desktop keeps: a path, or "off" for none.</summary>
    public const string SettingsPathVariable = "TANDEMORA_SETTINGS";

    /// <summary>The players' settings file to read and keep up to date; null keeps none (the run plays with the defaults and no rules cards).</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Table mode for this run only (the desktop's <c>--table-mode</c>); null when the command line said nothing.</summary>
    public bool? TableMode { get; init; }

    /// <summary>The advertising identifiers, test mode and the interstitials switch (<c>TANDEMORA_ADS*</c>).</summary>
    public AdsSettings Ads { get; init; } = new();

    /// <summary>How the offline advertising stand-in fails on purpose (<c>TANDEMORA_ADS_FAIL</c>).</summary>
    public OfflineAdsSettings OfflineAds { get; init; } = new();

    /// <summary>How the offline analytics stand-in behaves (<c>TANDEMORA_ANALYTICS_*</c>).</summary>
    public OfflineAnalyticsSettings OfflineAnalytics { get; init; } = new();

    /// <summary>The WEBSITE button's address as set (<c>TANDEMORA_WEBSITE</c>), not yet checked; null when unset.</summary>
    public string? Website { get; init; }

    /// <summary>
    /// Everything the environment sets, from <paramref name="read"/> (the process environment when null).
    /// The settings file is <c>TANDEMORA_SETTINGS</c> if set ("off" keeps none), else <see cref="DefaultPath"/>,
    /// unless <paramref name="settingsFileFromEnvironment"/> is false (then none: runs other than the desktop's).
    /// </summary>
    public static LaunchOptions FromEnvironment(Func<string, string?>? read = null, bool settingsFileFromEnvironment = true)
    {
        read ??= Environment.GetEnvironmentVariable;
        return new LaunchOptions
        {
            SettingsPath = settingsFileFromEnvironment ? SettingsPathFrom(read) : null,
            Ads = AdsSettings.FromEnvironment(read),
            OfflineAds = OfflineAdsSettings.FromEnvironment(read),
            OfflineAnalytics = OfflineAnalyticsSettings.FromEnvironment(read),
            Website = read(Tandemora.Scenes.MenuScene.WebsiteVariable),
        };
    }

    /// <summary>The file <c>TANDEMORA_SETTINGS</c> names: "off" for none, unset or blank for <see cref="DefaultPath"/>.</summary>
    public static string? SettingsPathFrom(Func<string, string?> read)
    {
        var value = read(SettingsPathVariable)?.Trim();
        if (string.IsNullOrEmpty(value)) return DefaultPath();
        return string.Equals(value, "off", StringComparison.OrdinalIgnoreCase) ? null : Path.GetFullPath(value);
    }

    /// <summary>The default file: settings.ini in the user's configuration folder (XDG_CONFIG_HOME or ~/.config on Linux).</summary>
    public static string DefaultPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "tandemora", "settings.ini");
}
