/*
 * Checks which moments a seasonal window contains and which end date it reports for them, using a
 * shared yearly window probed at its edges, a window that spans New Year and a window without the
 * yearly repeat.
 */
using Quillmere.Frontend.Seasonal;
using Quillmere.App;

namespace Quillmere.Tests.Frontend;

public class SeasonalWindowTests
{
    private static readonly SeasonalWindow Halloween = new(new DateTime(2024, 10, 1), new DateTime(2024, 11, 10), true);

    /// <summary>
    /// The start is exclusive and the end inclusive, so midnight on 1 October is still outside and
    /// midnight on 10 November is still inside. Until the window opens, EndFor reports the end of
    /// the previous year's run, here 2023-11-10.
    /// </summary>
    [Theory]
    [InlineData("2024-10-01T00:00:00", false, "2023-11-10")]
    [InlineData("2024-10-01T00:00:01", true, "2024-11-10")]
    [InlineData("2026-11-10T00:00:00", true, "2026-11-10")]
    [InlineData("2026-11-10T00:00:01", false, "2026-11-10")]
    [InlineData("2027-03-01T00:00:00", false, "2026-11-10")]
    public void A_yearly_window_opens_after_its_start_up_to_its_end_every_year(string now, bool open, string end)
    {
        var t = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(open, Halloween.Contains(t));
        Assert.Equal(DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture), Halloween.EndFor(t));
    }

    [Fact]
    public void A_window_across_new_year_keeps_its_length_and_a_fixed_one_stays_in_its_year()
    {
        var winter = new SeasonalWindow(new DateTime(2024, 12, 20), new DateTime(2025, 1, 6), true);
        // 3 January 2027 belongs to the run that began on 20 December 2026.
        Assert.True(winter.Contains(new DateTime(2027, 1, 3)));
        Assert.True(winter.Contains(new DateTime(2026, 12, 24)));
        Assert.False(winter.Contains(new DateTime(2027, 1, 7)));
        var fixedOne = Halloween with { Yearly = false };
        Assert.False(fixedOne.Contains(new DateTime(2026, 10, 20)));
        Assert.True(fixedOne.Contains(new DateTime(2024, 10, 20)));
    }
}
