using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Guide;

/// <summary>
/// One thing in the level the player could do, as a goal source describes it to the planner:
/// where to stand, what it still wants and what it gives. Candidates are pooled by
/// <see cref="GoalCandidates"/> and refilled on every plan, so a source never keeps one.
/// </summary>
public sealed class GoalCandidate
{
    /// <summary>What the guide names the goal by ("Counter", "Coffee corner").</summary>
    public string Name = string.Empty;

    /// <summary>Where the player stands to act: the middle of the zone.</summary>
    public Vector3 Spot;

    /// <summary>What the marker hangs over; null marks the spot itself.</summary>
    public Transform? Target;

    /// <summary>The source's own word for the kind; the planner makes it <see cref="GoalKind.Open"/> when <see cref="Opens"/>.</summary>
    public GoalKind Kind = GoalKind.Pay;

    /// <summary>What is still to be paid; empty for a free source or a room that opens by touch.</summary>
    public readonly List<ResourceAmount> Takes = new();

    /// <summary>What a success gives the player.</summary>
    public readonly List<ResourceAmount> Gives = new();

    /// <summary>A success opens part of the level (a room, the next level).</summary>
    public bool Opens;

    /// <summary>The player stands in the candidate's zone right now.</summary>
    public bool PlayerInside;

    /// <summary>The price comes out of the player's wallet (a card reader), not the inventory.</summary>
    public bool PaidFromWallet;

    /// <summary>Worth doing whatever else the level asks for: a guest waiting to be served or cleared keeps the café going.</summary>
    public bool Wanted;

    /// <summary>Amount of <paramref name="resource"/> in <see cref="Takes"/>, 0 when it takes none.</summary>
    public int TakesOf(ResId resource) => AmountOf(Takes, resource);

    /// <summary>Amount of <paramref name="resource"/> in <see cref="Gives"/>, 0 when it gives none.</summary>
    public int GivesOf(ResId resource) => AmountOf(Gives, resource);

    /// <summary>
    /// Sets <see cref="Spot"/> on the ground under <paramref name="zone"/> (or under
    /// <paramref name="fallback"/> when there is no zone) and <see cref="PlayerInside"/> from the zone.
    /// </summary>
    public void StandAt(Player.Activator? zone, Transform fallback)
    {
        var at = zone?.Transform.Position ?? fallback.Position;
        Spot = new Vector3(at.X, 0f, at.Z);
        PlayerInside = zone?.Player is not null;
    }

    internal void Reset()
    {
        Name = string.Empty;
        Spot = Vector3.Zero;
        Target = null;
        Kind = GoalKind.Pay;
        Takes.Clear();
        Gives.Clear();
        Opens = false;
        PlayerInside = false;
        PaidFromWallet = false;
        Wanted = false;
    }

    private static int AmountOf(List<ResourceAmount> list, ResId resource)
    {
        var sum = 0;
        foreach (var entry in list)
        {
            if (entry.Resource == resource)
            {
                sum += entry.Amount;
            }
        }

        return sum;
    }
}
