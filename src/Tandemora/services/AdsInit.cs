using Tandemora.Engine.Services;
using Tandemora.Engine.Services.Ads;

/// <summary>
/// Starts the advertising service with the game's identifier for the running platform. It initialises
/// on creation, once per instance; <see cref="Tandemora.Services.GameServices"/> makes the one instance of a
/// run, before the first scene.
/// </summary>
public partial class AdsInit : Behaviour, IAdsInitializationListener
{
    /// <summary>The game's identifier at the advertising service for Android and every non-iOS platform.</summary>
    public string? _androidGameId;

    /// <summary>The game's identifier at the advertising service for iOS.</summary>
    public string? _iOSGameId;

    /// <summary>Serve test ads only.</summary>
    public bool _testMode = true;

    /// <summary>The identifier chosen for the running platform by <see cref="InitAds"/>.</summary>
    public string? _gameId;

    protected override void OnCreate() => InitAds();

    /// <summary>Chooses the identifier for the platform and initialises the service; called on creation.</summary>
    public void InitAds()
    {
        _gameId = Runtime.Services.Platform == Platform.IOS ? _iOSGameId : _androidGameId;
        Runtime.Ads.Initialize(_gameId, _testMode, this);
    }

    /// <summary>The advertising service's answer, on the main thread.</summary>
    public void OnInitializationComplete()
    {
        Log.Info(Runtime.Ads.Name + " init complete");
    }

    /// <summary>The advertising service's answer, on the main thread. Play goes on without ads.</summary>
    public void OnInitializationFailed(AdsInitializationError error, string msg)
    {
        Log.Info(Runtime.Ads.Name + " init failed: " + error + " - " + msg);
    }
}
