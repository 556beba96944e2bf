namespace Tandemora.Engine.Services.Ads;

/// <summary>Why a show failed. The name is what the interstitial's failure line logs.</summary>
public enum AdsShowError
{
    Unknown,
    NotInitialized,

    /// <summary>No ad is loaded for the placement (never loaded, still loading, or already shown).</summary>
    NotReady,
    AlreadyShowing,
    InternalError,
    InvalidArgument,
}
