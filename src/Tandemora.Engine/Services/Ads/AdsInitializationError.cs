namespace Tandemora.Engine.Services.Ads;

/// <summary>Why initialisation failed. The name is what start-up logs.</summary>
public enum AdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
}
