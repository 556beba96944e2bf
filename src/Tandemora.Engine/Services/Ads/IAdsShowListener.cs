namespace Tandemora.Engine.Services.Ads;

/// <summary>Hears what became of <see cref="IAdvertisingService.Show"/>; called on the main thread.</summary>
public interface IAdsShowListener
{
    void OnShowFailure(string placementId, AdsShowError error, string message);

    void OnShowStart(string placementId);

    /// <summary>The players pressed the ad itself (a service with advertisers would open their page).</summary>
    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, AdsShowCompletionState state);
}
