using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Brewport.Sdk;
using Brewport.Sdk.Ads;

namespace Brewport.Game.Services;

/// <summary>
/// Keeps one rewarded ad loaded, retrying failed loads after 2, 4, 8 … 64 seconds of game time,
/// and drives the current level's rewarded-ad button: interactable exactly while an ad is ready,
/// hidden once pressed. Only the <see cref="AdCallback"/> that showed the button last is rewarded.
/// A global: one for the whole run, handed each level's button by its <see cref="AdButtonProvider"/>.
/// </summary>
public class RewardedVideos : Component
{
    public const int MaxBackOffExponent = 6;

    public string adUnitId = "YOUR_AD_UNIT_ID";

    [NonSerialized] public int retryAttempt;

    private Button? _button;
    private AdCallback? _adCallback;

    private IAdsSdk Ads => OutsideServices.For(World).Ads;

    /// <summary>The wait before the reload that follows the <paramref name="retryAttempt"/>-th failure in a row.</summary>
    public static float RetryDelay(int retryAttempt) => MathF.Pow(2f, Math.Min(MaxBackOffExponent, retryAttempt));

    public void SetupButton(Button button)
    {
        // Handed the same button again, it keeps one listener: two would run every press twice.
        if (_button == button)
        {
            return;
        }

        _button = button;
        button?.OnClick.AddListener(OnClick);
    }

    public void ShowButtonAndSetCallback(AdCallback callback)
    {
        _adCallback = callback;
        if (!HasButton())
        {
            return;
        }

        _button!.Interactable = Ads.IsRewardedAdReady(adUnitId);
        _button.GameObject.SetActive(true);
    }

    public void HideButton()
    {
        if (HasButton())
        {
            _button!.GameObject.SetActive(false);
        }
    }

    public void ShowRewardedAd()
    {
        Log.Info("ShowRewardedAd");
        if (!Ads.IsRewardedAdReady(adUnitId))
        {
            return;
        }

        Log.Info("Ad is ready");
        Ads.ShowRewardedAd(adUnitId);
        HideButton();
    }

    /// <summary>Called once, when the ads SDK is initialised: listens to its rewarded-ad notifications and loads the first ad.</summary>
    public void InitializeRewardedAds()
    {
        var events = Ads.Rewarded;
        events.OnAdLoadedEvent.AddListener(OnRewardedAdLoadedEvent);
        events.OnAdLoadFailedEvent.AddListener(OnRewardedAdLoadFailedEvent);
        events.OnAdDisplayedEvent.AddListener(OnRewardedAdDisplayedEvent);
        events.OnAdDisplayFailedEvent.AddListener(OnRewardedAdFailedToDisplayEvent);
        events.OnAdClickedEvent.AddListener(OnRewardedAdClickedEvent);
        events.OnAdHiddenEvent.AddListener(OnRewardedAdHiddenEvent);
        events.OnAdRevenuePaidEvent.AddListener(OnRewardedAdRevenuePaidEvent);
        events.OnAdReceivedRewardEvent.AddListener(OnRewardedAdReceivedRewardEvent);
        LoadRewardedAd();
    }

    private void OnClick() => ShowRewardedAd();

    private void LoadRewardedAd() => Ads.LoadRewardedAd(adUnitId);

    private bool HasButton() => EngineObject.IsAlive(_button);

    private void SetInteractable(bool interactable)
    {
        if (HasButton())
        {
            _button!.Interactable = interactable;
        }
    }

    private void OnRewardedAdLoadedEvent(AdInfo info)
    {
        Log.Info("OnRewardedAdLoadedEvent");
        SetInteractable(Ads.IsRewardedAdReady(info.AdUnitId));
        retryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(AdInfo info)
    {
        Log.Info("OnRewardedAdLoadFailedEvent");
        SetInteractable(Ads.IsRewardedAdReady(info.AdUnitId));
        retryAttempt++;
        Invoke(LoadRewardedAd, RetryDelay(retryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(AdInfo info) => Log.Info("OnRewardedAdDisplayedEvent");

    private void OnRewardedAdFailedToDisplayEvent(AdInfo info)
    {
        Log.Info("OnRewardedAdFailedToDisplayEvent");
        LoadRewardedAd();
    }

    private void OnRewardedAdClickedEvent(AdInfo info) => Log.Info("OnRewardedAdClickedEvent");

    private void OnRewardedAdHiddenEvent(AdInfo info)
    {
        Log.Info("OnRewardedAdHiddenEvent");
        LoadRewardedAd();
    }

    private void OnRewardedAdRevenuePaidEvent(AdInfo info) => Log.Info("OnRewardedAdRevenuePaidEvent");

    private void OnRewardedAdReceivedRewardEvent(AdInfo info)
    {
        Log.Info("OnRewardedAdReceivedRewardEvent");
        if (_adCallback is null)
        {
            return;
        }

        _adCallback.Reward();
        _adCallback = null;
        HideButton();
    }
}
