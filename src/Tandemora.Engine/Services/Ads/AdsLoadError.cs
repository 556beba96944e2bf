namespace Tandemora.Engine.Services.Ads;

/// <summary>Why a load failed. The name is what the interstitial's failure line logs.</summary>
public enum AdsLoadError
{
    Unknown,

    /// <summary>The service is not initialised, or its initialisation failed.</summary>
    Initialization,

    /// <summary>No ad is available for the placement.</summary>
    NoFill,
    InternalError,
    InvalidArgument,
}
