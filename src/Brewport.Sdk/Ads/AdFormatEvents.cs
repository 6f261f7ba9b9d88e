/*
 * Groups one format's notifications, so that rewarded and interstitial listeners subscribe to
 * separate instances and need not filter by format.
 */
using Brewport.Engine.Events;

namespace Brewport.Sdk.Ads;

/// <summary>The notifications of one ad format. Interstitials never raise the last two.</summary>
public sealed class AdFormatEvents
{
    public GameEvent<AdInfo> OnAdLoadedEvent { get; } = new();

    public GameEvent<AdInfo> OnAdLoadFailedEvent { get; } = new();

    public GameEvent<AdInfo> OnAdDisplayedEvent { get; } = new();

    public GameEvent<AdInfo> OnAdDisplayFailedEvent { get; } = new();

    public GameEvent<AdInfo> OnAdClickedEvent { get; } = new();

    /// <summary>
    /// The house network empties the slot before raising this, so a listener may load the next ad
    /// at once.
    /// </summary>
    public GameEvent<AdInfo> OnAdHiddenEvent { get; } = new();

    public GameEvent<AdInfo> OnAdRevenuePaidEvent { get; } = new();

    public GameEvent<AdInfo> OnAdReceivedRewardEvent { get; } = new();
}
