/*
 * Checks what fixed, random and mixed rewards hand out. The random ones draw from the generator of
 * the world held by the test, so the mix test can reseed it and predict each result with a
 * System.Random of the same seed.
 */
using Brewport.Engine;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class RewardTests : IDisposable
{
    private static readonly ResId Heart = new("Heart");
    private readonly World _world = new(WorldOptions.ForTests(Path.GetTempPath()));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_fixed_reward_hands_out_a_fresh_copy_each_time()
    {
        var reward = Fixed(Of(Tea, 5), Of(ResId.Coin, 2));

        var first = reward.GetReward();
        // Emptying the returned list would also empty the next reward if both calls shared one
        // list.
        first.Clear();

        Assert.Equal([Of(Tea, 5), Of(ResId.Coin, 2)], reward.GetReward());
    }

    [Fact]
    public void A_random_amount_lies_between_both_bounds_included()
    {
        var seen = new HashSet<int>();
        var reward = Amount(2, 4);
        // With even odds, 200 draws practically cannot miss one of the three values.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(Assert.Single(reward.GetReward()).Amount);
        }

        Assert.Equal([2, 3, 4], seen.Order());
        Assert.Equal([Of(ResId.Coin, 7)], Amount(7, 7).GetReward());
    }

    [Fact]
    public void A_mix_sums_its_picks_per_resource_in_the_order_first_met()
    {
        // Two picks of the only option give 3 + 3 hearts, merged into one entry.
        Assert.Equal([Of(Heart, 6)], Mix(2, 2, Fixed(Of(Heart, 3))).GetReward());
        Assert.Empty(Mix(0, 0, Fixed(Of(Heart, 3))).GetReward());

        // Draws come as: picks, then per pick its index followed by the picked reward's own draws.
        var options = new Reward[] { Fixed(Of(Tea, 5), Of(ResId.Coin, 2)), Amount(1, 3) };
        var mix = Mix(1, 3, options);
        for (var seed = 0; seed < 25; seed++)
        {
            _world.Random.Reseed(seed);
            var replica = new Random(seed);
            var expected = new List<ResourceAmount>();
            // Next excludes its upper bound, so 4 here means at most 3 picks. The replica must
            // draw in the same order and ranges as the mix, or later values drift apart.
            for (var picks = replica.Next(1, 4); picks > 0; picks--)
            {
                var picked = replica.Next(0, 2);
                // The fixed option uses up no draw; only the random amount takes one more.
                foreach (var entry in picked == 0 ? [Of(Tea, 5), Of(ResId.Coin, 2)] : new[] { Of(ResId.Coin, replica.Next(1, 4)) })
                {
                    var at = expected.FindIndex(e => e.Resource == entry.Resource);
                    if (at < 0)
                    {
                        expected.Add(entry);
                    }
                    else
                    {
                        // Tea 5 and coin 2 followed by a pick of 3 coins give tea 5, coin 5, with
                        // coin keeping its place.
                        expected[at] = Of(entry.Resource, expected[at].Amount + entry.Amount);
                    }
                }
            }

            Assert.Equal(expected, mix.GetReward());
        }
    }

    /// <summary>
    /// Fields are named by strings, so the compiler will not catch a rename.
    /// </summary>
    private static SpecificReward Fixed(params ResourceAmount[] amounts) => new SpecificReward().Set("_reward", amounts);

    private static RandomAmountReward Amount(int min, int max) => new RandomAmountReward()
        .Set("_minCount", min).Set("_maxCount", max).Set("_resource", new Resource { Name = "Coin" });

    private static RandomReward Mix(int min, int max, params Reward[] rewards) => new RandomReward()
        .Set("_minRewardsAmount", min).Set("_maxRewardsAmount", max).Set("_rewards", rewards);
}
