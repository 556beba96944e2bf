using Tandemora.Engine;
using Tandemora.Engine.Audio;
using Tandemora.Engine.Input;
using Tandemora.Engine.Services.Ads;
using Tandemora.Engine.Services.Analytics;
using Tandemora.Services;
using Tandemora.Services.StandIns;

namespace Tandemora.Stress;

/// <summary>
/// The whole game on a headless runtime for the stress runs: the real scene catalogue, scripted input, no
/// sound, a log kept in memory only, and the offline services with their defaults (the environment is not
/// read, so a run depends on its seed alone). Hook failures are logged and counted, not thrown, as in play.
/// The players' settings are kept in a file in a folder of the run's own, removed when the run ends, so the
/// rules cards come up before each duel's first countdown as they do for players.
/// </summary>
public sealed class StressGame : IDisposable
{
    private readonly string _settingsFolder = Path.Combine(Path.GetTempPath(), $"tandemora-stress-{Guid.NewGuid():N}");

    public StressGame(int seed)
    {
        Directory.CreateDirectory(_settingsFolder);
        Input = new ScriptedInput();
        Log = new Log(toStandardError: false) { Capacity = 200 };
        Runtime = new Runtime(new RuntimeOptions
        {
            InputSource = Input,
            AudioDevice = new NullAudioDevice(),
            Scenes = Boot.CreateScenes(),
            Log = Log,
            Seed = seed,
            CreateAds = rt => new OfflineAdvertisingService(rt, new OfflineAdsSettings()),
            CreateAnalytics = rt => new OfflineAnalyticsService(rt.Log, new OfflineAnalyticsSettings()),
        });
        Input.Camera = Runtime.Camera;
        Runtime.SceneLoaded += _ => LoadsSeen++;
        Boot.StartGame(Runtime, 0, new AdsSettings(), settingsPath: Path.Combine(_settingsFolder, "settings.ini"));
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public Log Log { get; }

    /// <summary>Scene loads carried out so far, however they were asked for.</summary>
    public long LoadsSeen { get; private set; }

    /// <summary>The duels: every scene of the catalogue but the menu, in build order.</summary>
    public IReadOnlyList<int> Duels => Runtime.Scenes.BuildIndices.Where(i => i != 0).ToArray();

    /// <summary>The last error line of the log, to name what a failed hook said.</summary>
    public string LastError => Log.Recent.LastOrDefault(l => l.Level == LogLevel.Error).Message ?? "";

    public void Dispose()
    {
        try
        {
            Runtime.Shutdown();
        }
        finally
        {
            Directory.Delete(_settingsFolder, recursive: true);
        }
    }
}
