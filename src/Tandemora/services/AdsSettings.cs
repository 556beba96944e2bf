namespace Tandemora.Services;

/// <summary>
/// The advertising settings of the game: its identifiers at the advertising service, the test-mode
/// switch and whether interstitials are shown at all. The defaults are the game's own values; each can be
/// replaced from the environment (read once at start-up by <see cref="Tandemora.Settings.LaunchOptions"/>),
/// or by whoever calls <see cref="Boot.StartGame"/> with settings of its own.
/// </summary>
public sealed class AdsSettings
{
    public const string AndroidGameIdVariable = "TANDEMORA_ADS_ANDROID_GAME_ID";
    public const string IOSGameIdVariable = "TANDEMORA_ADS_IOS_GAME_ID";
    public const string TestModeVariable = "TANDEMORA_ADS_TEST_MODE";
    public const string InterstitialsVariable = "TANDEMORA_ADS";

    public const string DefaultAndroidGameId = "tandemora-android-1001";
    public const string DefaultIOSGameId = "tandemora-ios-1002";

    public string AndroidGameId { get; init; } = DefaultAndroidGameId;

    public string IOSGameId { get; init; } = DefaultIOSGameId;

    /// <summary>Test ads only. On until the game is published with real identifiers.</summary>
    public bool TestMode { get; init; } = true;

    /// <summary>Whether an interstitial follows a match; the players can change it in the settings panel.</summary>
    public bool InterstitialsEnabled { get; init; } = true;

    /// <summary>
    /// Whether the environment set <see cref="InterstitialsEnabled"/> itself; then it overrides the switch
    /// the players saved in their settings file.
    /// </summary>
    public bool InterstitialsSwitchSet { get; init; }

    /// <summary>Settings values that could not be read; <see cref="GameServices.Start"/> logs them.</summary>
    public IReadOnlyList<string> Problems { get; init; } = Array.Empty<string>();

    /// <summary>
    /// The defaults with whatever the environment sets: <c>TANDEMORA_ADS_ANDROID_GAME_ID</c>,
    /// <c>TANDEMORA_ADS_IOS_GAME_ID</c>, <c>TANDEMORA_ADS_TEST_MODE</c> (on/off) and <c>TANDEMORA_ADS</c>
    /// (on/off: interstitials after matches), as <paramref name="read"/> gives them (the start-up's
    /// <see cref="Tandemora.Settings.LaunchOptions.FromEnvironment"/> passes the environment).
    /// </summary>
    public static AdsSettings FromEnvironment(Func<string, string?> read)
    {
        var problems = new List<string>();
        var android = read(AndroidGameIdVariable);
        var ios = read(IOSGameIdVariable);
        return new AdsSettings
        {
            AndroidGameId = string.IsNullOrWhiteSpace(android) ? DefaultAndroidGameId : android.Trim(),
            IOSGameId = string.IsNullOrWhiteSpace(ios) ? DefaultIOSGameId : ios.Trim(),
            TestMode = ReadSwitch(read, TestModeVariable, true, problems),
            InterstitialsEnabled = ReadSwitch(read, InterstitialsVariable, true, problems),
            InterstitialsSwitchSet = ParseSwitch(read(InterstitialsVariable)) != null,
            Problems = problems,
        };
    }

    /// <summary>"on", "true", "yes", "1" or "off", "false", "no", "0"; null for anything else.</summary>
    public static bool? ParseSwitch(string? value) => (value ?? "").Trim().ToLowerInvariant() switch
    {
        "on" or "true" or "yes" or "1" => true,
        "off" or "false" or "no" or "0" => false,
        _ => null,
    };

    private static bool ReadSwitch(Func<string, string?> read, string name, bool fallback, List<string> problems)
    {
        var raw = read(name);
        if (string.IsNullOrWhiteSpace(raw)) return fallback;
        if (ParseSwitch(raw) is { } value) return value;
        problems.Add($"{name}: \"{raw.Trim()}\" is not on or off; kept {(fallback ? "on" : "off")}.");
        return fallback;
    }
}
