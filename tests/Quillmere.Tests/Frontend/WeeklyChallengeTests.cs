/*
 * Pins the rules that let players share one weekly board: the week's key, the seed made from its
 * start, the board drawn from that seed and the move to a later week. The seed feeds the draw, so
 * a change in either would alter the board. The period tests work on plain dates passed in as now,
 * with no real clock. The last test decides whether a saved run matches the current week's key.
 */
using Quillmere.Frontend.Weekly;
using Quillmere.App;

namespace Quillmere.Tests.Frontend;

public class WeeklyChallengeTests
{
    /// <summary>
    /// A custom zone with a fixed offset has no daylight saving rules, so the keys do not depend on
    /// the zone data of the machine.
    /// </summary>
    private static readonly TimeZoneInfo Pacific7 = TimeZoneInfo.CreateCustomTimeZone("fixed-7", TimeSpan.FromHours(-7), "fixed-7", "fixed-7");
    private static readonly TimeSpan Week = TimeSpan.FromDays(7);

    /// <summary>
    /// The second seed shows the overflow being kept: it lies 2,100,000,000 above the first, and
    /// 721,240,000 + 2,100,000,000 = 2,821,240,000 exceeds the int maximum. Subtracting 2^32 gives
    /// -1,473,727,296. A checked calculation would throw here.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 7, "07-01-2024-00-00", 721240000)]
    [InlineData(2024, 1, 28, "28-01-2024-00-00", -1473727296)]
    public void A_week_has_its_key_and_wrapping_seed(int y, int m, int d, string key, int seed)
    {
        var start = new DateTimeOffset(y, m, d, 0, 0, 0, TimeSpan.FromHours(-7));
        Assert.Equal(key, WeeklyChallenge.Key(start, Pacific7));
        Assert.Equal(seed, WeeklyChallenge.Seed(start));
    }

    [Fact]
    public void The_board_of_a_week_is_the_same_everywhere_and_never_4x4()
    {
        var start = new DateTimeOffset(2024, 1, 7, 0, 0, 0, TimeSpan.FromHours(-7));
        var a = WeeklyChallenge.Draw(WeeklyChallenge.Seed(start));
        var b = WeeklyChallenge.Draw(WeeklyChallenge.Seed(start.ToOffset(TimeSpan.FromHours(-7))));
        Assert.Equal(a, b);
        Assert.Equal(a, WeeklyChallenge.Draw(721240000));
        // Tries 500 spread-out seeds, since a single board could meet the size limits by luck.
        for (var s = 0; s < 500; s++)
        {
            var w = WeeklyChallenge.Draw(s * 7919);
            Assert.InRange(w.Rows, 4, 7);
            Assert.InRange(w.Columns, 4, 7);
            Assert.False(w.Rows == 4 && w.Columns == 4);
        }
    }

    [Theory]
    // Pinned: a change to the random source or the draw order would hand players another week's board.
    [InlineData(721240000, 5, 6, true, false, true, false)]
    [InlineData(-1473727296, 5, 6, false, false, false, true)]
    public void Two_fixed_weeks_draw_their_pinned_boards(int seed, int rows, int columns, bool camps, bool ghosts, bool volcano, bool hardcore) =>
        Assert.Equal(new WeeklyChallenge.Board(rows, columns, camps, ghosts, volcano, hardcore), WeeklyChallenge.Draw(seed));

    [Theory]
    // minutes after the week's start -> whole weeks the period moves on
    [InlineData(0, 0)]
    [InlineData(7 * 24 * 60 - 1, 0)]
    [InlineData(7 * 24 * 60, 1)]            // the edge: the next week begins
    [InlineData(7 * 24 * 60 + 1, 1)]
    [InlineData(3 * 7 * 24 * 60 + 5, 3)]
    [InlineData(520 * 7 * 24 * 60, 520)]    // ten years closed: one step, no loop
    public void An_ended_week_rolls_forward_by_whole_weeks(int minutes, int weeks)
    {
        var start = new DateTimeOffset(2024, 1, 7, 8, 0, 0, TimeSpan.Zero);
        var period = new WeeklyPeriod(WeeklyChallenge.LeaderboardId, Week, start, start + Week);
        var now = start + TimeSpan.FromMinutes(minutes);
        // Rolling counts whole weeks elapsed since the start. At three weeks and five minutes the
        // start moves by 21 days and the five minutes fall inside the new week.
        var current = WeeklyChallenge.Current(period, now)!;
        Assert.Equal(start + Week * weeks, current.StartDate);
        Assert.Equal(current.StartDate + Week, current.NextStartDate);
        Assert.Equal(TimeSpan.Zero, current.StartDate.Offset);
        // A null remaining time would mean the rolled period does not cover now, so this ties the
        // roll to the countdown.
        Assert.True(GameUtilsFunctions.CalculateTimeRemaining(current.Duration, current.StartDate, now) != null);
    }

    [Fact]
    public void A_period_without_a_positive_length_is_no_period()
    {
        var start = new DateTimeOffset(2024, 1, 7, 8, 0, 0, TimeSpan.Zero);
        // No number of zero or negative steps could reach a now thirty days later, so the answer
        // is null instead of a period.
        Assert.Null(WeeklyChallenge.Current(new WeeklyPeriod("", TimeSpan.Zero, start, start), start.AddDays(30)));
        Assert.Null(WeeklyChallenge.Current(new WeeklyPeriod("", -Week, start, start), start.AddDays(30)));
    }

    /// <summary>
    /// Equal text is not enough: the save date must also parse as a date, which is why two
    /// identical invalid strings are refused.
    /// </summary>
    [Theory]
    [InlineData("07-01-2024-00-00", "07-01-2024-00-00", true)]
    [InlineData("31-12-2023-00-00", "07-01-2024-00-00", false)]   // last week's run is not offered
    [InlineData("", "07-01-2024-00-00", false)]
    [InlineData("not a date", "not a date", false)]
    public void Only_this_weeks_save_is_offered(string saveDate, string key, bool valid) =>
        Assert.Equal(valid, WeeklyChallenge.SaveBelongsToWeek(saveDate, key));
}
