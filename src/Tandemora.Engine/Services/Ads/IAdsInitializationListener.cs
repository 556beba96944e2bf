namespace Tandemora.Engine.Services.Ads;

/// <summary>Hears how <see cref="IAdvertisingService.Initialize"/> ended; called on the main thread.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdsInitializationError error, string msg);
}
