namespace Tandemora.Engine.Services.Ads;

/// <summary>
/// The advertising service the game talks to: initialise once with the game's identifier, load an
/// interstitial placement, show it. Every answer arrives later through the listener handed to the call,
/// on the main thread (see <see cref="MainThreadQueue"/>), never inside the call itself.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>The service's name as it appears at the start of its start-up log lines.</summary>
    string Name { get; }

    /// <summary>
    /// Starts the service for one game identifier. Test mode serves test ads only. The listener hears
    /// exactly one of complete or failed.
    /// </summary>
    void Initialize(string? gameId, bool testMode, IAdsInitializationListener? listener);

    /// <summary>
    /// Fetches an ad for the placement so that a later <see cref="Show"/> can display it. Loads asked for
    /// while initialisation is under way wait for it. The listener hears loaded or failed to load.
    /// </summary>
    void Load(string? placementId, IAdsLoadListener? listener);

    /// <summary>
    /// Displays the ad loaded for the placement; a shown ad is used up. The listener hears either a show
    /// failure, or show start followed by show complete once the players close it.
    /// </summary>
    void Show(string? placementId, IAdsShowListener? listener);
}
