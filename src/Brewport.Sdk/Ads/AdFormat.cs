/*
 * Selects an ad's slot, events and timings; only Rewarded can pay.
 */
namespace Brewport.Sdk.Ads;

public enum AdFormat
{
    Rewarded = 0,
    Interstitial = 1,
}
