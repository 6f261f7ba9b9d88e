namespace Brewport.Game.Economy;

/// <summary>Shuffles lists in place with a generator of its own, so shuffles never disturb the engine's seeded draws.</summary>
public static class ShuffleListExtension
{
    /// <summary>Fisher–Yates from the end of the list: each order is equally likely.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        // The shared generator is seeded from the clock like a fresh one, without allocating one per call.
        var random = Random.Shared;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
