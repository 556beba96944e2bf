namespace Tandemora.Engine.Services.Ads;

/// <summary>
/// The advertising service of a runtime that was given none: it never initialises, loads or shows
/// anything, and calls no listener. The game's start-up puts its offline stand-in in its place.
/// </summary>
public sealed class NoAdvertisingService : IAdvertisingService
{
    public string Name => "none";

    public void Initialize(string? gameId, bool testMode, IAdsInitializationListener? listener)
    {
    }

    public void Load(string? placementId, IAdsLoadListener? listener)
    {
    }

    public void Show(string? placementId, IAdsShowListener? listener)
    {
    }
}
