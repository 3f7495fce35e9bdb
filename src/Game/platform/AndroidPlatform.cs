using Quillmere.Engine.Hosting;
using Quillmere.Platform.Leaderboard;
using Quillmere.App;
namespace Quillmere.Platform;

/// <summary>
/// The phone rules over the local provider: a fixed 7-hours-behind-UTC week whose start is a local
/// clock reading, answered inside the call, and the sign-in state published for the menu and the
/// cloud save.
/// </summary>
public sealed class AndroidPlatform : ProviderPlatform
{
    private static readonly HostLocal<bool> authenticated = new();
    /// <summary>Whether the last sign-in attempt ended in success; false until the first answer.</summary>
    public static bool Authenticated { get => authenticated.Value; private set => authenticated.Value = value; }
    private static readonly HostLocal<Action<SignInStatus>> onAuthenticationStaticHandlers = new(static () => static _ => { });
    public static event Action<SignInStatus> OnAuthenticationStatic { add => onAuthenticationStaticHandlers.Value += value; remove => onAuthenticationStaticHandlers.Value -= value; }

    public AndroidPlatform(PlatformContext context) : base(context) { }

    protected override IEnumerable<string> LeaderboardKeys => PlatformKeys.Leaderboards;

    protected override void OnSignInAnswered(SignInStatus status)
    {
        Authenticated = status == SignInStatus.Success;
        onAuthenticationStaticHandlers.Value(status);
    }

    protected override LeaderboardInfo? CurrentWeek() => RecurringPeriods.FixedOffsetWeek(PlatformKeys.WeeklyLeaderboard, Context.UtcNow(), Context.LocalZone);

    public override void CheckRecurringLeaderboard(string leaderboardId, Action<LeaderboardInfo?>? callback)
    {
        CreateLeaderboards();
        if (string.IsNullOrEmpty(leaderboardId) || !leaderboardIDs.ContainsKey(leaderboardId))
        {
            Engine.Log.Warning(RefusedKey + " " + leaderboardIDs.Count + " id: " + leaderboardId);
            callback?.Invoke(null);
            return;
        }
        callback?.Invoke(IsSignedIn && leaderboardId == PlatformKeys.WeeklyLeaderboard ? CurrentWeek() : null);
    }

    public override void CheckRecurringLeaderboard(string[] leaderboardId, Action<List<LeaderboardInfo>?>? callback)
    {
        CreateLeaderboards();
        var list = new List<LeaderboardInfo>();
        if (IsSignedIn && Array.IndexOf(leaderboardId ?? [], PlatformKeys.WeeklyLeaderboard) >= 0 && CurrentWeek() is { } w) list.Add(w);
        callback?.Invoke(list);
    }

    /// <summary>The date is the period start as a local clock reading; a period 7 days or more behind sends nothing.</summary>
    public override void ReportRecurringLeaderboardScore(string leaderboardId, long score, string date)
    {
        var id = LeaderboardId(leaderboardId, RefusedKey);
        if (id == null) return;
        if (RecurringPeriods.Parse(date) is not { } reading) return;
        var localNow = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Context.UtcNow().ToUniversalTime(), DateTimeKind.Utc), Context.LocalZone);
        if (localNow >= reading + RecurringPeriods.Week) return;
        if (!IsSignedIn) return;
        Submit(id, PeriodKey(new DateTimeOffset(reading, Context.LocalZone.GetUtcOffset(reading))), score);
    }

    /// <summary>Forgets the published sign-in (a test's fresh start).</summary>
    internal static void ResetStatic() => Authenticated = false;
}
