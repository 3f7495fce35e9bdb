/*
 * Checks small stateless helpers for labels, countdowns, dates, badges, rounding, JSON and
 * daylight time against worked values. Most tests are tables of inputs chosen on either side of a
 * limit, where an off-by-one or a change of rounding would show. Helpers that report bad input are
 * run inside CaptureLog, which collects the log lines for the test to examine. One test switches
 * the thread to a German locale to separate the output that follows the user's culture from the
 * output that must not.
 */
using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Tests.App;

public class GameUtilsFunctionsTests : HostedTest
{
    /// <summary>
    /// Collects the lines logged while body runs, whatever their level. The sink is removed even if
    /// body throws, so it does not go on listening during later tests.
    /// </summary>
    private static List<string> CaptureLog(Action body)
    {
        var lines = new List<string>();
        void Sink(Log.Level _, string line) => lines.Add(line);
        Log.AddSink(Sink);
        try { body(); }
        finally { Log.RemoveSink(Sink); }
        return lines;
    }

    /// <summary>
    /// The unit is picked from the raw score before rounding. 999999 is therefore still in
    /// thousands, and 999.999 rounds to 1000.00k instead of moving on to 1.00M. Negative scores
    /// fall below the first limit and stay plain.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.00k")]
    [InlineData(1234L, "1.23k")]
    [InlineData(1500L, "1.50k")]
    [InlineData(999999L, "1000.00k")]
    [InlineData(1000000L, "1.00M")]
    [InlineData(1500000L, "1.50M")]
    [InlineData(999999999L, "1000.00M")]
    [InlineData(1000000000L, "1.00B")]
    [InlineData(2500000000L, "2.50B")]
    [InlineData(-5000L, "-5000")]
    public void Number_labels(long score, string expected) =>
        Assert.Equal(expected, GameUtilsFunctions.CreateNumberLabel(score, CultureInfo.InvariantCulture));

    /// <summary>
    /// Midnight on a Monday at the Pacific standard offset. A fixed moment keeps the countdown
    /// cases independent of the real clock.
    /// </summary>
    private static readonly DateTimeOffset WeekStart = new(2026, 1, 5, 0, 0, 0, TimeSpan.FromHours(-8));

    /// <summary>
    /// Days are shown only while at least one whole day is left, and fractions of a second are cut
    /// off. In the fourth row 86400 - 68210.1 = 18189.9 seconds remain, which is 5 h 3 min 9.9 s.
    /// With 0.2 s left the text is still 00:00:00; null starts at exactly zero.
    /// </summary>
    [Theory]
    [InlineData(0, "07:00:00:00")]
    [InlineData(6 * 86400 - 0.5, "01:00:00:00")]
    [InlineData(6 * 86400 + 0.5, "23:59:59")]
    [InlineData(6 * 86400 + 3600 * 18 + 56 * 60 + 50.1, "05:03:09")]
    [InlineData(7 * 86400 - 1, "00:00:01")]
    [InlineData(7 * 86400 - 0.2, "00:00:00")]
    [InlineData(7 * 86400, null)]
    [InlineData(9 * 86400, null)]
    public void Time_left_of_a_week(double secondsIn, string? expected) =>
        Assert.Equal(expected, GameUtilsFunctions.CalculateTimeRemaining(TimeSpan.FromDays(7), WeekStart, WeekStart.AddSeconds(secondsIn)));

    [Fact]
    public void Time_left_truncates_each_component_and_grows_past_two_digit_days()
    {
        // The 900 ms would turn 04 into 05 if seconds were rounded.
        var span = new TimeSpan(1, 2, 3, 4, 900);
        Assert.Equal("01:02:03:04", GameUtilsFunctions.CalculateTimeRemaining(span, WeekStart, WeekStart));
        Assert.Equal("120:00:00:00", GameUtilsFunctions.CalculateTimeRemaining(TimeSpan.FromDays(120), WeekStart, WeekStart));
        // The start's own offset does not matter: the same instant in another zone gives the same answer.
        Assert.Equal("01:02:03:04", GameUtilsFunctions.CalculateTimeRemaining(span, WeekStart.ToOffset(TimeSpan.FromHours(9)), WeekStart));
        // Without a moment given, the helper reads the real clock, so the exact text cannot be
        // known and only the presence of time left is checked.
        Assert.NotNull(GameUtilsFunctions.CalculateTimeRemaining(TimeSpan.FromHours(1), DateTimeOffset.Now));
    }

