using Tandemora.Engine.Audio;
using Tandemora.Engine.Input;
using Tandemora.Engine.Services;
using Tandemora.Engine.Services.Ads;
using Tandemora.Engine.Services.Analytics;

namespace Tandemora.Engine;

/// <summary>What a runtime is built from; anything left null gets its headless default.</summary>
public sealed class RuntimeOptions
{
    public IInputSource? InputSource { get; init; }

    public IAudioDevice? AudioDevice { get; init; }

    public IAppServices? Services { get; init; }

    public SceneCatalog? Scenes { get; init; }

    public Log? Log { get; init; }

    /// <summary>Makes the advertising service once the runtime exists; null gives <see cref="NoAdvertisingService"/>.</summary>
    public Func<Runtime, IAdvertisingService>? CreateAds { get; init; }

    /// <summary>Makes the analytics service once the runtime exists; null gives <see cref="NoAnalyticsService"/>.</summary>
    public Func<Runtime, IAnalyticsService>? CreateAnalytics { get; init; }

    /// <summary>Let exceptions from hooks and timed sequences escape <see cref="Runtime.Tick"/> (tests) instead of logging them (play).</summary>
    public bool RethrowHookErrors { get; init; }

    /// <summary>Seed of the runtime's random numbers; null picks one from the system.</summary>
    public int? Seed { get; init; }
}
