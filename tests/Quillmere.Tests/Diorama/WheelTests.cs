/*
 * Checks the daily prize wheel first as plain rules and then as one whole spin in the running
 * game. WheelRules turns a date into a layout and a disc angle into the segment under the pointer.
 * The flow test fixes the clock and the drawn spin, presses the button and follows it: the day is
 * saved at the start, leaving is refused while the disc turns, and the stock has risen once it
 * stops.
 */
using Quillmere.Diorama.Level;
using Quillmere.Diorama.Wheel;
using Quillmere.App;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Diorama;

public class WheelRulesTests
{
    [Fact]
    public void The_layout_follows_the_utc_date_and_dates_of_equal_sums_share_it()
    {
        // Day and month add up to 29 in both dates (17 + 12 and 18 + 11), so they share a layout;
        // the hour plays no part.
        var a = WheelRules.Layout(new DateTime(2026, 12, 17), 8);
        Assert.Equal(a, WheelRules.Layout(new DateTime(2026, 11, 18), 8));
        Assert.Equal(a, WheelRules.Layout(new DateTime(2026, 12, 17, 23, 0, 0), 8));
        // The first four are the four tools, each once.
        Assert.Equal(WheelRules.Types.OrderBy(t => t), a.Take(4).OrderBy(t => t));
        var days = Enumerable.Range(1, 28).Select(d => string.Join(',', WheelRules.Layout(new DateTime(2026, 2, d), 8))).Distinct().Count();
        Assert.True(days > 3, "the layout changes from day to day");
    }

    /// <summary>
    /// Worked for segment 1: it sits at 135, and a turn of -45 brings it to the top at 90. Whole
    /// turns drop out, and the border between segments 0 and 1 lies at -22.5, which -20 and -25
    /// straddle.
    /// </summary>
    [Theory]
    // Segment i sits at 90 + 45 i before the turn; the one brought to the top wins.
    [InlineData(0f, 0)]
    [InlineData(-45f, 1)]
    [InlineData(-90f, 2)]
    [InlineData(-360f * 7 - 45f, 1)]
    [InlineData(-20f, 0)]
    [InlineData(-25f, 1)]
    public void The_segment_under_the_pointer_wins(float disc, int segment) => Assert.Equal(segment, WheelRules.Prize(disc, 8));

    [Fact]
    public void A_peg_passes_the_pointer_once_per_turn_whichever_way_the_disc_turns()
    {
        // A peg at 112.5 degrees reaches the top after the disc has turned by -22.5.
        Assert.True(WheelRules.PegPassed(112.5f, -20f, -25f));
        // By now the peg is past the top, moving from 87.5 to 82.5. One full turn further on, -380
        // to -385 crosses 90 again just as -20 to -25 did.
        Assert.False(WheelRules.PegPassed(112.5f, -25f, -30f));
        Assert.True(WheelRules.PegPassed(112.5f, -380f, -385f));
        // With no segments there is no prize, and the result is -1.
        Assert.Equal(-1, WheelRules.Prize(0f, 0));
    }

    [Fact]
    public void The_day_key_carries_the_year()
    {
        Assert.Equal("2026-04-10", WheelRules.DayKey(new DateTime(2026, 4, 10, 23, 59, 0)));
        Assert.NotEqual(WheelRules.DayKey(new DateTime(2026, 4, 10)), WheelRules.DayKey(new DateTime(2027, 4, 10)));
    }
}

public class WheelFlowTests : AppFixture
{
    [Fact]
    public void A_spin_records_the_day_at_its_start_blocks_back_and_credits_the_prize_at_the_stop()
    {
        var app = Boot(Seasoned);
        var wheel = app.gameDatabase!.GetWheelOfFortunePopup();
        wheel.LocalNow = () => new DateTime(2026, 3, 1, 12, 0, 0);
        wheel.SceneObject.SetActive(true);
        var w = wheel.gameWheelOfFortune;
        // Six whole turns and 45 degrees more; the disc turns towards negative angles, so it stops
        // at -2205.
        w.SpinDraw = () => (6, 45f);
        var stocks = GameInventoryPopup.StockKeys.Select(k => SaveManager.GetInt(k, 0)).ToArray();
        wheel.spinButton.OnClick.Invoke();
        Assert.Equal("2026-03-01", SaveManager.GetString(SaveManager.wheelDateKey, ""));
        Assert.True(w.spinning);
        wheel.OnBack();
        Assert.True(wheel.SceneObject.ActiveSelf);
        Assert.False(w.SpinTheWheel());

        // Reopened during the spin: no second spin is offered.
        wheel.SceneObject.SetActive(false);
        wheel.SceneObject.SetActive(true);
        Assert.False(wheel.spinButton.SceneObject.ActiveSelf);

        Assert.True(Host.RunUntil(() => !w.spinning, 60 * 7));
        Assert.Equal(-45f - 360f * 6, w.DiscAngle, 2);
        var (type, amount) = w.GetHighlightedPiece();
        var index = Array.IndexOf(new[] { DioramaDatabaseObject.DioramaUtilitiesType.bulldozer, DioramaDatabaseObject.DioramaUtilitiesType.replace,
            DioramaDatabaseObject.DioramaUtilitiesType.upgrade, DioramaDatabaseObject.DioramaUtilitiesType.undo }, type);
        // The stock has risen before the claim button is pressed; this order of types must match
        // StockKeys for the index to find the right stock.
        Assert.Equal(stocks[index] + amount, SaveManager.GetInt(GameInventoryPopup.StockKeys[index], 0));
        Assert.True(wheel.claimButton.SceneObject.ActiveSelf);
        wheel.claimButton.OnClick.Invoke();
        Assert.True(wheel.alreadyClaimedText.SceneObject.ActiveSelf);
    }
}
