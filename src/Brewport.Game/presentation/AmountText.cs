using System.Globalization;

namespace Brewport.Game.Presentation;

/// <summary>
/// The texts of amount labels. Counting labels rewrite themselves every frame of a count, so the
/// plain texts of everyday amounts are made once and reused instead of allocating a string per frame.
/// </summary>
internal static class AmountText
{
    private const int CachedCount = 2048;
    private static readonly string?[] Cache = new string?[CachedCount];

    /// <summary>The plain decimal integer, as the running system writes it.</summary>
    public static string Plain(int value)
    {
        if (value < 0 || value >= CachedCount)
        {
            return value.ToString(CultureInfo.CurrentCulture);
        }

        // Cached texts use the invariant digits: a non-negative integer without group separators is written the same everywhere.
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The short form: below 1000 (and every negative amount) the plain integer; from 1000 on the
    /// thousands truncated to one decimal with a "K" (1099 → 1K, 1999 → 1.9K, 12345 → 12.3K), in the
    /// running system's general number format. There is no larger unit.
    /// </summary>
    public static string Short(int value)
    {
        var thousands = value / 1000d;
        if (thousands < 1d)
        {
            return Plain(value);
        }

        var truncated = Math.Truncate(thousands * 10d) / 10d;
        return string.Format(CultureInfo.CurrentCulture, "{0}K", truncated);
    }
}
