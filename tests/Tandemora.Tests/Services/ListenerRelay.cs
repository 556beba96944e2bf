/*
 * Sits between the advertising service and the game's listener: each callback adds one line of
 * text to a shared list and is then forwarded unchanged. One class covers all three listener
 * interfaces, and whoever creates it passes null for the roles a call does not use. Tests match
 * these lines literally, so changing their wording breaks assertions elsewhere.
 */
using Tandemora.Engine.Services.Ads;

namespace Tandemora.Tests.Services;

/// <summary>Passes the advertising service's callbacks on to the game's listener, writing each down first.</summary>
public sealed class ListenerRelay : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    /// <summary>
    /// Belongs to the caller; RecordingAds hands the same list to every relay, which puts the
    /// callbacks of all calls into one sequence.
    /// </summary>
    private readonly List<string> _log;
    private readonly IAdsInitializationListener? _init;
    private readonly IAdsLoadListener? _load;
    private readonly IAdsShowListener? _show;

    public ListenerRelay(List<string> log, IAdsInitializationListener? init, IAdsLoadListener? load, IAdsShowListener? show)
    {
        _log = log;
        _init = init;
        _load = load;
        _show = show;
    }

    public void OnInitializationComplete()
    {
        // Logging comes before forwarding, so the line is there even if the listener throws, and
        // it precedes any lines the listener's reaction causes.
        _log.Add("init complete");
        _init?.OnInitializationComplete();
    }

    public void OnInitializationFailed(AdsInitializationError error, string msg)
    {
        // Only the error code is logged; the message text still reaches the listener.
        _log.Add("init failed " + error);
        _init?.OnInitializationFailed(error, msg);
    }

    public void OnAdLoaded(string placementId)
    {
        _log.Add("loaded " + placementId);
        _load?.OnAdLoaded(placementId);
    }

    public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message)
    {
        _log.Add("load failed " + placementId + " " + error);
        _load?.OnAdFailedToLoad(placementId, error, message);
    }

    public void OnShowFailure(string placementId, AdsShowError error, string message)
    {
        _log.Add("show failed " + placementId + " " + error);
        _show?.OnShowFailure(placementId, error, message);
    }

    public void OnShowStart(string placementId)
    {
        _log.Add("show start " + placementId);
        _show?.OnShowStart(placementId);
    }

    public void OnShowClick(string placementId)
    {
        _log.Add("show click " + placementId);
        _show?.OnShowClick(placementId);
    }

    public void OnShowComplete(string placementId, AdsShowCompletionState state)
    {
        // A finished card gives, for example, "show complete Interstitial_Android Completed".
        _log.Add("show complete " + placementId + " " + state);
        _show?.OnShowComplete(placementId, state);
    }
}
