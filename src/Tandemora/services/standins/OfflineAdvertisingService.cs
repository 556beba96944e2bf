using Tandemora.Engine.Services.Ads;
using Tandemora.Engine.Input;

namespace Tandemora.Services.StandIns;

/// <summary>
/// The advertising service of a desktop build, which reaches no ad network. It keeps the rules of a
/// networked one so the game's code runs the same paths: initialisation and loads take a moment and
/// answer on the main thread, loads wait for initialisation, a placement must be loaded before it can be
/// shown and a shown ad is used up, and one ad shows at a time. The ad itself is a full-window card over
/// whatever scene is up (see <see cref="InterstitialCard"/>), closed with a click or tap on its close
/// button, Enter or Escape. Each step can be made to fail through <see cref="OfflineAdsSettings"/>.
/// All members are main thread only; answers are queued to <see cref="Runtime.MainThread"/>.
/// </summary>
public sealed class OfflineAdvertisingService : IAdvertisingService
{
    public const string ServiceName = "Offline ads";

    public const string NotInitialisedMessage = "The ad service is not initialised.";
    public const string EmptyGameIdMessage = "The game identifier is empty.";
    public const string EmptyPlacementMessage = "The placement identifier is empty.";
    public const string ProvokedInitMessage = "Initialisation failed on purpose (TANDEMORA_ADS_FAIL=init).";
    public const string ProvokedLoadMessage = "No ad is available for this placement (TANDEMORA_ADS_FAIL=load).";
    public const string ProvokedShowMessage = "The ad could not be displayed (TANDEMORA_ADS_FAIL=show).";
    public const string AlreadyShowingMessage = "Another ad is on screen.";

    private readonly Runtime _runtime;
    private readonly OfflineAdsSettings _settings;
    private readonly List<IAdsInitializationListener?> _initListeners = new();
    private readonly List<(string Placement, IAdsLoadListener? Listener)> _loadsWaitingForInit = new();
    private readonly Dictionary<string, List<IAdsLoadListener?>> _loading = new();
    private readonly HashSet<string> _ready = new();

    /// <summary>The close-key poll, made once: it posts itself again every frame a card is up.</summary>
    private readonly Action _pollCloseKeys;
    private InitState _state = InitState.NotInitialized;
    private InterstitialCard? _card;

    private IAdsShowListener? _showListener;

    /// <summary>Made by the runtime's constructor (or a factory in <see cref="RuntimeOptions"/>).</summary>
    public OfflineAdvertisingService(Runtime runtime, OfflineAdsSettings? settings = null)
    {
        _runtime = runtime;
        _pollCloseKeys = PollCloseKeys;
        _settings = settings ?? new OfflineAdsSettings();
        if (_settings.Unrecognised.Count > 0)
        {
            runtime.Log.Error($"{OfflineAdsSettings.FailVariable}: ignored unknown value(s) {string.Join(", ", _settings.Unrecognised)}; use init, load or show.");
        }
    }

    private enum InitState
    {
        NotInitialized,
        Initializing,
        Initialized,
        Failed,
    }

    public string Name => ServiceName;

    /// <summary>Whether the service runs in test mode; known once initialisation was asked for.</summary>
    public bool TestMode { get; private set; }

    /// <summary>The name of the card's root entity, for tools that look for it.</summary>
    public const string CardName = InterstitialCard.RootName;

    /// <summary>The card on screen now, if any; for tests and tools.</summary>
    public Entity? ShownCard => _card?.Root is { IsAlive: true } root ? root : null;

    public void Initialize(string? gameId, bool testMode, IAdsInitializationListener? listener)
    {
        switch (_state)
        {
            case InitState.Initialized:
                Post(() => listener?.OnInitializationComplete());
                return;
            case InitState.Initializing:
                _initListeners.Add(listener);
                return;
        }

        TestMode = testMode;
        _state = InitState.Initializing;
        _initListeners.Add(listener);
        AdsInitializationError? error = null;
        var message = "";
        if (string.IsNullOrWhiteSpace(gameId))
        {
            (error, message) = (AdsInitializationError.InvalidArgument, EmptyGameIdMessage);
        }
        else if (_settings.FailInit)
        {
            (error, message) = (AdsInitializationError.InternalError, ProvokedInitMessage);
        }

        _runtime.MainThread.PostAfter(_settings.InitDelaySeconds, () => FinishInit(error, message));
    }

