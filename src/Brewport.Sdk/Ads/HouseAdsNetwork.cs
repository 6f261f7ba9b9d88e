/*
 * Simulates an ads SDK inside the game, with one Slot per format and ad unit moving from Empty
 * through Loading and Ready to Showing, then back to Empty. Load queues a slot, CompleteLoads
 * settles the due ones before a frame, and Show hands a ready one to the presenter, whose
 * callbacks raise the remaining notifications and free the slot. A caller therefore listens first,
 * initialises, loads, waits for the loaded event and only then shows.
 */
using Brewport.Engine;
using Brewport.Engine.Content;
using Brewport.Engine.Events;

namespace Brewport.Sdk.Ads;

/// <summary>
/// A local ads network of the game's own house campaigns. A load completes after
/// <see cref="AdsSettings.LoadSeconds"/> of game time (so loads wait while the game clock stands
/// still) and fills by the <see cref="AdFillMode"/>; a shown ad is handed to the
/// <see cref="Presenter"/>, the game's full-screen card, and consumed. Notifications are raised on
/// the main thread, from the frame's start.
/// </summary>
public sealed class HouseAdsNetwork : IAdsSdk
{
    public const string NetworkName = "Brewport House Ads";
    public const int Creatives = 3;
    public const float RewardedSeconds = 6f;
    public const float RewardedCloseAfterSeconds = 2f;
    public const float InterstitialSeconds = 3f;

    private readonly World _world;
    /// <summary>
    /// Keyed by format as well as ad unit, so a rewarded and an interstitial ad with the same id do
    /// not share a state.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), Slot> _slots = new();
    /// <summary>
    /// Holds just the slots in the Loading state, so the per-frame check need not walk all of them.
    /// </summary>
    private readonly List<Slot> _loading = new();
    private Random _random;
    /// <summary>
    /// Counts shows the presenter accepted; it picks the next campaign.
    /// </summary>
    private int _shown;

    public HouseAdsNetwork(World world, AdsSettings? settings = null, AdFillMode mode = AdFillMode.Settings)
    {
        _world = world;
        Settings = settings ?? AdsSettings.Default;
        Mode = mode;
        // A fixed seed, 0 when the options give none, makes the fill draws repeat from run to run
        // for the same sequence of loads.
        _random = new Random(world.Options.Seed ?? 0);
        world.BeforeFrame.AddListener(CompleteLoads);
    }

    public GameEvent OnSdkInitializedEvent { get; } = new();

    public AdFormatEvents Rewarded { get; } = new();

    public AdFormatEvents Interstitial { get; } = new();

    public bool IsInitialized { get; private set; }

    public AdsSettings Settings { get; set; }

    public AdFillMode Mode { get; set; }

    /// <summary>The game's ad card; without one every show fails to display.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Whether the key handed over has the form of a real key: 86 letters, digits, '-' or '_'.</summary>
    public bool HasWellFormedKey { get; private set; }

    /// <summary>How many loads were asked for, over the run.</summary>
    public int LoadRequests { get; private set; }

    /// <summary>Whether an ad is on the screen now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// A null key fails the length pattern and gives false. The result is only recorded: no load or
    /// show here consults it.
    /// </summary>
    public void SetSdkKey(string sdkKey) =>
        HasWellFormedKey = sdkKey is { Length: 86 } && sdkKey.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Ready on the next frame, as a real SDK answers later.</summary>
    public void InitializeSdk() => _world.MainThread.Post(() =>
    {
        // Checked inside the posted action, so two calls made before it runs still raise the event
        // once.
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        OnSdkInitializedEvent.Invoke();
    });

    public void ShowMediationDebugger() =>
        _world.Log.Info($"{NetworkName}: mediation debugger — fill mode {Mode}, fill rate {Settings.FillRate}, load {Settings.LoadSeconds} s, {_slots.Count} ad units, key {(HasWellFormedKey ? "set" : "not set")}");

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    private AdFormatEvents EventsOf(AdFormat format) => format == AdFormat.Rewarded ? Rewarded : Interstitial;

    private Slot SlotOf(AdFormat format, string adUnitId)
    {
        if (!_slots.TryGetValue((format, adUnitId), out var slot))
        {
            slot = new Slot(format, adUnitId);
            _slots.Add((format, adUnitId), slot);
        }

        return slot;
    }

    private bool IsReady(AdFormat format, string adUnitId) =>
        _slots.TryGetValue((format, adUnitId), out var slot) && slot.State == SlotState.Ready;

    private void Load(AdFormat format, string adUnitId)
    {
        // Counts requests, including those the state checks below turn into no new load.
        LoadRequests++;
        var slot = SlotOf(format, adUnitId);
        // A pending load will answer for this request too, and a slot on the screen must not
        // change state until its ad closes.
        if (slot.State is SlotState.Loading or SlotState.Showing)
        {
            return;
        }

        if (slot.State == SlotState.Ready)
        {
            // Already loaded: say so again, as a mediation SDK does for a repeated load.
            _world.MainThread.Post(() => EventsOf(format).OnAdLoadedEvent.Invoke(Info(slot)));
            return;
        }

        // The state and the queue change together: a slot is queued once, because a second Load
        // returns early while it is Loading.
        slot.State = SlotState.Loading;
        slot.DueAt = _world.Time.Time + Settings.LoadSeconds;
        _loading.Add(slot);
    }

