/*
 * Serves leaderboard calls from locally kept scores, without asking whether the player is signed
 * in. Both sign-in entry points only call CreateLeaderboards. Score calls first resolve their key
 * through LeaderboardId, and a null result ends the call with 0 or with nothing stored. Period
 * checks go through RecurringPeriods.ZoneRule after a wait on Context.Worker, so their callback
 * comes later, while an empty request is answered null at once.
 */
using Quillmere.Platform.Leaderboard;
using Quillmere.App;
namespace Quillmere.Platform;

/// <summary>
/// The fallback for a target without game services: no sign-in, no achievements; best scores and the
/// best of each weekly period are kept locally, periods reckoned on the Pacific zone after a wait.
/// </summary>
public sealed class UnsupportedPlatform : ProviderPlatform
{
    public static readonly TimeSpan CheckWait = TimeSpan.FromMilliseconds(1000);
    public static readonly TimeSpan ListWait = TimeSpan.FromMilliseconds(3000);

    public UnsupportedPlatform(PlatformContext context) : base(context) { }

    protected override IEnumerable<string> LeaderboardKeys => PlatformKeys.Leaderboards;
    protected override IEnumerable<string> AchievementKeys => [];

    public override void Authenticate() => CreateLeaderboards();
    public override void ManuallyAuthenticate() => CreateLeaderboards();

    protected override LeaderboardInfo? CurrentWeek() =>
        RecurringPeriods.ZoneRule(PlatformKeys.WeeklyLeaderboard, Context.UtcNow(), RecurringPeriods.Pacific, PlatformKeys.WeeklyLeaderboard);

    public override void CheckLeaderboardScore(string leaderboardId, Action<long>? callback)
    {
        var id = LeaderboardId(leaderboardId, RefusedKey);
        callback?.Invoke(id == null ? 0 : Context.GetLocalBest(id));
    }

    /// <summary>
    /// Only resolves the key; the score is not stored by this call.
    /// </summary>
    public override void ReportLeaderboardScore(string leaderboardId, long score) => LeaderboardId(leaderboardId, RefusedKey);

    public override void ReportRecurringLeaderboardScore(string leaderboardId, long score, string date)
    {
        if (LeaderboardId(leaderboardId, RefusedKey + ": " + leaderboardId) == null) return;
        if (string.IsNullOrEmpty(date)) return;
        // The period's date is the storage key, not the board's id, so each period start has its
        // own entry.
        Context.SetLocalBest(date, score);
    }

    public override void CheckRecurringLeaderboard(string leaderboardId, Action<LeaderboardInfo?>? callback)
    {
        if (string.IsNullOrEmpty(leaderboardId)) { callback?.Invoke(null); return; }
        Context.Worker.After(CheckWait, () =>
            callback?.Invoke(RecurringPeriods.ZoneRule(leaderboardId, Context.UtcNow(), RecurringPeriods.Pacific, PlatformKeys.WeeklyLeaderboard)));
    }

    /// <summary>
    /// Keys other than the daily and weekly ones get null from ZoneRule and are left out, so the
    /// answer can be shorter than the request, or empty.
    /// </summary>
    public override void CheckRecurringLeaderboard(string[] leaderboardId, Action<List<LeaderboardInfo>?>? callback)
    {
        if (leaderboardId == null || leaderboardId.Length == 0) { callback?.Invoke(null); return; }
        Context.Worker.After(ListWait, () =>
        {
            // One reading serves the whole list, so a midnight passing mid-loop cannot split the
            // periods.
            var now = Context.UtcNow();
            var list = new List<LeaderboardInfo>();
            foreach (var key in leaderboardId)
                if (RecurringPeriods.ZoneRule(key, now, RecurringPeriods.Pacific, PlatformKeys.WeeklyLeaderboard) is { } p) list.Add(p);
            callback?.Invoke(list);
        });
    }

    public override void LoadLeaderboard(string leaderboardId, int top, int around, Action<LeaderboardPage?> callback) => callback(null);
}
