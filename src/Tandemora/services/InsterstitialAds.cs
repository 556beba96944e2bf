using System.Collections;
using Tandemora.Engine.Services;
using Tandemora.Engine.Services.Ads;

namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The interstitial shown as the menu comes back after a match. Loads one placement on its first
    /// frame and asks the advertising service to show it 0.125 seconds of game time after every
    /// <see cref="Winner.OnWinnerShown"/>; whether an ad is actually ready is the service's business.
    /// It lives for the whole run: its entity survives scene loads, and a second instance (a scene that
    /// carries one being loaded again) removes itself on creation, so no match ever brings a second ad.
    /// </summary>
    public partial class InsterstitialAds : Behaviour, IAdsLoadListener, IAdsShowListener
    {
        public string androidAdUnitId = "Interstitial_Android";
        public string iosAdUnitId = "Interstitial_iOS";

        /// <summary>The placement for the running platform, chosen on the first frame.</summary>
        public string? adUnitId;

        /// <summary>The players' choice in the settings panel; off means no show is ever asked for.</summary>
        public bool showInterstitials = true;

        /// <summary>
        /// True from the service's show start to its completion or failure: the card is up and takes the
        /// players' input. The computer-against-computer run waits for it between duels.
        /// </summary>
        public bool AdOnScreen { get; private set; }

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

            adUnitId = Runtime.Services.Platform == Platform.IOS ? iosAdUnitId : androidAdUnitId;
            if (Transform.Parent == null) Runtime.MarkSurvivesSceneLoads(Entity);
            LoadAd();
        }

        /// <summary>Subscribed to <see cref="Winner.OnWinnerShown"/>: shows the ad shortly after, over the menu.</summary>
        public void OnGameEnded()
        {
            if (!showInterstitials) return;
            StartSequence(ShowingAd());
        }

        private IEnumerator ShowingAd()
        {
            yield return Wait.Seconds(0.125);
            ShowAd();
        }

        /// <summary>Asks the service to load <see cref="adUnitId"/>; called once, on the first frame.</summary>
        public void LoadAd()
        {
            Runtime.Ads.Load(adUnitId, this);
        }

        /// <summary>Asks the service to show <see cref="adUnitId"/>; called 0.125 s after each winner screen.</summary>
        public void ShowAd()
        {
            Runtime.Ads.Show(adUnitId, this);
        }

        public void OnAdLoaded(string placementId)
        {
        }

        public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message)
        {
            Log.Error("ads failed loadad " + placementId + " + " + error + " + " + message);
        }

        public void OnShowFailure(string placementId, AdsShowError error, string message)
        {
            AdOnScreen = false;
            Log.Error("ads show failed  " + placementId + " + " + error + " + " + message);
        }

        public void OnShowStart(string placementId) => AdOnScreen = true;

        public void OnShowClick(string placementId)
        {
        }

        public void OnShowComplete(string placementId, AdsShowCompletionState state) => AdOnScreen = false;
    }
}
