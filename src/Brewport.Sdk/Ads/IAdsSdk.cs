using Brewport.Engine.Events;

namespace Brewport.Sdk.Ads;

/// <summary>
/// The ads mediation SDK: started with a key, then keeps ads of two formats per ad unit (load,
/// is-ready, show) and reports what happens to them. Every notification arrives on the main thread.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Raised once, after <see cref="InitializeSdk"/>, when the SDK is ready to load ads.</summary>
    GameEvent OnSdkInitializedEvent { get; }

    AdFormatEvents Rewarded { get; }

    AdFormatEvents Interstitial { get; }

    bool IsInitialized { get; }

    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void ShowMediationDebugger();

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);
}