    private void CompleteLoads()
    {
        var now = _world.Time.Time;
        // Walking backwards lets RemoveAt drop the current entry without skipping one. A listener
        // that loads again appends at the end, behind the walk, so even a zero load time waits for
        // the next frame.
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            var slot = _loading[i];
            if (slot.DueAt > now)
            {
                continue;
            }

            _loading.RemoveAt(i);
            if (Fills(slot))
            {
                // Set before the event, so a listener asking whether the ad is ready gets true.
                slot.State = SlotState.Ready;
                EventsOf(slot.Format).OnAdLoadedEvent.Invoke(Info(slot));
            }
            else
            {
                // Back to Empty before the event, so that a listener can start another load
                // straight away.
                slot.State = SlotState.Empty;
                EventsOf(slot.Format).OnAdLoadFailedEvent.Invoke(Info(slot) with { Error = "No fill" });
            }
        }
    }

    private bool Fills(Slot slot)
    {
        switch (Mode)
        {
            case AdFillMode.Fill:
                return true;
            case AdFillMode.None:
                return false;
            case AdFillMode.Flaky:
                // Counted per slot and only in this mode: loads 1 and 2 fail, 3 fills, 4 and 5
                // fail, 6 fills. With the rewarded ads' back-off that means waits of 2 s and 4 s,
                // then a reset.
                return ++slot.Loads % 3 == 0;
            default:
                // The draw is at least 0 and below 1, so a rate of 0 never fills and a rate of 1
                // always does.
                return _random.NextDouble() < Settings.FillRate;
        }
    }

    private void Show(AdFormat format, string adUnitId)
    {
        var events = EventsOf(format);
        var slot = SlotOf(format, adUnitId);
        if (slot.State != SlotState.Ready)
        {
            events.OnAdDisplayFailedEvent.Invoke(Info(slot) with { Error = "No ad loaded" });
            return;
        }

        var rewarded = format == AdFormat.Rewarded;
        // Both flags are captured by the callbacks below and belong to this one presentation, so a
        // late or repeated call cannot affect the next ad.
        var completed = false;
        var closed = false;
        var presentation = new AdPresentation
        {
            Format = format,
            AdUnitId = adUnitId,
            Creative = _shown % Creatives,
            Seconds = rewarded ? RewardedSeconds : InterstitialSeconds,
            CloseAfterSeconds = rewarded ? RewardedCloseAfterSeconds : InterstitialSeconds,
            Clicked = () => events.OnAdClickedEvent.Invoke(Info(slot)),
            Completed = () =>
            {
                // Pays at most once, and never for an interstitial or after the close: a rewarded
                // ad closed at 2 of its 6 seconds, before completion, earns nothing.
                if (!rewarded || completed || closed)
                {
                    return;
                }

                completed = true;
                events.OnAdRevenuePaidEvent.Invoke(Info(slot) with { Revenue = 0.01 });
                events.OnAdReceivedRewardEvent.Invoke(Info(slot) with { RewardLabel = "reward", RewardAmount = 1 });
            },
            Closed = () =>
            {
                if (closed)
                {
                    return;
                }

                closed = true;
                IsShowing = false;
                // Emptied before the hidden event, since its listeners reload there and Load
                // ignores a slot that is still Showing.
                slot.State = SlotState.Empty;
                events.OnAdHiddenEvent.Invoke(Info(slot));
            },
        };
        // A refusal leaves the slot Ready, so the ad is kept; a listener that reloads on this
        // failure gets the loaded event again without a new wait.
        if (Presenter is null || !Presenter.Present(presentation))
        {
            events.OnAdDisplayFailedEvent.Invoke(Info(slot) with { Error = Presenter is null ? "Nothing can show ads" : "An ad is already showing" });
            return;
        }

        // Advanced only after acceptance, so campaigns run 0, 1, 2, 0 with no gap for refused
        // shows.
        _shown++;
        slot.State = SlotState.Showing;
        IsShowing = true;
        events.OnAdDisplayedEvent.Invoke(Info(slot));
    }

    private static AdInfo Info(Slot slot) => new(slot.AdUnitId, slot.Format, NetworkName);

    private enum SlotState
    {
        /// <summary>
        /// The first member has value 0, so a new Slot starts here without an assignment.
        /// </summary>
        Empty,
        Loading,
        Ready,
        Showing,
    }

    private sealed class Slot(AdFormat format, string adUnitId)
    {
        public AdFormat Format { get; } = format;

        public string AdUnitId { get; } = adUnitId;

        public SlotState State { get; set; }

        /// <summary>
        /// Game time, in seconds, from which CompleteLoads may settle the load; meaningful only
        /// while Loading.
        /// </summary>
        public double DueAt { get; set; }

        /// <summary>Loads of this ad unit so far; the flaky mode fills every third.</summary>
        public int Loads { get; set; }
    }
}
