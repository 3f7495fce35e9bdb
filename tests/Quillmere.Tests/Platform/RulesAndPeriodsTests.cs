/*
 * Checks the pure rules behind achievements and recurring leaderboards, with no platform or
 * database. AchievementRules turns a score, tier, merge or gold amount into achievement keys, and
 * PlatformKeys holds the lists of known keys. RecurringPeriods works out the current week or day
 * in two ways: FixedOffsetWeek stays seven hours behind UTC all year, while ZoneRule follows
 * Pacific time through daylight saving. Times are passed in as UTC, so the results do not depend
 * on the clock.
 */
using Quillmere.Platform;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Tests.Platform;

public class RulesAndPeriodsTests
{
    /// <summary>
    /// One key comes back, not the list of all passed thresholds: 499,999 gives score_100000 alone.
    /// The last value is beyond 32 bits and must still reach the top key.
    /// </summary>
    [Theory]
    [InlineData(9_999, null)]
    [InlineData(10_000, "score_10000")]
    [InlineData(30_000, "score_30000")]
    [InlineData(499_999, "score_100000")]
    [InlineData(1_000_000, "score_1000000")]
    [InlineData(9_000_000_000, "score_1000000")]
    public void Score_selects_only_the_highest_threshold(long score, string? expected) => Assert.Equal(expected, AchievementRules.Score(score));

    /// <summary>
    /// The number in a key can differ from the tier that earns it: tier12 gives tier_9, while tier9
    /// itself gives nothing. Deriving the key from the tier's name would break this.
    /// </summary>
    [Theory]
    [InlineData(GameSpawn.Tier.tier4, "tier_4")]
    [InlineData(GameSpawn.Tier.tier9, null)]
    [InlineData(GameSpawn.Tier.tier12, "tier_9")]
    [InlineData(GameSpawn.Tier.tier13, null)]
    [InlineData(GameSpawn.Tier.tier15, "tier_10")]
    [InlineData(GameSpawn.Tier.tier17, "tier_17")]
    public void Tier_keys_do_not_always_carry_the_tier(GameSpawn.Tier tier, string? expected) => Assert.Equal(expected, AchievementRules.Tier(tier));

    [Fact]
    public void Merge_and_gold_report_every_threshold_lowest_first()
    {
        Assert.Empty(AchievementRules.Merge(4));
        Assert.Equal(["merge_5"], AchievementRules.Merge(6));
        // The capital in Merge_7 is part of the key, which is compared exactly.
        Assert.Equal(["merge_5", "Merge_7", "merge_9"], AchievementRules.Merge(9));
        Assert.Equal(["gold_1000", "gold_5000"], AchievementRules.Gold(5000));
        // Unlike scores, gold returns all thresholds passed, so 2,000,000 yields three keys.
        Assert.Equal(["gold_1000", "gold_5000", "gold_1000000"], AchievementRules.Gold(2_000_000));
        Assert.Null(AchievementRules.Bulldozer(9));
        Assert.Equal("bulldozer", AchievementRules.Bulldozer(10));
    }

    [Fact]
    public void Key_tables_hold_the_26_leaderboards_and_20_achievements()
    {
        Assert.Equal(26, PlatformKeys.Leaderboards.Count);
        Assert.Equal("weeklyboard_leaderboard", PlatformKeys.Leaderboards[0]);
        Assert.Contains("random_3", PlatformKeys.Leaderboards);
        // Counted after removing duplicates, so a key entered twice cannot make up for a missing
        // one.
        Assert.Equal(20, PlatformKeys.Achievements.Distinct().Count());
        Assert.Contains("Merge_7", PlatformKeys.Achievements);
    }

    /// <summary>
    /// The UTC kind matters: new DateTimeOffset on such a value gets offset zero, where an
    /// unspecified kind would take the machine's zone.
    /// </summary>
    private static DateTime Utc(int y, int mo, int d, int h, int mi) => new(y, mo, d, h, mi, 0, DateTimeKind.Utc);

