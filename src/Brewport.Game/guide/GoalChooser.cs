using System.Numerics;
using Brewport.Game.Resources;

namespace Brewport.Game.Guide;

/// <summary>
/// Picks the next goal from the level's candidates and what the player holds. First choice is
/// the nearest opening the player can pay now; then the nearest other action that is worth it
/// and affordable: a giver of something a worthwhile taker wants more of than the player holds,
/// or the only taker of what it takes (goods meant to be handed in there, money excepted), the
/// latter last when the player holds what it gives already. When nothing like that is
/// affordable it plans backwards from the nearest worthwhile target (openings first): to the
/// nearest affordable provider of what the target lacks, a few steps deep.
/// </summary>
public sealed class GoalChooser
{
    /// <summary>How many providers back a missing resource is followed.</summary>
    public const int MaxDepth = 4;

    /// <summary>Farther than any level is wide: a lower tier always wins over distance.</summary>
    private const float TierWeight = 1e6f;

    private readonly bool[] _visited = new bool[64];
    private GoalCandidates? _candidates;
    private Func<ResId, int> _held = _ => 0;
    private Func<ResId, int>? _wallet;

    /// <summary>
    /// The index of the chosen candidate, or -1 when there is nothing to do. <paramref name="held"/>
    /// tells what the inventory holds, <paramref name="wallet"/> what the wallet does (nothing when null).
    /// </summary>
    public int Choose(GoalCandidates candidates, Func<ResId, int> held, Vector3 from, Func<ResId, int>? wallet = null)
    {
        _candidates = candidates;
        _held = held;
        _wallet = wallet;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var tier = Tier(i);
            if (tier < 0 || !Affordable(c))
            {
                continue;
            }

            var score = Distance(c, from) + tier * TierWeight;
            if (score < bestScore)
            {
                best = i;
                bestScore = score;
            }
        }

        if (best >= 0)
        {
            return best;
        }

        var target = -1;
        bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var tier = Tier(i);
            if (tier < 0)
            {
                continue;
            }

            var score = Distance(c, from) + tier * TierWeight;
            if (score < bestScore)
            {
                target = i;
                bestScore = score;
            }
        }

        if (target < 0)
        {
            return -1;
        }

        Array.Clear(_visited);
        Mark(target);
        return ProviderFor(target, from, MaxDepth) is var provider and >= 0 ? provider : target;
    }

    /// <summary>
    /// The kind the guide shows for a candidate of the latest <see cref="Choose"/>: handing in
    /// goods that are taken nowhere else is serving; otherwise the source's own word stands.
    /// </summary>
    public GoalKind KindOf(int index)
    {
        var candidate = _candidates![index];
        return candidate.Opens ? GoalKind.Open
            : candidate.Takes.Count == 0 ? GoalKind.Collect
            : candidate.Kind == GoalKind.Pay && OnlyTaker(index) && candidate.Gives.Count > 0 ? GoalKind.Serve
            : candidate.Kind;
    }

    /// <summary>Every entry of its price is held in full, in the wallet for a price paid from it.</summary>
    private bool Affordable(GoalCandidate c)
    {
        foreach (var entry in c.Takes)
        {
            var held = c.PaidFromWallet ? _wallet?.Invoke(entry.Resource) ?? 0 : _held(entry.Resource);
            if (held < entry.Amount)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// How much a candidate is worth doing, as a tier (lower first), or -1 when it is not: 0 an
    /// opening, 1 a wanted giver or the only taker of goods, 2 the only taker of goods whose
    /// reward the player holds already (still better than standing idle: that is how goods
    /// keep turning into money once everything is open).
    /// </summary>
    private int Tier(int index)
    {
        var c = _candidates![index];
        if (c.Opens)
        {
            return 0;
        }

        if (c.Wanted || GivesWanted(index, MaxDepth))
        {
            return 1;
        }

        if (c.Takes.Count > 0 && OnlyTaker(index))
        {
            return HoldsWhatItGives(c) ? 2 : 1;
        }

        return -1;
    }

    /// <summary>The player holds at least one success's worth of everything it gives: buying more would only hoard.</summary>
    private bool HoldsWhatItGives(GoalCandidate c)
    {
        foreach (var entry in c.Gives)
        {
            if (_held(entry.Resource) < entry.Amount)
            {
                return false;
            }
        }

        return c.Gives.Count > 0;
    }

    /// <summary>
    /// What it takes are goods with no other use: no other candidate takes them and none is
    /// money. Money (what a free source gives or an opening costs) is spent only where its
    /// reward is wanted, or a shop that is the last place to spend it would be visited forever.
    /// </summary>
    private bool OnlyTaker(int index)
    {
        var c = _candidates![index];
        foreach (var entry in c.Takes)
        {
            for (var j = 0; j < _candidates.Count; j++)
            {
                var other = _candidates[j];
                if (j != index && (other.TakesOf(entry.Resource) > 0 || (other.Takes.Count == 0 && other.GivesOf(entry.Resource) > 0)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Another candidate takes more of something it gives than the player holds, and that taker
    /// is worth serving in turn (followed <paramref name="depth"/> steps, so a bag is wanted only
    /// while the cups it makes are).
    /// </summary>
    private bool GivesWanted(int index, int depth)
    {
        if (depth == 0)
        {
            return false;
        }

        var c = _candidates![index];
        foreach (var entry in c.Gives)
        {
            for (var j = 0; j < _candidates.Count; j++)
            {
                if (j != index && _candidates[j].TakesOf(entry.Resource) > _held(entry.Resource) && UsefulTaker(j, depth - 1))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool UsefulTaker(int index, int depth)
    {
        var c = _candidates![index];
        return c.Opens || c.Wanted || (OnlyTaker(index) && !HoldsWhatItGives(c)) || GivesWanted(index, depth);
    }

    /// <summary>The nearest affordable provider of what <paramref name="index"/> lacks, following unaffordable providers back up to <paramref name="depth"/> steps.</summary>
    private int ProviderFor(int index, Vector3 from, int depth)
    {
        if (depth == 0)
        {
            return -1;
        }

        var c = _candidates![index];
        if (c.PaidFromWallet)
        {
            // Nothing in the level fills the wallet: there is no provider to walk to.
            return -1;
        }

        foreach (var entry in c.Takes)
        {
            if (_held(entry.Resource) >= entry.Amount)
            {
                continue;
            }

            var best = -1;
            var bestDistance = float.MaxValue;
            for (var j = 0; j < _candidates.Count; j++)
            {
                var d = _candidates[j];
                if (!Visited(j) && d.GivesOf(entry.Resource) > 0 && Affordable(d) && Distance(d, from) < bestDistance)
                {
                    best = j;
                    bestDistance = Distance(d, from);
                }
            }

            if (best >= 0)
            {
                return best;
            }

            for (var j = 0; j < _candidates.Count; j++)
            {
                if (Visited(j) || _candidates[j].GivesOf(entry.Resource) <= 0)
                {
                    continue;
                }

                Mark(j);
                var deeper = ProviderFor(j, from, depth - 1);
                if (deeper >= 0)
                {
                    return deeper;
                }
            }
        }

        return -1;
    }

    private bool Visited(int index) => index < _visited.Length && _visited[index];

    private void Mark(int index)
    {
        if (index < _visited.Length)
        {
            _visited[index] = true;
        }
    }

    private static float Distance(GoalCandidate c, Vector3 from) =>
        c.PlayerInside ? 0f : Vector2.Distance(new Vector2(c.Spot.X, c.Spot.Z), new Vector2(from.X, from.Z));
}
