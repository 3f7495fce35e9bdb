using Quillmere.Platform.Leaderboard;
using Quillmere.App;
using System.Globalization;

namespace Quillmere.Platform;

/// <summary>
/// The reckoning of recurring leaderboard periods. Weeks start on Sunday 00:00. The phone rule uses a
/// fixed offset 7 hours behind UTC all year; the desktop and fallback rule use the Pacific zone's own
/// calendar, daylight saving included, so a period always starts at the zone's midnight.
/// </summary>
public static class RecurringPeriods
{
    public const string DateFormat = "dd-MM-yyyy-HH-mm";
    public static readonly TimeSpan Week = TimeSpan.FromDays(7);
    public static readonly TimeSpan Day = TimeSpan.FromDays(1);
    public static readonly TimeSpan FixedPacificOffset = TimeSpan.FromHours(-7);

    private static TimeZoneInfo? pacific;

    /// <summary>The system's Pacific zone under either naming, else a built-in one with the same rules.</summary>
    public static TimeZoneInfo Pacific => pacific ??= FindPacific();

    private static TimeZoneInfo FindPacific()
    {
        foreach (var id in new[] { "America/Los_Angeles", "Pacific Standard Time" })
        {
            try { return TimeZoneInfo.FindSystemTimeZoneById(id); }
            catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException) { }
        }
        return BuiltInPacific();
    }

    /// <summary>For a machine without zone data: the US rules since 2007 (second Sunday of March to the first of November, at 2:00).</summary>
    internal static TimeZoneInfo BuiltInPacific()
    {
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("Pacific", TimeSpan.FromHours(-8), "Pacific", "Pacific Standard", "Pacific Daylight", [rule]);
    }

    /// <summary>
    /// The phone rule: the most recent Sunday 00:00 of UTC minus 7 hours, as a clock reading taken in
    /// <paramref name="local"/>, so the period's date is the same on every device.
    /// </summary>
    public static LeaderboardInfo FixedOffsetWeek(string id, DateTime utcNow, TimeZoneInfo local)
    {
        var t = DateTime.SpecifyKind(utcNow.ToUniversalTime(), DateTimeKind.Unspecified) + FixedPacificOffset;
        var s = t.Date.AddDays(-(int)t.DayOfWeek);
        return new LeaderboardInfo { id = id, Duration = Week, StartDate = AsLocal(s, local), NextStartDate = AsLocal(s.AddDays(7), local) };
    }

    /// <summary>
    /// The zone rule: the most recent Sunday 00:00 (or today's 00:00 for the daily key) on the zone's
    /// calendar, as a UTC instant. The next start is the next midnight on the same calendar, so across a
    /// daylight-saving change a period is an hour shorter or longer than its nominal duration.
    /// </summary>
    public static LeaderboardInfo? ZoneRule(string id, DateTime utcNow, TimeZoneInfo zone, string weeklyKey)
    {
        var utc = DateTime.SpecifyKind(utcNow.ToUniversalTime(), DateTimeKind.Utc);
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        DateTime startLocal;
        int days;
        if (id == PlatformKeys.DailyLeaderboard) { startLocal = local.Date; days = 1; }
        else if (id == weeklyKey) { startLocal = local.Date.AddDays(-(int)local.DayOfWeek); days = 7; }
        else return null;
        return new LeaderboardInfo
        {
            id = id,
            Duration = TimeSpan.FromDays(days),
            StartDate = new DateTimeOffset(ZoneToUtc(startLocal, zone), TimeSpan.Zero),
            NextStartDate = new DateTimeOffset(ZoneToUtc(startLocal.AddDays(days), zone), TimeSpan.Zero),
        };
    }

    /// <summary>A zone's clock reading as UTC; a reading skipped by a change forward counts from the change.</summary>
    private static DateTime ZoneToUtc(DateTime reading, TimeZoneInfo zone)
    {
        reading = DateTime.SpecifyKind(reading, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(reading)) reading = reading.AddMinutes(30);
        return TimeZoneInfo.ConvertTimeToUtc(reading, zone);
    }

    private static DateTimeOffset AsLocal(DateTime reading, TimeZoneInfo local)
    {
        reading = DateTime.SpecifyKind(reading, DateTimeKind.Unspecified);
        return new DateTimeOffset(reading, local.GetUtcOffset(reading));
    }

    /// <summary>The period start as the weekly run keeps it ("dd-MM-yyyy-HH-mm" of the start's own clock reading).</summary>
    public static string Format(DateTimeOffset start) => start.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Parses a period date written by <see cref="Format"/>; null when empty or malformed.</summary>
    public static DateTime? Parse(string? date)
    {
        if (string.IsNullOrEmpty(date)) return null;
        return DateTime.TryParseExact(date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var v) ? v : null;
    }
}
