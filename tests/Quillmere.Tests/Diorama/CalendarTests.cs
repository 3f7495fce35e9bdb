/*
 * Checks the calendar's reward, flag and date rules as plain functions, and then a claim that
 * changes gems, tool stock and flags in the save. The rule tests need no running game; the claim
 * test boots one because ClaimToday pays into its SaveManager. Its steps depend on their order:
 * January is claimed first so that 31 stale flags exist when February begins.
 */
using Quillmere.Diorama.Calendar;
using Quillmere.App;
using Quillmere.Persistence;
using Quillmere.Tests.App;
using K = Quillmere.Diorama.Calendar.CalendarRules.Kind;

namespace Quillmere.Tests.Diorama;

public class CalendarRulesTests
{
    [Fact]
    public void A_thirty_day_month_pays_tools_gems_on_sevens_more_late_and_fifty_on_its_last_day()
    {
        for (var day = 1; day <= 30; day++)
        {
            var (kind, amount) = CalendarRules.Reward(day, 30, 4);
            if (day == 30) Assert.Equal((K.gems, 50), (kind, amount));
            else if (day is 7 or 14) { Assert.Equal(K.gems, kind); Assert.InRange(amount, 3, 6); }
            else if (day is 21 or 28) { Assert.Equal(K.gems, kind); Assert.InRange(amount, 8, 9); }
            else { Assert.NotEqual(K.gems, kind); Assert.Equal(day >= 21 ? 2 : 1, amount); }
        }
        // The seed is day + month: day 3 of May and day 5 of March pay alike.
        Assert.Equal(CalendarRules.Reward(3, 31, 5), CalendarRules.Reward(5, 31, 3));
    }

    /// <summary>
    /// "1,0," holds two flags where three are wanted, so the whole text is dropped. "1,x,1" has the
    /// right count, so only its unreadable entry becomes 0, and the missing last comma does no
    /// harm.
    /// </summary>
    [Theory]
    [InlineData("1,0,1,", 3, new[] { 1, 0, 1 })]
    [InlineData("1,0,", 3, new[] { 0, 0, 0 })]
    [InlineData("", 2, new[] { 0, 0 })]
    [InlineData("1,x,1", 3, new[] { 1, 0, 1 })]
    public void Flags_read_back_as_written_and_a_wrong_length_reads_as_zeros(string text, int length, int[] flags)
    {
        Assert.Equal(flags, CalendarRules.ParseFlags(text, length));
        Assert.Equal("1,0,1,", CalendarRules.FormatFlags(new[] { 1, 0, 1 }));
    }

    [Fact]
    public void The_claimed_day_is_read_in_the_invariant_date_form()
    {
        var today = new DateTime(2026, 3, 9);
        Assert.True(CalendarRules.WasClaimed("2026-03-09", today));
        // The same day in another order of parts is refused, so a date stored in a local format
        // would count as not claimed.
        Assert.False(CalendarRules.WasClaimed("09-03-2026", today));
        Assert.False(CalendarRules.WasClaimed("2026-03-08", today));
        Assert.False(CalendarRules.WasClaimed(null, today));
    }
}

public class CalendarClaimTests : AppFixture
{
    [Fact]
    public void A_claim_pays_once_a_day_and_a_new_month_starts_with_fresh_flags()
    {
        var app = Boot(Seasoned);
        var save = app.SaveManager!;
        var day = new DateTime(2026, 1, 31);
        // The last day pays a fixed 50 gems, which lets the balance be checked exactly.
        var (kind, amount) = CalendarRules.Reward(31, 31, 1);
        Assert.Equal((K.gems, 50), (kind, amount));
        var gems = save.PlayerGems;
        Assert.True(CalendarRules.ClaimToday(day, save));
        Assert.Equal(gems + 50, save.PlayerGems);
        Assert.False(CalendarRules.ClaimToday(day, save));
        Assert.Equal(gems + 50, save.PlayerGems);
        // Flags count from zero, so day 31 sits at index 30.
        Assert.Equal(1, CalendarRules.MonthFlags(day)[30]);

        // February: 28 days and none claimed, the saved 31 flags of January left behind.
        var feb = new DateTime(2026, 2, 1);
        Assert.Equal(new int[28], CalendarRules.MonthFlags(feb));
        // The first of February pays a tool. Summing the four stocks checks the amount without
        // depending on which tool it is.
        var stock = SaveManager.GetInt(SaveManager.swapInventoryKey, 0) + SaveManager.GetInt(SaveManager.bulldozerInventoryKey, 0)
            + SaveManager.GetInt(SaveManager.undoInventoryKey, 0) + SaveManager.GetInt(SaveManager.upgradeInventoryKey, 0);
        Assert.True(CalendarRules.ClaimToday(feb, save));
        var after = SaveManager.GetInt(SaveManager.swapInventoryKey, 0) + SaveManager.GetInt(SaveManager.bulldozerInventoryKey, 0)
            + SaveManager.GetInt(SaveManager.undoInventoryKey, 0) + SaveManager.GetInt(SaveManager.upgradeInventoryKey, 0);
        Assert.Equal(stock + CalendarRules.Reward(1, 28, 2).amount, after);
        Assert.Equal("2026-02-01", SaveManager.GetString(SaveManager.lastClaimedDayKey, ""));
        // A comma follows each flag, so 28 commas mean the month was rewritten at its own length.
        Assert.Equal(28, SaveManager.GetString(SaveManager.totalClaimedMonthKey, "").Count(c => c == ','));
    }
}
