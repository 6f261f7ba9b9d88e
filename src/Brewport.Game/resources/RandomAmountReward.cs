using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Resources;

/// <summary>One resource, in an amount drawn anew on every call.</summary>
public sealed class RandomAmountReward : Reward
{
    [SerializeField] private int _minCount = 10;
    [SerializeField] private int _maxCount = 50;
    [SerializeField] private Resource? _resource;

    /// <inheritdoc/>
    public override List<ResourceAmount> GetReward()
    {
        if (!IsAlive(_resource))
        {
            // Nothing to name the amount with: hand out nothing rather than an amount of no resource.
            GameLog.Error($"Reward {Name} has no resource set");
            return new List<ResourceAmount>();
        }

        return new List<ResourceAmount> { new(_resource.Id, RangeInclusive(_minCount, _maxCount)) };
    }
}
