/*
 * Sits between the game and a real advertising service so that tests can check both directions of
 * the traffic. A request is noted first and then forwarded, with the game's listener wrapped in a
 * relay that is also given the callback list.
 */
using Tandemora.Engine.Services.Ads;

namespace Tandemora.Tests.Services;

/// <summary>
/// Wraps an advertising service and remembers every call (with the game time and scene it was made in)
/// and every callback the game received.
/// </summary>
public sealed class RecordingAds : IAdvertisingService
{
    private readonly Runtime _runtime;
    private readonly IAdvertisingService _inner;

    public RecordingAds(Runtime runtime, IAdvertisingService inner)
    {
        _runtime = runtime;
        _inner = inner;
    }

    /// <summary>
    /// The test mode value carries meaning for "init" only; loads and shows record false. Times are
    /// unscaled.
    /// </summary>
    public List<(string Call, string? Argument, bool TestMode, double At, int Scene)> Calls { get; } = new();

    public List<string> Callbacks { get; } = new();

    public string Name => _inner.Name;

    /// <summary>
    /// The filter is lazy: enumerating the result again later includes calls made in between.
    /// </summary>
    public IEnumerable<(string Call, string? Argument, bool TestMode, double At, int Scene)> Of(string call) => Calls.Where(c => c.Call == call);

    public void Initialize(string? gameId, bool testMode, IAdsInitializationListener? listener)
    {
        // Noting the call before forwarding keeps it ahead of anything the inner service does in
        // response.
        Record("init", gameId, testMode);
        _inner.Initialize(gameId, testMode, new ListenerRelay(Callbacks, listener, null, null));
    }

    public void Load(string? placementId, IAdsLoadListener? listener)
    {
        Record("load", placementId);
        _inner.Load(placementId, new ListenerRelay(Callbacks, null, listener, null));
    }

    public void Show(string? placementId, IAdsShowListener? listener)
    {
        Record("show", placementId);
        _inner.Show(placementId, new ListenerRelay(Callbacks, null, null, listener));
    }

    private void Record(string call, string? argument, bool testMode = false) =>
        Calls.Add((call, argument, testMode, _runtime.Time.UnscaledNow, _runtime.ActiveSceneIndex));
}
