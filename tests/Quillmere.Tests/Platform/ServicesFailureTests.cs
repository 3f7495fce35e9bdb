/*
 * Starts the whole app on a game-services database that is damaged, blocked or of another version,
 * and checks what the player sees and what happens to the file. Tests first build the file with
 * MakeDatabase or Sql, then call Boot and wait for the sign-in to succeed or fail. When the
 * database cannot serve, the reason appears on the leaderboard screen and in the options, and the
 * file stays untouched; one of another version is set aside and replaced. A last test maps
 * exceptions to the reasons given to the player.
 */
using Quillmere.Platform.Leaderboard;
using Quillmere.Frontend.Options;
using Quillmere.Platform.Provider;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillmere.App;
using Quillmere.Platform;
using Localization = Quillmere.Engine.Localization;

namespace Quillmere.Tests.Platform;

/// <summary>A game-services database that cannot serve: the game plays on and says why where the player asks.</summary>
public class ServicesFailureTests : PlatformAppFixture
{
    private string DbFile => Dir.File("gameservices.db");

    private static void Sql(string file, string sql)
    {
        // Unpooled, so the connection closes on return and holds no lock or handle on the file
        // that the app is about to open.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void MakeDatabase(Action<SqliteGameServicesProvider>? fill = null)
    {
        using (var p = new SqliteGameServicesProvider(DbFile))
        {
            p.EnsureSchema();
            fill?.Invoke(p);
        }
        // Into the main file, so a copy of it is the whole database.
        Sql(DbFile, "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE");
    }

    [Theory]
    [InlineData("truncated", "ServicesDamaged")]
    [InlineData("garbage", "ServicesDamaged")]
    [InlineData("directory", "ServicesCannotOpen")]
    // Another program holds the file's write lock for the whole start; a short wait from the config.
    [InlineData("locked", "ServicesInUse")]
    [InlineData("locked-wal", "ServicesInUse")]
    public void A_database_that_cannot_serve_lets_the_game_play_on_and_is_told_where_the_player_asks(string kind, string key)
    {
        SqliteConnection? holder = null;
        switch (kind)
        {
            case "truncated":
                // Spreads 400 players over 20 boards, 20 scores on each, so the file has many
                // pages and cutting it in half loses real content.
                MakeDatabase(p => { for (var i = 0; i < 400; i++) p.SubmitScore("board_" + (i % 20), 0, "p" + i, i); });
                // OpenWrite keeps the existing bytes, so SetLength is what shortens the file.
                using (var f = File.OpenWrite(DbFile)) f.SetLength(f.Length / 2);
                break;
            case "garbage":
                // The bytes come from a formula, so the file is the same on every run.
                File.WriteAllBytes(DbFile, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 >> 3)).ToArray());
                break;
            case "directory":
                // A folder under the file's name makes opening fail although the path exists.
                Directory.CreateDirectory(DbFile);
                break;
            case "locked" or "locked-wal":
                MakeDatabase(p => p.SubmitScore("board_0", 0, "someone", 5));
                // WAL mode is recorded in the file, so the app's own connection will use it as
                // well.
                if (kind == "locked-wal") Sql(DbFile, "PRAGMA journal_mode=WAL");
                holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbFile, Pooling = false }.ToString());
                holder.Open();
                using (var cmd = holder.CreateCommand())
                {
                    // Without WAL an exclusive transaction shuts out readers and writers. With WAL
                    // readers could go on regardless, so the write lock taken by BEGIN IMMEDIATE
                    // is what blocks the start.
                    cmd.CommandText = kind == "locked" ? "BEGIN EXCLUSIVE" : "BEGIN IMMEDIATE";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        // Keeps the lock until the test ends; for the other kinds the holder is null and disposing
        // it does nothing.
        using var _ = holder;
        // Taken after the damage is done and before the app starts, for the comparison at the end.
        // A directory has no bytes to read.
        var before = kind == "directory" ? null : File.ReadAllBytes(DbFile);
        // The locked cases get a platform with a one-second busy timeout, so the failure comes
        // soon; the others start with the fixture's usual set-up.
        var app = Boot(TutorialDone, configure: holder == null ? null : a =>
            a.CreatePlatform = () => PlatformHost.Desktop(Host.Scene, a, new GameServicesConfig { busyTimeoutSeconds = 1 }, Dir.Path));
        var platform = (SteamPlatform)app.PlatformManager!.platformSystem!;
        // The status goes along as the assertion message, so a timeout shows which state the
        // sign-in was stuck in.
        Assert.True(WaitFor(() => platform.SignInStatus == SignInStatus.Failed), platform.SignInStatus.ToString());
        var told = Localization.Get(key);

        // Board selection's leaderboard button, as the player asks.
        platform.OpenLeaderboards();
        var screen = Assert.IsType<GameSteamLeaderboardState>(app.CurrentState);
        // The reason takes the place of the empty-board text, on the same label.
        Assert.Equal(told, screen.view!.noEntriesLabel.Text);
        Assert.True(screen.view.noEntriesLabel.SceneObject.ActiveSelf);
        screen.GoBack();

        GameOptionsState.Open(app);
        var options = (GameOptionsState)app.CurrentState!;
        // Turning cloud save on is the other place where the player asks, and the same text must
        // come up as a toast.
        options.View!.toggles.Single(t => t.type == SettingsType.cloudSave).Row.Switch.IsOn = true;
        Assert.Contains(told, Toasts());

        // Start-up and both questions together leave one log line, so asking again does not log
        // again.
        Assert.Single(Logged.Lines, l => l.Contains("Game services unavailable", StringComparison.Ordinal));
        // Byte for byte the same: a database that cannot be used is neither repaired nor replaced,
        // so its contents can still be recovered.
        if (before != null) Assert.Equal(before, File.ReadAllBytes(DbFile));
        else Assert.True(Directory.Exists(DbFile));
    }

    /// <summary>
    /// Both tables have a points column in a layout of their own. The first carries no version
    /// stamp and is recognised by its shape; the second is stamped 7 as well.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE scores (board TEXT, points INTEGER); INSERT INTO scores VALUES ('board_0', 77)")]
    [InlineData("CREATE TABLE scores (board TEXT, points INTEGER); INSERT INTO scores VALUES ('board_0', 77); PRAGMA user_version = 7")]
    public void A_database_of_another_version_is_kept_under_a_dated_name_and_a_fresh_one_serves(string schema)
    {
        Sql(DbFile, schema);
        var app = Boot(TutorialDone);
        var platform = (SteamPlatform)app.PlatformManager!.platformSystem!;
        Assert.True(WaitFor(() => platform.IsSignedIn), platform.SignInStatus.ToString());

        // Exactly one file was set aside; the date in its name is matched by the wildcard.
        var kept = Assert.Single(Directory.GetFiles(Dir.Path, "gameservices.other-version-*.db"));
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = kept, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT points FROM scores";
            // The old row is still readable in the renamed file, so it was moved and not
            // rewritten.
            Assert.Equal(77L, cmd.ExecuteScalar());
        }
        // A score goes in and comes back through the platform, which shows that the fresh database
        // under the usual name works.
        platform.ReportLeaderboardScore("board_0", 1234);
        LeaderboardPage? page = null;
        platform.LoadLeaderboard("board_0", 5, 2, p => page = p);
        // The page arrives later through the callback, so the test waits for it before reading.
        Assert.True(WaitFor(() => page != null));
        Assert.Equal(1234, page!.Player!.Score);
        Assert.Contains(Logged.Lines, l => l.Contains("comes from another version", StringComparison.Ordinal));
    }

    [Fact]
    public void A_database_written_before_the_version_stamp_keeps_its_scores_and_gets_the_stamp()
    {
        MakeDatabase(p => { p.SignIn("someone", "Someone"); p.SubmitScore("board_0", 0, "someone", 900); });
        // Zero is what SQLite reports when no version was ever set. The tables are in the current
        // layout, so unlike the unstamped file above, this one must be adopted and not set aside.
        Sql(DbFile, "PRAGMA user_version = 0");
        var app = Boot(TutorialDone);
        var platform = (SteamPlatform)app.PlatformManager!.platformSystem!;
        Assert.True(WaitFor(() => platform.IsSignedIn));
        LeaderboardPage? page = null;
        platform.LoadLeaderboard("board_0", 5, 2, p => page = p);
        Assert.True(WaitFor(() => page != null));
        // Single also checks that the old score is the one entry, with nothing added or doubled.
        Assert.Equal(900, page!.Top.Single().Score);
        Assert.Empty(Directory.GetFiles(Dir.Path, "*other-version*"));
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbFile, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        // The scalar comes back as a boxed long, so the constant is cast to match its type.
        Assert.Equal((long)SqlGameServicesProvider.SchemaVersion, cmd.ExecuteScalar());
    }

    /// <summary>
    /// Pairs an exception with its expected reason. SQLite errors are told apart by their code,
    /// where 26 and 11 both mean damage, and PostgreSQL errors by their SQLSTATE. A failed
    /// connection arrives as an NpgsqlException around a socket error, ServicesUnavailableException
    /// carries its own reason, and an unrelated exception falls back to Failed.
    /// </summary>
    public static TheoryData<Exception, ServicesProblem> Failures => new()
    {
        { new SqliteException("file is not a database", 26), ServicesProblem.Damaged },
        { new SqliteException("database disk image is malformed", 11), ServicesProblem.Damaged },
        { new SqliteException("attempt to write a readonly database", 8), ServicesProblem.ReadOnly },
        { new SqliteException("database is locked", 5), ServicesProblem.InUse },
        { new SqliteException("unable to open database file", 14), ServicesProblem.CannotOpen },
        { new PostgresException("password authentication failed", "FATAL", "FATAL", "28P01"), ServicesProblem.Refused },
        { new PostgresException("the database system is shutting down", "FATAL", "FATAL", "57P03"), ServicesProblem.Unreachable },
        { new NpgsqlException("Failed to connect", new System.Net.Sockets.SocketException(111)), ServicesProblem.Unreachable },
        { new ServicesUnavailableException(ServicesProblem.SwitchedOff, "off"), ServicesProblem.SwitchedOff },
        { new InvalidOperationException("anything else"), ServicesProblem.Failed },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_is_told_as_its_own_reason(Exception e, ServicesProblem expected)
    {
        Assert.Equal(expected, ServicesProblems.Classify(e));
        // Every reason has its line for the player.
        Assert.NotEqual(ServicesProblems.Key(expected), Localization.Get(ServicesProblems.Key(expected)));
    }
}