    private void FinishInit(AdsInitializationError? error, string message)
    {
        _state = error == null ? InitState.Initialized : InitState.Failed;
        var listeners = _initListeners.ToArray();
        _initListeners.Clear();
        foreach (var l in listeners)
        {
            if (error is { } e) l?.OnInitializationFailed(e, message);
            else l?.OnInitializationComplete();
        }

        var waiting = _loadsWaitingForInit.ToArray();
        _loadsWaitingForInit.Clear();
        foreach (var (placement, listener) in waiting) Load(placement, listener);
    }

    public void Load(string? placementId, IAdsLoadListener? listener)
    {
        var placement = placementId ?? "";
        if (string.IsNullOrWhiteSpace(placement))
        {
            Post(() => listener?.OnAdFailedToLoad(placement, AdsLoadError.InvalidArgument, EmptyPlacementMessage));
            return;
        }

        switch (_state)
        {
            case InitState.Initializing:
                _loadsWaitingForInit.Add((placement, listener));
                return;
            case InitState.NotInitialized or InitState.Failed:
                Post(() => listener?.OnAdFailedToLoad(placement, AdsLoadError.Initialization, NotInitialisedMessage));
                return;
        }

        if (_ready.Contains(placement))
        {
            Post(() => listener?.OnAdLoaded(placement));
            return;
        }

        if (_loading.TryGetValue(placement, out var waiters))
        {
            waiters.Add(listener);
            return;
        }

        _loading[placement] = new List<IAdsLoadListener?> { listener };
        _runtime.MainThread.PostAfter(_settings.LoadDelaySeconds, () => FinishLoad(placement));
    }

    private void FinishLoad(string placement)
    {
        if (!_loading.Remove(placement, out var listeners)) return;
        if (!_settings.FailLoad) _ready.Add(placement);
        foreach (var l in listeners)
        {
            if (_settings.FailLoad) l?.OnAdFailedToLoad(placement, AdsLoadError.NoFill, ProvokedLoadMessage);
            else l?.OnAdLoaded(placement);
        }
    }

    public void Show(string? placementId, IAdsShowListener? listener)
    {
        var placement = placementId ?? "";
        if (string.IsNullOrWhiteSpace(placement))
        {
            ShowFailed(listener, placement, AdsShowError.InvalidArgument, EmptyPlacementMessage);
        }
        else if (_state != InitState.Initialized)
        {
            ShowFailed(listener, placement, AdsShowError.NotInitialized, NotInitialisedMessage);
        }
        else if (ShownCard != null)
        {
            ShowFailed(listener, placement, AdsShowError.AlreadyShowing, AlreadyShowingMessage);
        }
        else if (!_ready.Contains(placement))
        {
            ShowFailed(listener, placement, AdsShowError.NotReady, $"No ad is loaded for placement {placement}.");
        }
        else if (_settings.FailShow)
        {
            ShowFailed(listener, placement, AdsShowError.InternalError, ProvokedShowMessage);
        }
        else
        {
            _ready.Remove(placement);
            _showListener = listener;
            _card = InterstitialCard.Build(_runtime, placement, TestMode, Close);
            Post(() => listener?.OnShowStart(placement));
            _runtime.MainThread.Post(_pollCloseKeys);
        }
    }

    /// <summary>
    /// Closes the card on screen as its close button, Enter or Escape do; nothing when none is up.
    /// The players' way out, also called by tools.
    /// </summary>
    public void Close()
    {
        if (_card == null) return;
        var card = _card;
        var listener = _showListener;
        _card = null;
        _showListener = null;
        card.Remove();
        Post(() => listener?.OnShowComplete(card.Placement, AdsShowCompletionState.Completed));
    }

    // Polled from the main-thread queue, which runs before any behaviour hook: the key that closes the card
    // is consumed there, so the menu's own back-key handling never sees the same Escape press.
    private void PollCloseKeys()
    {
        if (ShownCard == null)
        {
            _card = null; // the card went with a shutdown
            return;
        }

        var input = _runtime.Input;
        var key = input.GetKeyDown(Key.Escape) ? Key.Escape
            : input.GetKeyDown(Key.Enter) ? Key.Enter
            : input.GetKeyDown(Key.KeypadEnter) ? Key.KeypadEnter
            : (Key?)null;
        if (key is { } k)
        {
            input.ConsumeKeyDown(k);
            Close();
            return;
        }

        _runtime.MainThread.Post(_pollCloseKeys);
    }

    private void ShowFailed(IAdsShowListener? listener, string placement, AdsShowError error, string message) =>
        Post(() => listener?.OnShowFailure(placement, error, message));

    private void Post(Action work) => _runtime.MainThread.Post(work);
}