    [Fact]
    public void Dates_parse_exactly_and_a_mismatch_is_reported()
    {
        Assert.Equal(new DateTime(2025, 3, 15), GameUtilsFunctions.ConvertStringToDate("15-03-2025"));
        Assert.Equal(new DateTime(2025, 3, 15, 14, 30, 0), GameUtilsFunctions.ConvertStringToDateTime("15-03-2025-14-30"));
        Assert.Equal(DateTimeKind.Local, GameUtilsFunctions.ConvertStringToDateTime("15-03-2025-14-30")!.Value.Kind);

        // In turn: wrong order, a month without its leading zero, a day that does not exist, a
        // time left on the end, and no text. The format has to match in full.
        foreach (var bad in new[] { "2025-03-15", "15-3-2025", "31-02-2025", "15-03-2025-14-30", "" })
        {
            // Starts as a real date, so the null check below can only pass if the call itself
            // returned null.
            DateTime? parsed = new DateTime(1, 1, 1);
            var lines = CaptureLog(() => parsed = GameUtilsFunctions.ConvertStringToDate(bad));
            Assert.Null(parsed);
            Assert.Equal(new[] { $"{bad} is not in the correct format." }, lines);
        }
        Assert.Null(GameUtilsFunctions.ConvertStringToDateTime("15-03-2025"));
        Assert.Null(GameUtilsFunctions.ConvertStringToDateTime("15-03-2025-25-00"));
    }

    /// <summary>
    /// The number is day * 100000000 + month * 1000000 + year * 10000 + hour. For 15 March 2025 at
    /// 10 that is 1500000000 + 3000000 + 20250000 + 10 = 1523250010. On 22 December at 23 the sum
    /// 2232250023 passes int.MaxValue and wraps to -2062717273, so later moments do not always give
    /// larger numbers.
    /// </summary>
    [Theory]
    [InlineData(2025, 3, 15, 10, 0, 1523250010)]
    [InlineData(2025, 12, 21, 23, 0, 2132250023)]
    [InlineData(2025, 12, 22, 23, 0, -2062717273)] // from the 22nd on the sum wraps
    [InlineData(2026, 1, 31, 0, 0, -1173707296)]
    [InlineData(2025, 3, 15, 23, 2, 1523250023)]   // own clock reading: +02:00 is still the 15th at 23
    public void Integer_format_of_a_moment(int year, int month, int day, int hour, int offsetHours, int expected) =>
        Assert.Equal(expected, GameUtilsFunctions.ConvertToIntegerFormat(new DateTimeOffset(year, month, day, hour, 0, 0, TimeSpan.FromHours(offsetHours))));

    /// <summary>
    /// A badge comes every five levels, whatever the two counts are: level / 5 - 1 in whole
    /// numbers, so 64 gives 12 - 1 = 11. The result is then held to the last badge, as for level
    /// 150 of 200, where 29 becomes 19. -1 means no badge: a level under 5, a level above the
    /// highest, or an empty catalogue.
    /// </summary>
    [Theory]
    [InlineData(4, 20, 100, -1)]
    [InlineData(5, 20, 100, 0)]
    [InlineData(9, 20, 100, 0)]
    [InlineData(10, 20, 100, 1)]
    [InlineData(64, 20, 100, 11)]
    [InlineData(99, 20, 100, 18)]
    [InlineData(100, 20, 100, 19)]
    [InlineData(101, 20, 100, -1)]
    [InlineData(150, 20, 200, 19)]
    [InlineData(50, 0, 100, -1)]
    [InlineData(-3, 20, 100, -1)]
    // Fewer badges than levels call for: stay on the last badge rather than index past the catalogue.
    [InlineData(64, 5, 100, 4)]
    [InlineData(100, 10, 100, 9)]
    [InlineData(5, 1, 100, 0)]
    public void Badge_index_for_a_level(int level, int badges, int levels, int expected) =>
        Assert.Equal(expected, GameUtilsFunctions.GetBadgeIndexForLevel(level, badges, levels));

