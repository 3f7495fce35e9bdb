namespace Quillmere.Gameplay.Store;

/// <summary>
/// How prices climb in a run's store. Prices are 64-bit gold; a rise is computed in single precision
/// and truncated, and saturates at <see cref="long.MaxValue"/>, which no gold can pay.
/// </summary>
public static class StorePrices
{
    /// <summary>Above this price the ordinary rise is steeper.</summary>
    public const long SteepFrom = 10000;

    // The largest float below 2^63: anything at or above it no longer fits a long.
    private const float LongLimit = 9.2233715E18f;

    /// <summary>The ordinary rise: x1.5 up to 10000 (included), x1.8 above.</summary>
    public static long Rise(long price)
    {
        if (price <= 0) return price;
        var f = (float)price * (price <= SteepFrom ? 1.5f : 1.8f);
        return f >= LongLimit ? long.MaxValue : (long)f;
    }

    /// <summary>The rise of cranes, lighthouses and upgrades: five times.</summary>
    public static long RiseFivefold(long price) =>
        price <= 0 ? price : price > long.MaxValue / 5 ? long.MaxValue : price * 5;

    /// <summary>The unit price after <paramref name="steps"/> ordinary rises.</summary>
    public static long After(long first, int steps)
    {
        var p = first;
        for (var i = 0; i < steps && p != long.MaxValue; i++) p = Rise(p);
        return p;
    }

    /// <summary>The total of <paramref name="count"/> units bought one after another from a unit price.</summary>
    public static long Total(long first, int count)
    {
        long total = 0;
        var p = first;
        for (var i = 0; i < count; i++)
        {
            total = Add(total, p);
            p = Rise(p);
        }
        return total;
    }

    /// <summary>Gold pays a price: a saturated price is never paid.</summary>
    public static bool Affordable(long gold, long price) => price < long.MaxValue && gold >= price;

    private static long Add(long a, long b) => b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;
}
