using Brewport.Engine.Core;
using Brewport.Sdk;
using Brewport.Sdk.Ads;

namespace Brewport.Game.Services;

/// <summary>
/// Keeps one interstitial ad loaded (failed loads retried with the rewarded ads' back-off) and
/// shows it when a level asks at a natural break. A global for the whole run.
/// </summary>
public class Interstitials : Component
{
    public string adUnitId = "YOUR_AD_UNIT_ID";

    [NonSerialized] public int retryAttempt;

    private IAdsSdk Ads => OutsideServices.For(World).Ads;

    /// <summary>Shows an interstitial if one is ready; otherwise does nothing, silently.</summary>
    public void ShowInterstitial()
    {
        if (Ads.IsInterstitialReady(adUnitId))
        {
            Ads.ShowInterstitial(adUnitId);
        }
    }

    /// <summary>Called once, when the ads SDK is initialised: listens to its interstitial notifications and loads the first ad.</summary>
    public void InitializeInterstitialAds()
    {
        var events = Ads.Interstitial;
        events.OnAdLoadedEvent.AddListener(OnInterstitialLoadedEvent);
        events.OnAdLoadFailedEvent.AddListener(OnInterstitialLoadFailedEvent);
        events.OnAdDisplayedEvent.AddListener(OnInterstitialDisplayedEvent);
        events.OnAdDisplayFailedEvent.AddListener(OnInterstitialAdFailedToDisplayEvent);
        events.OnAdClickedEvent.AddListener(OnInterstitialClickedEvent);
        events.OnAdHiddenEvent.AddListener(OnInterstitialHiddenEvent);
        LoadInterstitial();
    }

    private void LoadInterstitial() => Ads.LoadInterstitial(adUnitId);

    private void OnInterstitialLoadedEvent(AdInfo info) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(AdInfo info)
    {
        retryAttempt++;
        Invoke(LoadInterstitial, RewardedVideos.RetryDelay(retryAttempt));
    }

    private void OnInterstitialDisplayedEvent(AdInfo info)
    {
    }

    private void OnInterstitialAdFailedToDisplayEvent(AdInfo info) => LoadInterstitial();

    private void OnInterstitialClickedEvent(AdInfo info)
    {
    }

    private void OnInterstitialHiddenEvent(AdInfo info) => LoadInterstitial();
}