    /// <summary>
    /// The position is measured against the range 0 to 10, so inputs outside it give results below
    /// 0 or above 1, and callers must clamp if they need to.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(15f, 1.5f)]
    [InlineData(-5f, -0.5f)]
    public void Normalize_is_not_clamped(float value, float expected) =>
        Assert.Equal(expected, GameUtilsFunctions.NormalizeValue(value, 0f, 10f), 6);

    /// <summary>
    /// Divides by the grid, rounds to a whole number and multiplies back: 8 / 5 = 1.6 becomes 2,
    /// hence 10, while 7 / 5 = 1.4 becomes 1, hence 5.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 1f, 2f)]
    [InlineData(2.6f, 1f, 3f)]
    [InlineData(-2.4f, 1f, -2f)]
    [InlineData(-2.6f, 1f, -3f)]
    [InlineData(7f, 5f, 5f)]
    [InlineData(8f, 5f, 10f)]
    [InlineData(0f, 2f, 0f)]
    public void Round_to_nearest_grid(float pos, float grid, float expected) =>
        Assert.Equal(expected, GameUtilsFunctions.RoundToNearestGrid(pos, grid), 4);

    /// <summary>
    /// Gives the middle of the unit cell that holds the value, floor + 0.5, and so not always the
    /// closest multiple of a half: 2.9 goes to 2.5. Flooring matters below zero, where -0.2 goes to
    /// -1 + 0.5 = -0.5; truncating would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 2.5f)]
    [InlineData(2.9f, 2.5f)]
    [InlineData(3f, 3.5f)]
    [InlineData(-0.2f, -0.5f)]
    public void Round_to_nearest_half(float value, float expected) =>
        Assert.Equal(expected, GameUtilsFunctions.RoundToNearestHalf(value));

    [Fact]
    public void Json_array_skips_entries_that_are_not_ints()
    {
        const string json = """{"other":[9],"ids":[1,"2"," 3 ",4.5,"x",null,true,{"a":1},[5],2147483648,-7,"0x10"]}""";
        // Strings holding a plain integer count, even with spaces around it. Fractions, hex text,
        // nested values and 2147483648, one past int.MaxValue, are passed over without losing the
        // entries after them.
        Assert.Equal(new[] { 1, 2, 3, -7 }, GameUtilsFunctions.JsonStringToArray(json, "ids"));
        Assert.Equal(new[] { 9 }, GameUtilsFunctions.JsonStringToArray(json, "other"));
        Assert.Empty(GameUtilsFunctions.JsonStringToArray("""{"ids":[]}""", "ids"));
    }

    /// <summary>
    /// In turn: a missing key, a value that is not an array, a root that is not an object, text
    /// that is cut off, and no text. Callers get an empty array instead of an exception or null.
    /// </summary>
    [Theory]
    [InlineData("""{"ids":[1,2]}""", "missing")]
    [InlineData("""{"ids":3}""", "ids")]
    [InlineData("""[1,2,3]""", "ids")]
    [InlineData("""{"ids":[1,2""", "ids")]
    [InlineData("", "ids")]
    public void Json_array_from_unusable_text_is_empty_and_logged(string json, string key)
    {
        int[]? result = null;
        var lines = CaptureLog(() => result = GameUtilsFunctions.JsonStringToArray(json, key));
        Assert.Empty(result!);
        // Exactly one line per failure, so bad data is neither silent nor reported twice.
        Assert.Single(lines);
    }

