using Brewport.Engine.Core;
using Brewport.Engine.Injection;

namespace Brewport.Game.Services;

/// <summary>Lets level content ask for an interstitial at a natural break (a level end, a ride's landing).</summary>
public sealed class SceneBridge : Component
{
    private Interstitials? _interstitials;

    [Inject]
    public void Init(Interstitials interstitials) => _interstitials = interstitials;

    public void ShowInterstitial() => _interstitials?.ShowInterstitial();
}
