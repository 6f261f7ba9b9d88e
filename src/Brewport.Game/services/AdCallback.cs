using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;

namespace Brewport.Game.Services;

/// <summary>
/// Where a level offers a rewarded ad: level bindings call <see cref="ShowButton"/> (a zone
/// entered) and <see cref="HideButton"/>; <c>_onRewarded</c> is what the player gets for watching
/// to the end.
/// </summary>
public sealed class AdCallback : Component
{
    [SerializeField] private GameEvent _onRewarded = new();
    private RewardedVideos? _videos;

    [Inject]
    public void Init(RewardedVideos videos) => _videos = videos;

    public void ShowButton() => _videos?.ShowButtonAndSetCallback(this);

    public void HideButton() => _videos?.HideButton();

    internal void Reward() => _onRewarded.Invoke();
}
