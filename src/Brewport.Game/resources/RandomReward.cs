using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Resources;

/// <summary>
/// A random mix of other reward definitions: a random number of picks, with replacement, whose
/// results are added up per resource. Draws come in a fixed order — the number of picks, then for
/// each pick its index followed by whatever the picked definition draws — so a seeded run repeats.
/// </summary>
public sealed class RandomReward : Reward
{
    [SerializeField] private int _maxRewardsAmount = 2;
    [SerializeField] private int _minRewardsAmount = 1;
    [SerializeField] private Reward[] _rewards = [];

    /// <inheritdoc/>
    public override List<ResourceAmount> GetReward()
    {
        var result = new List<ResourceAmount>();
        var picks = RangeInclusive(_minRewardsAmount, _maxRewardsAmount);
        if (picks > 0 && _rewards.Length == 0)
        {
            GameLog.Error($"Reward {Name} has no rewards to pick from");
            return result;
        }

        for (var i = 0; i < picks; i++)
        {
            var picked = _rewards[Random.Range(0, _rewards.Length)];
            if (!IsAlive(picked))
            {
                continue;
            }

            foreach (var entry in picked.GetReward())
            {
                Fold(result, entry);
            }
        }

        return result;
    }

    // Resources keep the place where they were first met; later amounts add to it.
    private static void Fold(List<ResourceAmount> totals, ResourceAmount entry)
    {
        for (var i = 0; i < totals.Count; i++)
        {
            if (totals[i].Resource == entry.Resource)
            {
                totals[i] = new ResourceAmount(entry.Resource, totals[i].Amount + entry.Amount);
                return;
            }
        }

        totals.Add(entry);
    }
}
