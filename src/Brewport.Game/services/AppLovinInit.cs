using Brewport.Engine.Core;
using Brewport.Sdk;

namespace Brewport.Game.Services;

/// <summary>
/// Starts the ads SDK and, once it reports that it is initialised, the rewarded and interstitial
/// components of the same object. The SDK key is a setting of the build, read from the
/// environment (<see cref="SdkKeyVariable"/>) so that no key is kept in the code or the content.
/// </summary>
public sealed class AppLovinInit : Component
{
    public const string SdkKeyVariable = "BREWPORT_ADS_SDK_KEY";

    private RewardedVideos? _videos;
    private Interstitials? _interstitials;
    [SerializeField] private bool _showMediationDebugger;

    protected override void Awake()
    {
        _videos = GetComponent<RewardedVideos>();
        _interstitials = GetComponent<Interstitials>();
        var ads = OutsideServices.For(World).Ads;
        ads.OnSdkInitializedEvent.AddListener(OnSdkInitialized);
        ads.SetSdkKey(Environment.GetEnvironmentVariable(SdkKeyVariable) ?? string.Empty);
        ads.InitializeSdk();
    }

    protected override void OnDestroy() => OutsideServices.For(World).Ads.OnSdkInitializedEvent.RemoveListener(OnSdkInitialized);

    private void OnSdkInitialized()
    {
        Log.Info("Ads SDK OnSdkInitializedEvent");
        if (_showMediationDebugger)
        {
            OutsideServices.For(World).Ads.ShowMediationDebugger();
        }

        _videos?.InitializeRewardedAds();
        _interstitials?.InitializeInterstitialAds();
    }
}
