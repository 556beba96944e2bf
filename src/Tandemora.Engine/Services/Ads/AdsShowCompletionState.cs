namespace Tandemora.Engine.Services.Ads;

/// <summary>How a displayed ad ended.</summary>
public enum AdsShowCompletionState
{
    Unknown,
    Skipped,
    Completed,
}
