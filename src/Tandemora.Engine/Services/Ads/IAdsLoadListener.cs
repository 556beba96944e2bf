namespace Tandemora.Engine.Services.Ads;

/// <summary>Hears how <see cref="IAdvertisingService.Load"/> ended; called on the main thread.</summary>
public interface IAdsLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdsLoadError error, string message);
}
