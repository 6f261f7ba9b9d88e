using Brewport.Engine.Core;

namespace Brewport.Game.Resources;

/// <summary>A reward that is always the same authored list.</summary>
public sealed class SpecificReward : Reward
{
    [SerializeField] private ResourceAmount[] _reward = [];

    /// <inheritdoc/>
    public override List<ResourceAmount> GetReward() => new(_reward);
}
