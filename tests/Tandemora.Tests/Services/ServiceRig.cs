using Tandemora.Engine.Services;
using Tandemora.Engine.Services.Ads;
using Tandemora.Engine.Services.Analytics;
using Tandemora.Services;
using Tandemora.Services.StandIns;

namespace Tandemora.Tests.Services;

/// <summary>
/// The whole game on a headless runtime, as the game harness runs it, with the service parts chosen by the
/// test: the platform, the offline advertising service's settings (wrapped in a recorder), the analytics
/// service, the scene catalogue and the game's ad settings. Frames advance by a fixed delta.
/// </summary>
public sealed class ServiceRig : IDisposable
{
    public const double Frame = RuntimeDriver.Frame;

    public ServiceRig(int startScene = 0, Platform platform = Platform.Linux, OfflineAdsSettings? adsSettings = null,
        IAnalyticsService? analytics = null, SceneCatalog? scenes = null, AdsSettings? gameAds = null)
    {
        Input = new ScriptedInput();
        Log = new Log(toStandardError: false);
        Runtime = new Runtime(new RuntimeOptions
        {
            InputSource = Input,
            Scenes = scenes ?? Boot.CreateScenes(),
            Log = Log,
            Seed = 1234,
            RethrowHookErrors = true,
            Services = new HeadlessAppServices(Log, platform),
            CreateAds = rt =>
            {
                Offline = new OfflineAdvertisingService(rt, adsSettings ?? new OfflineAdsSettings());
                return Ads = new RecordingAds(rt, Offline);
            },
            CreateAnalytics = rt => analytics ?? new OfflineAnalyticsService(rt.Log),
        });
        Input.Camera = Runtime.Camera;
        Boot.StartGame(Runtime, startScene, gameAds ?? new AdsSettings());
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public Log Log { get; }

    public RecordingAds Ads { get; private set; } = null!;

    public OfflineAdvertisingService Offline { get; private set; } = null!;

    public InsterstitialAds Interstitial => Runtime.FindFirst<InsterstitialAds>() ?? throw new InvalidOperationException("No interstitial behaviour.");

    public void RunFrames(int n) => Runtime.RunFrames(n);

    public void RunSeconds(double seconds) => Runtime.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames) => Runtime.RunUntil(condition, maxFrames);

    public void Tap(Key key)
    {
        Input.Press(key);
        RunFrames(1);
        Input.Release(key);
        RunFrames(1);
    }

    public Entity Entity(string name) =>
        Runtime.FindEntity(name) ?? throw new InvalidOperationException($"No entity {name} in scene {Runtime.ActiveSceneIndex}.");

    /// <summary>Lines of the log at that level with exactly that text.</summary>
    public int Count(LogLevel level, string message) => Log.Count(level, message);

    public void Dispose() => Runtime.Shutdown();
}