    /// <summary>
    /// One minute decides the first two cases: 07:00 UTC less seven hours is Sunday 00:00, so the
    /// new week begins. In the third, Saturday 23:00 UTC is 16:00 by this reckoning and still in
    /// the same week.
    /// </summary>
    [Theory]
    // Sunday 2026-03-01: at 06:59 UTC the fixed reckoning (UTC-7) is still Saturday, so the week began on 22 February.
    [InlineData(2026, 3, 1, 6, 59, "22-02-2026-00-00")]
    [InlineData(2026, 3, 1, 7, 0, "01-03-2026-00-00")]
    [InlineData(2026, 3, 7, 23, 0, "01-03-2026-00-00")]
    public void Fixed_offset_week_starts_on_sunday_midnight_seven_hours_behind_utc(int y, int mo, int d, int h, int mi, string start)
    {
        var p = RecurringPeriods.FixedOffsetWeek("weeklyboard_leaderboard", Utc(y, mo, d, h, mi), TimeZoneInfo.Utc);
        Assert.Equal(start, RecurringPeriods.Format(p.StartDate));
        // With a fixed offset every week lasts exactly seven days; the zone rule below cannot
        // promise that.
        Assert.Equal(p.StartDate.AddDays(7), p.NextStartDate);
        Assert.Equal(TimeSpan.FromDays(7), p.Duration);
    }

    /// <summary>
    /// Each row holds the moment asked about, the start of its week and the start of the next, all
    /// in UTC. The week of 8 March lasts 167 hours and the week of 1 November 169, so adding seven
    /// days to the UTC start would miss the next one.
    /// </summary>
    public static TheoryData<DateTime, DateTime, DateTime> ZoneWeeks => new()
    {
        // Sunday 00:30 Pacific (standard time, 08:30 UTC) starts that same Sunday; Saturday 23:30 six days earlier.
        { Utc(2026, 2, 1, 8, 30), Utc(2026, 2, 1, 8, 0), Utc(2026, 2, 8, 8, 0) },
        { Utc(2026, 2, 8, 7, 30), Utc(2026, 2, 1, 8, 0), Utc(2026, 2, 8, 8, 0) },
        // Daylight saving begins on 8 March 2026: the week of the change starts at standard midnight and
        // the next at daylight midnight, an hour earlier in UTC.
        { Utc(2026, 3, 10, 12, 0), Utc(2026, 3, 8, 8, 0), Utc(2026, 3, 15, 7, 0) },
        { Utc(2026, 3, 4, 12, 0), Utc(2026, 3, 1, 8, 0), Utc(2026, 3, 8, 8, 0) },
        // It ends on 1 November 2026.
        { Utc(2026, 11, 3, 12, 0), Utc(2026, 11, 1, 7, 0), Utc(2026, 11, 8, 8, 0) },
        { Utc(2026, 10, 28, 12, 0), Utc(2026, 10, 25, 7, 0), Utc(2026, 11, 1, 7, 0) },
    };

    [Theory]
    [MemberData(nameof(ZoneWeeks))]
    public void Zone_week_starts_at_the_zones_sunday_midnight_across_daylight_saving(DateTime now, DateTime start, DateTime next)
    {
        // The zone in Pacific and the one built in code have to give the same weeks.
        foreach (var zone in new[] { RecurringPeriods.Pacific, RecurringPeriods.BuiltInPacific() })
        {
            var p = RecurringPeriods.ZoneRule("weeklyboard_leaderboard", now, zone, "weeklyboard_leaderboard")!;
            Assert.Equal(new DateTimeOffset(start), p.StartDate);
            // DateTimeOffset equality compares the instant and ignores the offset, so the zero
            // offset needs its own check.
            Assert.Equal(TimeSpan.Zero, p.StartDate.Offset);
            Assert.Equal(new DateTimeOffset(next), p.NextStartDate);
            // The start belongs to the period and the next start does not.
            Assert.True(p.StartDate <= now && now < p.NextStartDate);
        }
    }

    [Fact]
    public void Zone_rule_knows_the_daily_key_and_refuses_the_rest()
    {
        // 06:00 UTC on 4 July is 23:00 on 3 July in Pacific daylight time, so the day began on 3
        // July at 07:00 UTC.
        var p = RecurringPeriods.ZoneRule("daily_leaderboard", Utc(2026, 7, 4, 6, 0), RecurringPeriods.Pacific, "weeklyboard_leaderboard")!;
        Assert.Equal(new DateTimeOffset(Utc(2026, 7, 3, 7, 0)), p.StartDate);
        Assert.Equal(TimeSpan.FromDays(1), p.Duration);
        // The last argument is the weekly key to accept. A plain board is refused, and so is
        // "weekly_leaderboard", which resembles that key but does not equal it.
        Assert.Null(RecurringPeriods.ZoneRule("board_3", Utc(2026, 7, 4, 6, 0), RecurringPeriods.Pacific, "weeklyboard_leaderboard"));
        Assert.Null(RecurringPeriods.ZoneRule("weekly_leaderboard", Utc(2026, 7, 4, 6, 0), RecurringPeriods.Pacific, "weeklyboard_leaderboard"));
    }
}
