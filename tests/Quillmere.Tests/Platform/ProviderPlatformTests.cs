/*
 * Drives the platform classes through a whole session: sign in, report scores and achievements,
 * read them back, and compare the answers with the database, the local bests and the log.
 * PlatformFixture supplies the context, the sign-in helper and a worker whose waits are recorded
 * and released by hand, so delayed answers need no real time. SteamPlatform and AndroidPlatform
 * are checked against the SQLite provider, UnsupportedPlatform against local bests alone. The last
 * test covers how GameServicesConfig picks and opens a provider.
 */
using Quillmere.Platform.Leaderboard;
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Platform;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Platform;

public class ProviderPlatformTests : PlatformFixture
{
    private readonly LogCapture logged = new();

    public override void Dispose()
    {
        logged.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Sign_in_starts_as_not_signed_in_and_nothing_is_reported_before_it()
    {
        var steam = new SteamPlatform(Context());
        Assert.Equal(SignInStatus.NotSignedIn, steam.SignInStatus);
        Assert.False(steam.IsSignedIn);
        steam.ReportLeaderboardScore("board_0", 500);
        // Starts as an object, so finding null afterwards proves that the callback ran and
        // answered null.
        LeaderboardInfo? period = new();
        steam.CheckRecurringLeaderboard("weeklyboard_leaderboard", p => period = p);
        Assert.Null(period);

        var answers = new List<SignInStatus>();
        // Subscribed before signing in, so the list holds the whole sequence of answers.
        steam.OnAuthentication += answers.Add;
        SignedIn(steam);
        Assert.Equal([SignInStatus.Success], answers);
        // The 500 reported before sign-in was dropped, not queued: signing in did not deliver it.
        Assert.Equal(0, OpenSqlite().Count("board_0", 0));
    }

    [Fact]
    public void A_provider_that_cannot_open_fails_the_sign_in_and_reports_do_nothing()
    {
        // The failure is raised while the provider opens; the sign-in has to turn it into a status
        // and a log line, not let it escape.
        var steam = new SteamPlatform(Context(open: () => throw new IOException("disk gone")));
        steam.Authenticate();
        Assert.Equal(SignInStatus.Failed, steam.SignInStatus);
        steam.ReportLeaderboardScore("board_0", 10);
        // Starting at -1 tells an answer of 0 from no answer at all.
        long best = -1;
        steam.CheckLeaderboardScore("board_0", s => best = s);
        Assert.Equal(0, best);
        Assert.Equal(1, logged.Count("disk gone"));
    }

    [Fact]
    public void Scores_are_64_bit_and_the_board_keeps_the_best()
    {
        var steam = SignedIn(new SteamPlatform(Context()));
        // Five billion is above int.MaxValue (2,147,483,647), so a 32-bit step anywhere on the way
        // would change it.
        steam.ReportLeaderboardScore("board_3", 5_000_000_000);
        // A lower score after a higher one must not replace it in the local bests or in the
        // database.
        steam.ReportLeaderboardScore("board_3", 40);
        long best = 0;
        steam.CheckLeaderboardScore("board_3", s => best = s);
        Assert.Equal(5_000_000_000, best);
        Assert.Equal(5_000_000_000, LocalBest["board_3"]);
        // Ordinary board scores are stored under period 0; weekly ones use a key made from their
        // start date.
        Assert.Equal(5_000_000_000, OpenSqlite().BestScore("board_3", 0, "p1"));
    }

    [Fact]
    public void A_board_without_a_leaderboard_is_refused_with_a_warning()
    {
        var steam = SignedIn(new SteamPlatform(Context()));
        steam.ReportLeaderboardScore("sandbox", 100);
        steam.ReportLeaderboardScore("", 100);
        long best = -1;
        steam.CheckLeaderboardScore("sandbox", s => best = s);
        Assert.Equal(0, best);
        // Three refusals: the report for "sandbox", the report for the empty id, and the check,
        // which still answers 0.
        Assert.Equal(3, logged.Count("leaderboardId cannot be null or Id not present in dictionary"));
        Assert.Equal(0, OpenSqlite().Count("sandbox", 0));
    }

    [Fact]
    public void Achievements_unlock_in_the_provider_once()
    {
        var steam = SignedIn(new SteamPlatform(Context()));
        // A merge of 9 reports merge_5, Merge_7 and merge_9 together; the repeat must add nothing.
        steam.CheckMerge(9);
        steam.CheckMerge(9);
        steam.CheckTier(GameSpawn.Tier.tier12);
        // One short of the lowest score threshold, 10,000, so no score key may appear in the list
        // below.
        steam.CheckAchievementScore(9_999);
        steam.CheckGold(5000);
        // The tier12 check shows up as tier_9, and 5000 gold yields both gold keys. Sorting by
        // Order makes the comparison independent of the order in which the database returns rows.
        Assert.Equal(["merge_5", "Merge_7", "merge_9", "tier_9", "gold_1000", "gold_5000"], OpenSqlite().Achievements("p1").OrderBy(a => Order(a)));
        Assert.Equal(1, logged.Count("Achievement unlocked: merge_9"));

        // A later run knows what is unlocked from the provider and sends nothing again.
        var again = SignedIn(new SteamPlatform(Context()));
        again.CheckMerge(9);
        // The log still holds the one line from the first run, so the count less one is zero.
        Assert.Equal(0, logged.Count("Achievement unlocked: merge_9") - 1);
    }

    /// <summary>
    /// A key outside the list gets -1 and sorts to the front, where the comparison fails on it.
    /// </summary>
    private static int Order(string key) => Array.IndexOf(["merge_5", "Merge_7", "merge_9", "tier_9", "gold_1000", "gold_5000"], key);

    [Fact]
    public void Weekly_scores_go_to_their_period_while_it_runs()
    {
        var steam = SignedIn(new SteamPlatform(Context()));
        LeaderboardInfo? period = null;
        steam.CheckRecurringLeaderboard("weeklyboard_leaderboard", p => period = p);
        Assert.Null(period);
        // The answer is held back by a one-second wait on the worker; nothing reaches the callback
        // until the test releases it.
        Assert.Equal([TimeSpan.FromSeconds(1)], Worker.Waits);
        Worker.ReleaseWaits();
        Assert.NotNull(period);
        var date = RecurringPeriods.Format(period!.StartDate);
        // Sunday midnight in Pacific standard time is 08:00 UTC, hence the 08-00 at the end.
        Assert.Equal("01-03-2026-08-00", date);

        steam.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 700, date);
        // This score and the next are both higher than 700, so accepting either for the running
        // week would show as a changed best. The first has no readable date, the second names the
        // week before.
        steam.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 900, "not a date");
        steam.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 800, "22-02-2026-08-00");
        var db = OpenSqlite();
        var key = ProviderPlatform.PeriodKey(period.StartDate);
        Assert.Equal(700, db.BestScore("weeklyboard_leaderboard", key, "p1"));
        Assert.Equal(1, db.Count("weeklyboard_leaderboard", key));
        // A weekly score must not leak into the all-time period 0.
        Assert.Equal(0, db.Count("weeklyboard_leaderboard", 0));

        // A known board that is not recurring answers null, and again the non-null start shows
        // that the callback ran.
        LeaderboardInfo? other = new();
        steam.CheckRecurringLeaderboard("board_3", p => other = p);
        Worker.ReleaseWaits();
        Assert.Null(other);
    }

    [Fact]
    public void Leaderboard_page_lists_the_top_and_the_entries_around_the_player()
    {
        // Twelve other players post 1000, 2000 and so on up to 12000, each through a platform of
        // their own on the same database.
        for (var i = 0; i < 12; i++)
        {
            var other = SignedIn(new SteamPlatform(Context("o" + i)));
            other.ReportLeaderboardScore("board_1", 1000 * (i + 1));
        }
        var me = SignedIn(new SteamPlatform(Context("me")));
        // Eight scores, 5000 to 12000, beat 4500, so the player is ranked 9 of 13.
        me.ReportLeaderboardScore("board_1", 4500);
        LeaderboardPage? page = null;
        // Asks for the top 3 and for 2 entries on either side of the player, which gives ranks 7
        // to 11 below.
        me.LoadLeaderboard("board_1", 3, 2, p => page = p);
        Assert.NotNull(page);
        Assert.Equal(13, page!.TotalEntries);
        Assert.Equal([12000L, 11000, 10000], page.Top.Select(e => e.Score));
        Assert.Equal([1, 2, 3], page.Top.Select(e => e.Rank));
        Assert.Equal(9, page.Player!.Rank);
        Assert.Equal("Player me", page.Player.Name);
        Assert.Equal([6000L, 5000, 4500, 4000, 3000], page.AroundPlayer.Select(e => e.Score));
        Assert.Equal([7, 8, 9, 10, 11], page.AroundPlayer.Select(e => e.Rank));

        // A board with no scores still answers with a page: no top entries and a null player.
        LeaderboardPage? empty = new();
        me.LoadLeaderboard("board_9", 3, 2, p => empty = p);
        Assert.Empty(empty!.Top);
        Assert.Null(empty.Player);
    }

    [Fact]
    public void The_phone_rules_answer_the_week_inside_the_call_and_only_when_signed_in()
    {
        var android = new AndroidPlatform(Context());
        LeaderboardInfo? period = new();
        android.CheckRecurringLeaderboard("weeklyboard_leaderboard", p => period = p);
        // Asked before sign-in, the answer is null but comes within the call, unlike the delayed
        // Steam answer.
        Assert.Null(period);
        SignedIn(android);
        Assert.True(AndroidPlatform.Authenticated);
        android.CheckRecurringLeaderboard("weeklyboard_leaderboard", p => period = p);
        // This platform counts the week from a fixed offset and writes its start as 00-00, where
        // the Steam test gets 08-00 for the same Sunday.
        Assert.Equal("01-03-2026-00-00", RecurringPeriods.Format(period!.StartDate));
        android.CheckRecurringLeaderboard("nope", p => period = p);
        Assert.Null(period);
        Assert.Equal(1, logged.Count("leaderboardId cannot be null or Id not present in dictionary 26 id: nope"));

        android.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 300, "01-03-2026-00-00");
        // Dated a week back, the higher 900 must not displace the 300.
        android.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 900, "22-02-2026-00-00");
        var key = ProviderPlatform.PeriodKey(new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal(300, OpenSqlite().BestScore("weeklyboard_leaderboard", key, "p1"));
        // Authenticated is static and would otherwise carry over into later tests in the same
        // process.
        AndroidPlatform.ResetStatic();
    }

    [Fact]
    public void The_fallback_keeps_each_weeks_best_locally()
    {
        var fallback = new UnsupportedPlatform(Context());
        fallback.Authenticate();
        Assert.False(fallback.IsSignedIn);
        // Weekly bests are kept in LocalBest under the date text itself. The 900 that follows
        // leaves 1200 in place and the 1500 then replaces it.
        fallback.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 1200, "01-03-2026-08-00");
        fallback.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 900, "01-03-2026-08-00");
        Assert.Equal(1200, LocalBest["01-03-2026-08-00"]);
        fallback.ReportRecurringLeaderboardScore("weeklyboard_leaderboard", 1500, "01-03-2026-08-00");
        Assert.Equal(1500, LocalBest["01-03-2026-08-00"]);

        // Written straight into the local store to show that the check reads from there without a
        // sign-in.
        LocalBest["board_2"] = 77;
        long best = 0;
        fallback.CheckLeaderboardScore("board_2", s => best = s);
        Assert.Equal(77, best);

        List<LeaderboardInfo>? list = null;
        // One three-second wait covers the whole list; board_3 is not recurring, so it is left out
        // of the answer, and the others keep their order.
        fallback.CheckRecurringLeaderboard(["daily_leaderboard", "board_3", "weeklyboard_leaderboard"], l => list = l);
        Assert.Equal([TimeSpan.FromSeconds(3)], Worker.Waits);
        Worker.ReleaseWaits();
        Assert.Equal(["daily_leaderboard", "weeklyboard_leaderboard"], list!.Select(p => p.id));
    }

    [Fact]
    public void The_database_file_goes_in_the_data_folder_and_postgres_is_chosen_by_the_environment()
    {
        var env = new Dictionary<string, string?>();
        // The lookup is passed in as a function, so the test sets variables in a dictionary and
        // leaves the process environment alone.
        var local = GameServicesConfig.Load(k => env.GetValueOrDefault(k));
        Assert.Equal("sqlite", local.provider);
        using (var p = (SqliteGameServicesProvider)local.Open(Dir.Path)!)
            Assert.Equal(Path.Combine(Dir.Path, "gameservices.db"), p.File);

        env[GameServicesConfig.PostgresVariable] = "Host=db.example;Username=q;Password=hunter2";
        // A password is given in the connection string and in its own variable; the separate one
        // is what the config reports.
        env[GameServicesConfig.PasswordVariable] = "s3cret";
        var shared = GameServicesConfig.Load(k => env.GetValueOrDefault(k));
        Assert.Equal("postgres", shared.provider);
        Assert.Equal("s3cret", shared.postgresPassword);
        // Opened and disposed for its log line, which must name the host but neither of the two
        // passwords.
        using (shared.Open(Dir.Path)) { }
        Assert.Contains(logged.Lines, l => l.Contains("db.example", StringComparison.Ordinal));
        Assert.DoesNotContain(logged.Lines, l => l.Contains("s3cret", StringComparison.Ordinal) || l.Contains("hunter2", StringComparison.Ordinal));
    }
}
