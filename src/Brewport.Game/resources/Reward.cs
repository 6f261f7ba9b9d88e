using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Timing;

namespace Brewport.Game.Resources;

/// <summary>
/// A reward definition: a data asset that produces the resource amounts to hand out each time it
/// is asked. Definitions nest, so one reward can be a random mix of others.
/// </summary>
public abstract class Reward : Asset
{
    /// <summary>A new list, owned by the caller.</summary>
    public abstract List<ResourceAmount> GetReward();

    /// <summary>The game's one shared generator, so seeded runs draw the same rewards.</summary>
    protected static EngineRandom Random => World.RequireCurrent().Random;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    protected static int RangeInclusive(int min, int max) => Random.Range(min, max + 1);
}
