namespace Brewport.Engine.Timing;

public static class ShuffleListExtension
{
    /// <summary>
    /// Fisher–Yates from the end of the list, in place. Draws from <paramref name="random"/>, or
    /// from the game's shared generator, so seeded runs shuffle alike.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, EngineRandom? random = null)
    {
        random ??= World.RequireCurrent().Random;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
