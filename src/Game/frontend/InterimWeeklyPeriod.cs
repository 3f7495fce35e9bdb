namespace Quillmere.App;

/// <summary>
/// The weekly period as the desktop reckons it (from Sunday 00:00 Pacific time, seven days), for as long
/// as the platform services give no period of their own.
/// </summary>
public static class InterimWeeklyPeriod
{
    public static WeeklyPeriod Current(DateTime utcNow)
    {
        var utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        TimeZoneInfo zone;
        try { zone = TimeZoneInfo.FindSystemTimeZoneById("Pacific Standard Time"); }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            zone = TimeZoneInfo.CreateCustomTimeZone("Pacific", TimeSpan.FromHours(GameUtilsFunctions.IsPacificDaylightTime(utc) ? -7 : -8), "Pacific", "Pacific");
        }
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        var sunday = DateTime.SpecifyKind(local.Date.AddDays(-(int)local.DayOfWeek), DateTimeKind.Unspecified);
        var start = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(sunday, zone), TimeSpan.Zero);
        var week = TimeSpan.FromDays(7);
        return new WeeklyPeriod(WeeklyChallenge.LeaderboardId, week, start, start + week);
    }
}
