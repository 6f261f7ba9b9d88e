using System.Globalization;
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;
using Brewport.Sdk;
using Brewport.Sdk.Ads;

namespace Brewport.Game.Services;

/// <summary>
/// The full-screen card that shows a house ad: the campaign's artwork and words, a countdown, and
/// a close button that appears once the ad may be closed. The game clock stands still while it is
/// up (restored as it was on close). A rewarded ad watched to the end of its countdown earns the
/// reward; one closed before that earns nothing. The card stays on its always-active root so it is
/// awake to present; only its panel is switched on and off.
/// </summary>
/// <remarks>Runs before the panels that close on back, so a back press while an ad is up reaches nothing under it.</remarks>
[ExecutionOrder(-100)]
public sealed class AdCard : Component, IAdPresenter
{
    [SerializeField] private GameObject? _panel;
    [SerializeField] private Image? _background;
    [SerializeField] private Image[] _accents = [];
    [SerializeField] private Text? _headline;
    [SerializeField] private Text? _tagline;
    [SerializeField] private Text? _countdown;
    [SerializeField] private GameObject? _closeButton;
    [SerializeField] private GameObject? _rewardNote;
    [SerializeField] private List<AdCreative> _creatives = new();

    private AdPresentation? _ad;
    private float _elapsed;
    private float _timeScaleBefore = 1f;
    private int _shownSecond = -1;
    private bool _completed;

    /// <summary>Whether an ad is on the screen.</summary>
    public bool IsShowing => _ad is not null;

    /// <summary>Whether the close button is up.</summary>
    public bool CanClose => _ad is not null && _elapsed >= _ad.CloseAfterSeconds;

    /// <inheritdoc/>
    public bool Present(AdPresentation ad)
    {
        if (_ad is not null || _panel is null)
        {
            return false;
        }

        _ad = ad;
        _elapsed = 0f;
        _completed = false;
        _shownSecond = -1;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        ApplyCreative(ad.Creative);
        _closeButton?.SetActive(ad.CloseAfterSeconds <= 0f);
        _rewardNote?.SetActive(false);
        _panel.SetActive(true);
        RefreshCountdown();
        return true;
    }

    /// <summary>The close button's press; ignored until the ad may be closed.</summary>
    public void Close()
    {
        if (_ad is not { } ad || !CanClose)
        {
            return;
        }

        _ad = null;
        _panel?.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
        ad.Closed();
    }

    /// <summary>A press on the artwork.</summary>
    public void Click() => _ad?.Clicked();

    protected override void Awake()
    {
        if (OutsideServices.For(World).Ads is HouseAdsNetwork house)
        {
            house.Presenter = this;
        }

        _panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (OutsideServices.For(World).Ads is HouseAdsNetwork house && house.Presenter == this)
        {
            house.Presenter = null;
        }
    }

    protected override void Update()
    {
        if (_ad is not { } ad)
        {
            return;
        }

        // A panel closed under the card would resume the clock; the card holds it still.
        Time.TimeScale = 0f;
        if (BackButton.Pressed(World))
        {
            BackButton.MarkHandled(World);
            Close();
            if (_ad is null)
            {
                return;
            }
        }

        _elapsed += Time.UnscaledDeltaTime;
        if (!_completed && _elapsed >= ad.Seconds)
        {
            _completed = true;
            if (ad.Format == AdFormat.Rewarded)
            {
                _rewardNote?.SetActive(true);
                ad.Completed();
            }
        }

        if (CanClose && _closeButton is { ActiveSelf: false })
        {
            _closeButton.SetActive(true);
        }

        RefreshCountdown();
    }

    private void ApplyCreative(int index)
    {
        if (_creatives.Count == 0)
        {
            return;
        }

        var creative = _creatives[index % _creatives.Count];
        if (_background is not null)
        {
            _background.Color = creative.Background;
        }

        foreach (var accent in _accents)
        {
            accent.Color = creative.Accent;
        }

        if (_headline is not null)
        {
            _headline.Value = creative.Headline;
        }

        if (_tagline is not null)
        {
            _tagline.Value = creative.Tagline;
        }
    }

    // The text changes once a second, so the frame allocates nothing in between.
    private void RefreshCountdown()
    {
        if (_countdown is null || _ad is not { } ad)
        {
            return;
        }

        var left = Math.Max(0, (int)MathF.Ceiling(ad.Seconds - _elapsed));
        if (left == _shownSecond)
        {
            return;
        }

        _shownSecond = left;
        var rewarded = ad.Format == AdFormat.Rewarded;
        _countdown.Value = left > 0
            ? (rewarded ? "Reward in " : "Ad ends in ") + left.ToString(CultureInfo.InvariantCulture)
            : (rewarded ? "Reward earned" : "Ad");
    }
}
