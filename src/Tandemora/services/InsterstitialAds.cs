using System.Collections;
using Tandemora.Engine.Services;
using Tandemora.Engine.Services.Ads;

namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The interstitial shown as the menu comes back after a match. Loads one placement on its first
    /// frame and asks the advertising service to show it 0.125 seconds of game time after every
    /// <see cref="Winner.OnWinnerShown"/>; whether an ad is actually ready is the service's business. A shown
    /// ad is used up, so the next one is loaded as soon as a show ends (completed or failed) and every match
    /// gets its card. A load failing again in a row is logged at information level, not as a new error.
    /// It lives for the whole run: its entity survives scene loads, and a second instance (a scene that
    /// carries one being loaded again) removes itself on creation, so no match ever brings a second ad.
    /// </summary>
    public partial class InsterstitialAds : Behaviour, IAdsLoadListener, IAdsShowListener
    {
        public string androidAdUnitId = "Interstitial_Android";
        public string iosAdUnitId = "Interstitial_iOS";

        /// <summary>The placement on Linux, Windows and macOS.</summary>
        public string desktopAdUnitId = "Interstitial_Desktop";

        /// <summary>The placement for the running platform, chosen on the first frame.</summary>
        public string? adUnitId;

        /// <summary>The players' choice in the settings panel (one of the run's settings); off means no show is ever asked for.</summary>
        public Setting<bool> showInterstitials = new(true);

        /// <summary>
        /// True from the service's show start to its completion or failure: the card is up and takes the
        /// players' input. The computer-against-computer run waits for it between duels.
        /// </summary>
        public bool AdOnScreen { get; private set; }

        /// <summary>True from the service's load answer to the show that uses the ad up.</summary>
        public bool AdReady { get; private set; }

        private bool loading;
        private bool lastLoadFailed;

        // Set on creation when another instance already lives: this one stays inert and removes itself on
        // its first frame (not during activation, so the entity's other components still get their hooks).
        private bool isDuplicate;

        protected override void OnCreate()
        {
            foreach (var e in Runtime.Entities)
            {
                if (!e.IsAlive || e.IsTemplate) continue;
                var other = e.GetComponent<InsterstitialAds>();
                if (other != null && other != this && other.IsAlive && !other.isDuplicate)
                {
                    // One for the application's life: a newcomer would load again and show a second ad per match.
                    isDuplicate = true;
                    return;
                }
            }

            Listen(Winner.OnWinnerShownListeners, OnGameEnded);
        }

        protected override void OnFirstFrame()
        {
            if (isDuplicate)
            {
                Entity.RemoveComponent(this);
                return;
            }

            adUnitId = Runtime.Services.Platform switch
            {
                Platform.IOS => iosAdUnitId,
                Platform.Android => androidAdUnitId,
                _ => desktopAdUnitId,
            };
            if (Transform.Parent == null) Runtime.MarkSurvivesSceneLoads(Entity);
            LoadAd();
        }

        /// <summary>Subscribed to <see cref="Winner.OnWinnerShown"/>: shows the ad shortly after, over the menu.</summary>
        public void OnGameEnded()
        {
            if (!showInterstitials.Value) return;
            StartSequence(ShowingAd());
        }

        private IEnumerator ShowingAd()
        {
            yield return Wait.Seconds(0.125);
            ShowAd();
        }

        /// <summary>
        /// Asks the service to load <see cref="adUnitId"/>: on the first frame and after each show. Nothing
        /// while a load is on its way or an ad is ready.
        /// </summary>
        public void LoadAd()
        {
            if (loading || AdReady) return;
            loading = true;
            Runtime.Ads.Load(adUnitId, this);
        }

        /// <summary>Asks the service to show <see cref="adUnitId"/>; called 0.125 s after each winner screen.</summary>
        public void ShowAd()
        {
            AdReady = false; // shown or refused, the next one is loaded when the show ends
            Runtime.Ads.Show(adUnitId, this);
        }

        public void OnAdLoaded(string placementId)
        {
            loading = false;
            lastLoadFailed = false;
            AdReady = true;
        }

        public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message)
        {
            loading = false;
            var line = "ads failed loadad " + placementId + " + " + error + " + " + message;
            if (lastLoadFailed) Log.Info(line);
            else Log.Error(line);
            lastLoadFailed = true;
        }

        public void OnShowFailure(string placementId, AdsShowError error, string message)
        {
            AdOnScreen = false;
            Log.Error("ads show failed  " + placementId + " + " + error + " + " + message);
            LoadAd();
        }

        public void OnShowStart(string placementId) => AdOnScreen = true;

        public void OnShowClick(string placementId)
        {
        }

        public void OnShowComplete(string placementId, AdsShowCompletionState state)
        {
            AdOnScreen = false;
            LoadAd();
        }
    }
}
