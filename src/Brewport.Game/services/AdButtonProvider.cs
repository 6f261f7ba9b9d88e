using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.UI;

namespace Brewport.Game.Services;

/// <summary>Hands the level's rewarded-ad button to the run-wide <see cref="RewardedVideos"/>, replacing the previous level's.</summary>
public sealed class AdButtonProvider : Component
{
    [SerializeField] private Button? _button;
    private RewardedVideos? _videos;

    [Inject]
    public void Init(RewardedVideos videos) => _videos = videos;

    protected override void Awake()
    {
        if (_button is null)
        {
            Log.Warning($"AdButtonProvider on {Transform.HierarchyPath} has no button");
            return;
        }

        _videos?.SetupButton(_button);
    }
}
