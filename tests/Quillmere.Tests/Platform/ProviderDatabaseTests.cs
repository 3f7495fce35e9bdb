/*
 * Runs one shared set of provider tests against two databases, SQLite and PostgreSQL. The test
 * bodies come from ProviderContract; the two subclasses supply a provider through Make, the
 * arguments and environment for a second process through Hammer, and a database check through
 * AssertConsistent. Their facts forward to the inherited methods, so a new case has to be added to
 * both classes. The PostgreSQL cases are skipped unless an environment variable names a server,
 * and they work in a schema that is created on first use and dropped in Dispose.
 */
using Quillmere.Platform.Provider;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillmere.App;
using Quillmere.Platform;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Platform;

public class SqliteProviderTests : ProviderContract
{
    private readonly TempFolder dir = new();
    /// <summary>
    /// Make and Hammer both use this path, so the provider under test and the other process work on
    /// one file.
    /// </summary>
    private string File => dir.File("data/gameservices.db");

    protected override IGameServicesProvider Make() => new SqliteGameServicesProvider(File);
    protected override (string[] args, Dictionary<string, string> env) Hammer() => (["--sqlite", File], new());

    protected override void AssertConsistent()
    {
        // Without pooling, disposing the connection closes the file, so no idle handle is left
        // when the folder is removed.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        // SQLite answers with the single row "ok" when it finds nothing wrong; otherwise the first
        // row describes a problem and the comparison fails.
        Assert.Equal("ok", cmd.ExecuteScalar());
    }

    public override void Dispose()
    {
        base.Dispose();
        dir.Dispose();
    }

    [Fact] public void Keeps_the_best_per_board_period_and_player() => KeepsTheBestPerBoardPeriodAndPlayer();
    [Fact] public void Ranks_best_first_with_earlier_posts_ahead_on_ties() => RanksBestFirstWithEarlierPostsAheadOnTies();
    [Fact] public void Unlocks_achievements_once_and_keeps_saved_games_whole() => UnlocksAchievementsOnceAndKeepsSavedGamesWhole();
    [Fact] public void Two_processes_posting_at_once_keep_the_best() => TwoProcessesPostingAtOnceKeepTheBest();
    [Fact] public void A_killed_process_leaves_the_database_consistent() => AKilledProcessLeavesTheDatabaseConsistent();

}

/// <summary>Runs only when QUILLMERE_TEST_POSTGRES names a server (CI starts one).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "QUILLMERE_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        // An empty value counts as unset, so blanking the variable skips the cases too.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no PostgreSQL server: set {Variable} to a connection string to run the PostgreSQL cases";
    }
}

/// <inheritdoc cref="PostgresFactAttribute"/>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        // The skip text is read from a new PostgresFactAttribute, whose constructor tests the same
        // variable and has therefore set it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)))
            Skip = new PostgresFactAttribute().Skip;
    }
}

/// <summary>Each test gets its own schema on the server, dropped afterwards.</summary>
public class PostgresProviderTests : ProviderContract
{
    /// <summary>
    /// Twelve lowercase hex digits after the prefix keep the name valid without quotes in the
    /// CREATE and DROP statements below.
    /// </summary>
    private readonly string schema = "qtest_" + Guid.NewGuid().ToString("N")[..12];
    private string? connection;

    private string Connection()
    {
        // Make, Hammer and AssertConsistent all come through here; a second CREATE SCHEMA with the
        // same name would fail, so the finished string is kept.
        if (connection != null) return connection;
        var admin = Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)!;
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"CREATE SCHEMA {schema}";
            cmd.ExecuteNonQuery();
        }
        // The search path sends unqualified table names, such as scores in AssertConsistent, to
        // this test's schema.
        return connection = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
    }

    protected override IGameServicesProvider Make() => new PostgresGameServicesProvider(Connection());
    protected override (string[] args, Dictionary<string, string> env) Hammer() =>
        (["--postgres"], new() { [GameServicesConfig.PostgresVariable] = Connection() });

    // The server's own recovery keeps it consistent; what matters is checked through the provider.
    protected override void AssertConsistent()
    {
        using var c = new NpgsqlConnection(Connection());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM scores WHERE board = 'board_5'";
        // COUNT(*) arrives as a 64-bit integer, hence 1L.
        Assert.Equal(1L, cmd.ExecuteScalar());
    }

    public override void Dispose()
    {
        base.Dispose();
        // No connection string means no schema was set up, as when the case was skipped.
        if (connection == null) return;
        // Idle pooled connections are closed before the schema under them is dropped.
        NpgsqlConnection.ClearAllPools();
        using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable));
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"DROP SCHEMA IF EXISTS {schema} CASCADE";
        cmd.ExecuteNonQuery();
    }

    [PostgresFact] public void Keeps_the_best_per_board_period_and_player() => KeepsTheBestPerBoardPeriodAndPlayer();
    [PostgresFact] public void Ranks_best_first_with_earlier_posts_ahead_on_ties() => RanksBestFirstWithEarlierPostsAheadOnTies();
    [PostgresFact] public void Unlocks_achievements_once_and_keeps_saved_games_whole() => UnlocksAchievementsOnceAndKeepsSavedGamesWhole();
    [PostgresFact] public void Two_processes_posting_at_once_keep_the_best() => TwoProcessesPostingAtOnceKeepTheBest();
    [PostgresFact] public void A_killed_process_leaves_the_database_consistent() => AKilledProcessLeavesTheDatabaseConsistent();
}
