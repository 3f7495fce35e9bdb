/*
 * Pins the store's price arithmetic: the single rise, the sum and next price for several units,
 * and the behaviour at the top of the long range. The expected values are written out, so a change
 * in rounding or in the 10000 threshold fails here.
 */
using Quillmere.Gameplay.Store;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public class StorePriceTests
{
    [Fact]
    public void A_price_rises_by_half_up_to_ten_thousand_and_by_four_fifths_above_truncated()
    {
        var p = 100L;
        var seen = new List<long>();
        // Each price is computed from the truncated one before it, so the losses add up: 225 gives
        // 337 and 337 gives 505.
        for (var i = 0; i < 13; i++) { seen.Add(p); p = StorePrices.Rise(p); }
        Assert.Equal(new long[] { 100, 150, 225, 337, 505, 757, 1135, 1702, 2553, 3829, 5743, 8614, 12921 }, seen);
        Assert.Equal(15000, StorePrices.Rise(10000));
        Assert.Equal(27000, StorePrices.Rise(15000));
        Assert.Equal(1000, StorePrices.RiseFivefold(200));
    }

    /// <summary>
    /// For 8000 and 3 units the steps straddle the threshold: 8000 + 12000 + 21600 = 41600, and the
    /// next price is 21600 * 1.8 = 38880.
    /// </summary>
    [Theory]
    // unit price, count, total, the store's next unit price
    [InlineData(100, 1, 100, 150)]
    [InlineData(100, 3, 475, 337)]
    [InlineData(8000, 3, 41600, 38880)]
    [InlineData(150, 10, 16936, 8614)]
    public void Several_units_cost_one_rise_more_each_and_leave_the_price_after_the_last(long unit, int count, long total, long next)
    {
        Assert.Equal(total, StorePrices.Total(unit, count));
        Assert.Equal(next, StorePrices.After(unit, count));
    }

    [Fact]
    public void Prices_saturate_instead_of_overflowing_and_a_saturated_price_is_never_affordable()
    {
        Assert.Equal(long.MaxValue, StorePrices.Rise(long.MaxValue / 4 * 3));
        Assert.Equal(long.MaxValue, StorePrices.Rise(long.MaxValue));
        Assert.Equal(long.MaxValue, StorePrices.RiseFivefold(long.MaxValue / 4));
        // The sum itself has to saturate too: a third of the range plus one rise still fits, and
        // the third unit goes over.
        Assert.Equal(long.MaxValue, StorePrices.Total(long.MaxValue / 3, 10));
        // Gold comes first and price second. Equal amounts normally suffice, but not at the
        // saturated value.
        Assert.False(StorePrices.Affordable(long.MaxValue, long.MaxValue));
        Assert.True(StorePrices.Affordable(475, 475));
        Assert.False(StorePrices.Affordable(474, 475));
    }
}
