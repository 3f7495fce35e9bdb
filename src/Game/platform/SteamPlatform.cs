using Quillmere.Platform.Leaderboard;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Platform;

/// <summary>
/// The desktop implementation over the local provider: every board has its leaderboard (the desktop
/// has no store console to name fewer), achievements unlock in the provider, and the weekly period is
/// reckoned on the Pacific zone's calendar after a short wait. The weekly key is
/// "weeklyboard_leaderboard" here as everywhere, so the weekly screen and the table agree.
/// </summary>
public sealed class SteamPlatform : ProviderPlatform
{
    public static readonly TimeSpan CheckWait = TimeSpan.FromMilliseconds(1000);

    public SteamPlatform(PlatformContext context) : base(context) { }

    protected override IEnumerable<string> LeaderboardKeys => PlatformKeys.Leaderboards;

    protected override LeaderboardInfo? CurrentWeek() =>
        RecurringPeriods.ZoneRule(PlatformKeys.WeeklyLeaderboard, Context.UtcNow(), RecurringPeriods.Pacific, PlatformKeys.WeeklyLeaderboard);

    public override void CheckRecurringLeaderboard(string leaderboardId, Action<LeaderboardInfo?>? callback)
    {
        if (string.IsNullOrEmpty(leaderboardId) || !IsSignedIn) { callback?.Invoke(null); return; }
        Context.Worker.After(CheckWait, () =>
            callback?.Invoke(RecurringPeriods.ZoneRule(leaderboardId, Context.UtcNow(), RecurringPeriods.Pacific, PlatformKeys.WeeklyLeaderboard)));
    }

    public override void CheckRecurringLeaderboard(string[] leaderboardId, Action<List<LeaderboardInfo>?>? callback)
    {
        if (leaderboardId == null || leaderboardId.Length == 0 || !IsSignedIn) { callback?.Invoke(null); return; }
        Context.Worker.After(CheckWait, () =>
        {
            var now = Context.UtcNow();
            var list = new List<LeaderboardInfo>();
            foreach (var key in leaderboardId)
                if (RecurringPeriods.ZoneRule(key, now, RecurringPeriods.Pacific, PlatformKeys.WeeklyLeaderboard) is { } p) list.Add(p);
            callback?.Invoke(list);
        });
    }

    /// <summary>
    /// The date is the period start's own clock reading, which on the desktop is a UTC instant; the
    /// score goes to the period that starts there, while that period runs.
    /// </summary>
    public override void ReportRecurringLeaderboardScore(string leaderboardId, long score, string date)
    {
        var id = LeaderboardId(leaderboardId, RefusedKey);
        if (id == null) return;
        if (RecurringPeriods.Parse(date) is not { } reading) return;
        var start = DateTime.SpecifyKind(reading, DateTimeKind.Utc);
        if (Context.UtcNow() >= start + RecurringPeriods.Week) return;
        if (!IsSignedIn) return;
        var period = RecurringPeriods.ZoneRule(PlatformKeys.WeeklyLeaderboard, start.AddMinutes(1), RecurringPeriods.Pacific, PlatformKeys.WeeklyLeaderboard)!;
        Submit(id, PeriodKey(period.StartDate), score);
    }

    public override void OpenAchievements() => Log.Info("Achievements: " + string.Join(", ", Unlocked));
}
