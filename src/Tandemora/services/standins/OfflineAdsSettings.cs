using Tandemora.Engine.Services.Ads;
namespace Tandemora.Services.StandIns;

/// <summary>
/// How the offline advertising service behaves: which of its steps fail on purpose, so that the game's
/// failure lines can be seen and tested, and how long each answer takes. Read from the environment at start-up (<c>TANDEMORA_ADS_FAIL=init|load|show</c>, several joined by commas); the desktop may build
/// one from its command line with <see cref="Parse"/>.
/// </summary>
public sealed class OfflineAdsSettings
{
    public const string FailVariable = "TANDEMORA_ADS_FAIL";

    public bool FailInit { get; init; }

    public bool FailLoad { get; init; }

    public bool FailShow { get; init; }

    /// <summary>Real seconds from the initialise call to its answer.</summary>
    public double InitDelaySeconds { get; init; } = 0.2;

    /// <summary>Real seconds a load takes once the service is initialised.</summary>
    public double LoadDelaySeconds { get; init; } = 0.5;

    /// <summary>Words of the failure setting that meant nothing; the service logs them once at start.</summary>
    public IReadOnlyList<string> Unrecognised { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Reads <see cref="FailVariable"/>. Called when a runtime is made without an advertising service
    /// of its own; <paramref name="read"/> is the environment as the start-up reads it
    /// (<see cref="Tandemora.Settings.LaunchOptions.FromEnvironment"/>).
    /// </summary>
    public static OfflineAdsSettings FromEnvironment(Func<string, string?> read) => Parse(read(FailVariable));

    /// <summary>
    /// Turns a failure list such as "load" or "init,show" into settings; case and blanks do not matter,
    /// and unknown words are kept in <see cref="Unrecognised"/> rather than refused.
    /// </summary>
    public static OfflineAdsSettings Parse(string? failures)
    {
        bool init = false, load = false, show = false;
        var unknown = new List<string>();
        foreach (var raw in (failures ?? "").Split(new[] { ',', ';', '|', ' ' }, StringSplitOptions.RemoveEmptyEntries))
        {
            switch (raw.Trim().ToLowerInvariant())
            {
                case "init":
                    init = true;
                    break;
                case "load":
                    load = true;
                    break;
                case "show":
                    show = true;
                    break;
                case "none":
                    break;
                default:
                    unknown.Add(raw.Trim());
                    break;
            }
        }

        return new OfflineAdsSettings { FailInit = init, FailLoad = load, FailShow = show, Unrecognised = unknown };
    }
}