    [Fact]
    public void Count_labels_follow_a_german_desktop_locale_while_timers_and_parsing_ignore_it()
    {
        // The culture belongs to the running thread, so both values are put back in the finally
        // block; otherwise a failed check could leave German formatting to later tests.
        var saved = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            Assert.Equal("1,5", 1.5.ToString()); // the locale really is in force
            // The HUD's counts and the gem counter write decimals the same way.
            Assert.Equal("1,50k", GameUtilsFunctions.CreateNumberLabel(1500));
            Assert.Equal("2,50B", GameUtilsFunctions.CreateNumberLabel(2500000000));
            Assert.Equal("-5000", GameUtilsFunctions.CreateNumberLabel(-5000));
            // The gem counter must round and mark decimals as the labels above do: 123456 is
            // 123.456 thousand, shown as 123,46k.
            Assert.Equal("123,46k", GemsHolder.Format(123456, GameUtilsFunctions.NumberCulture));
            Assert.Equal("01:02:03:04", GameUtilsFunctions.CalculateTimeRemaining(new TimeSpan(1, 2, 3, 4), WeekStart, WeekStart));
            Assert.Equal(new DateTime(2025, 3, 15), GameUtilsFunctions.ConvertStringToDate("15-03-2025"));
            Assert.Equal(new[] { 1, -2 }, GameUtilsFunctions.JsonStringToArray("""{"k":["1","-2"]}""", "k"));
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = saved;
        }
    }

    // 2025: daylight time from Sunday 9 March 10:00 UTC (02:00 PST) to Sunday 2 November 09:00 UTC (02:00 PDT).
    [Theory]
    [InlineData("2025-01-15T12:00:00", false)]
    [InlineData("2025-03-09T09:59:59", false)]
    [InlineData("2025-03-09T10:00:00", true)]
    [InlineData("2025-03-10T01:59:59", true)]
    [InlineData("2025-07-04T00:00:00", true)]
    [InlineData("2025-11-02T08:59:59", true)]
    [InlineData("2025-11-02T09:00:00", false)]
    [InlineData("2025-12-25T00:00:00", false)]
    [InlineData("2026-03-08T10:00:00", true)]
    [InlineData("2026-03-08T09:00:00", false)]
    [InlineData("2026-11-01T09:00:00", false)]
    public void Pacific_daylight_time(string utc, bool expected)
    {
        // The text carries no zone, so parsing leaves the kind unspecified; SpecifyKind marks it
        // as UTC without shifting the clock reading.
        var moment = DateTime.SpecifyKind(DateTime.Parse(utc, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(expected, GameUtilsFunctions.IsPacificDaylightTime(moment));
        // A moment of unspecified kind is read as UTC, and a local one is converted first, so the
        // three forms of one instant must agree on any machine's time zone.
        Assert.Equal(expected, GameUtilsFunctions.IsPacificDaylightTime(DateTime.SpecifyKind(moment, DateTimeKind.Unspecified)));
        Assert.Equal(expected, GameUtilsFunctions.IsPacificDaylightTime(moment.ToLocalTime()));
        // The calculation by calendar rule is checked on its own, so it must match the main answer
        // on every row. In 2026 the first Sunday of November is the 1st, the earliest it can be.
        Assert.Equal(expected, GameUtilsFunctions.IsPacificDaylightTimeByRule(moment));
    }

    [Fact]
    public void Shared_waits_are_single_scaled_wait_objects()
    {
        var waits = new[]
        {
            (GameUtilsFunctions.wait002, 0.02f), (GameUtilsFunctions.wait01, 0.1f), (GameUtilsFunctions.wait015, 0.15f),
            (GameUtilsFunctions.wait02, 0.2f), (GameUtilsFunctions.wait025, 0.25f), (GameUtilsFunctions.wait03, 0.3f),
            (GameUtilsFunctions.wait04, 0.4f), (GameUtilsFunctions.wait05, 0.5f), (GameUtilsFunctions.wait1, 1f),
            (GameUtilsFunctions.wait15, 1.5f),
        };
        foreach (var (wait, seconds) in waits) Assert.Equal(seconds, wait.Seconds);
        // Reading the member twice must give the same object; one that built a new wait on each
        // read would pass the check of the seconds but fail here.
        Assert.Same(GameUtilsFunctions.wait05, GameUtilsFunctions.wait05);
    }
}
