using Brewport.Engine.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// A price and a reward, authored inside exchangers and exchange lists. Each list is expected to
/// name a resource once. The lists given to the constructor are kept, not copied, so an exchange
/// built from an authored list stays that list.
/// </summary>
[Serializable]
public sealed class Exchange
{
    [SerializeField] private List<ResourceAmount> _condition = new();
    [SerializeField] private List<ResourceAmount> _reward = new();

    public Exchange(List<ResourceAmount> condition, List<ResourceAmount> reward)
    {
        _condition = condition;
        _reward = reward;
    }

    /// <summary>For content: authored exchanges start empty and are then read.</summary>
    private Exchange()
    {
    }

    /// <summary>The price.</summary>
    public List<ResourceAmount> Condition => _condition;

    public List<ResourceAmount> Reward => _reward;
}
