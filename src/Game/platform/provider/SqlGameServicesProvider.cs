/*
 * Keeps players, achievements, scores and saved games in four SQL tables and ranks leaderboards
 * from them. The database operations each hand a lambda to InTransaction, which opens a
 * connection, runs the lambda, commits, and starts over on a transient conflict; the lambdas build
 * their statements through Command, Exec, Scalar and Read. Subclasses supply the connection and
 * the column lookup and may override the isolation level, schema lock, version stamp and transient
 * test. EnsureSchema must run first, because the other operations assume the tables exist.
 */
using Quillmere.Platform.Leaderboard;
using System.Data;
using System.Data.Common;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Platform.Provider;

/// <summary>
/// The provider over any SQL database both dialects share: parameters as @name, upserts as
/// INSERT ... ON CONFLICT, 64-bit integers throughout (scores are never narrowed).
/// </summary>
public abstract class SqlGameServicesProvider : IGameServicesProvider
{
    public abstract string Kind { get; }
    protected abstract DbConnection Open();
    /// <summary>Serialises schema creation between processes where the database needs it.</summary>
    protected virtual void LockSchema(DbConnection c, DbTransaction t) { }
    protected virtual IsolationLevel Isolation => IsolationLevel.Serializable;

    /// <summary>
    /// Run on each EnsureSchema call, so every statement must tolerate what already exists. The
    /// primary key of scores allows one row per player, board and period, which the upsert in
    /// SubmitScore relies on; a column added here also belongs in Tables.
    /// </summary>
    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, name TEXT NOT NULL, created BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS achievements (player TEXT NOT NULL, id TEXT NOT NULL, unlocked BIGINT NOT NULL, PRIMARY KEY (player, id))",
        "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, period BIGINT NOT NULL, player TEXT NOT NULL, score BIGINT NOT NULL, posted BIGINT NOT NULL, PRIMARY KEY (board, period, player))",
        "CREATE INDEX IF NOT EXISTS scores_rank ON scores (board, period, score DESC, posted)",
        "CREATE TABLE IF NOT EXISTS saved_games (player TEXT NOT NULL, name TEXT NOT NULL, document TEXT NOT NULL, modified BIGINT NOT NULL, PRIMARY KEY (player, name))",
    ];

    /// <summary>The schema this game writes; a database stamped higher comes from a later version.</summary>
    public const int SchemaVersion = 1;

    // The columns each table must have for the queries below.
    private static readonly (string table, string[] columns)[] Tables =
    [
        ("players", ["id", "name", "created"]),
        ("achievements", ["player", "id", "unlocked"]),
        ("scores", ["board", "period", "player", "score", "posted"]),
        ("saved_games", ["player", "name", "document", "modified"]),
    ];

    /// <summary>Milliseconds since 1970; the order of posts with equal scores.</summary>
    protected virtual long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>A table's column names (lower case), or null when it does not exist.</summary>
    protected abstract HashSet<string>? Columns(DbConnection c, DbTransaction t, string table);
    /// <summary>The schema version the database is stamped with; 0 when it has none.</summary>
    protected virtual int StoredVersion(DbConnection c, DbTransaction t) => 0;
    protected virtual void StampVersion(DbConnection c, DbTransaction t) { }

    /// <summary>
    /// Creates what is missing; a database whose tables lack the columns this game reads, or that is
    /// stamped by a later version, is refused (<see cref="ServicesProblem.OtherVersion"/>) untouched.
    /// One that only predates the stamp gets it.
    /// </summary>
    public virtual void EnsureSchema() => InTransaction((c, t) =>
    {
        // Taken before anything is read, so a second process waits here and then sees the tables
        // the first one made.
        LockSchema(c, t);
        var stored = StoredVersion(c, t);
        if (stored > SchemaVersion)
            throw new ServicesUnavailableException(ServicesProblem.OtherVersion, $"the database has schema {stored}, this game knows {SchemaVersion}");
        // A table that does not exist yet gives null and is skipped, since the statements below
        // create it; extra columns are accepted. The check has to come first because CREATE TABLE
        // IF NOT EXISTS leaves an existing table with old columns as it is.
        foreach (var (table, columns) in Tables)
            if (Columns(c, t, table) is { } have && columns.FirstOrDefault(col => !have.Contains(col)) is { } missing)
                throw new ServicesUnavailableException(ServicesProblem.OtherVersion, $"its table {table} has no column {missing}");
        foreach (var sql in Schema) Exec(c, t, sql);
        if (stored < SchemaVersion) StampVersion(c, t);
        return 0;
    });

    protected static HashSet<string>? ReadNames(DbCommand cmd, int column)
    {
        using var r = cmd.ExecuteReader();
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (r.Read()) names.Add(r.GetString(column).ToLowerInvariant());
        // A catalogue query for an unknown table returns no rows rather than an error, so no names
        // means no table.
        return names.Count == 0 ? null : names;
    }

    public string SignIn(string playerId, string name) => InTransaction((c, t) =>
    {
        // On a repeated sign-in only the name is replaced; created keeps the time of the first
        // one.
        Exec(c, t, "INSERT INTO players (id, name, created) VALUES (@id, @name, @now) ON CONFLICT (id) DO UPDATE SET name = excluded.name",
            ("id", playerId), ("name", name), ("now", Now()));
        return (string)Scalar(c, t, "SELECT name FROM players WHERE id = @id", ("id", playerId))!;
    });

    /// <summary>
    /// DO NOTHING affects no row when the achievement is already there, so the affected-row count
    /// tells a first unlock from a repeat, and the first unlock time stays.
    /// </summary>
    public bool UnlockAchievement(string playerId, string achievement) => InTransaction((c, t) =>
        Exec(c, t, "INSERT INTO achievements (player, id, unlocked) VALUES (@p, @a, @now) ON CONFLICT (player, id) DO NOTHING",
            ("p", playerId), ("a", achievement), ("now", Now())) > 0);

    public IReadOnlyList<string> Achievements(string playerId) => InTransaction((c, t) =>
    {
        var list = new List<string>();
        using var cmd = Command(c, t, "SELECT id FROM achievements WHERE player = @p ORDER BY unlocked, id", ("p", playerId));
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return (IReadOnlyList<string>)list;
    });

    /// <summary>
    /// The WHERE on the update makes a score that is not higher affect no row, which gives false.
    /// With 500 stored, another 500 changes nothing and keeps its earlier posted time, and so its
    /// place among ties; 501 replaces both score and time.
    /// </summary>
    public bool SubmitScore(string board, long period, string playerId, long score) => InTransaction((c, t) =>
        Exec(c, t,
            "INSERT INTO scores (board, period, player, score, posted) VALUES (@b, @period, @p, @s, @now) " +
            "ON CONFLICT (board, period, player) DO UPDATE SET score = excluded.score, posted = excluded.posted WHERE excluded.score > scores.score",
            ("b", board), ("period", period), ("p", playerId), ("s", score), ("now", Now())) > 0);

    /// <summary>
    /// A player without a score has no row, so Scalar gives null and so does this method.
    /// </summary>
    public long? BestScore(string board, long period, string playerId) => InTransaction((c, t) =>
        Scalar(c, t, "SELECT score FROM scores WHERE board = @b AND period = @period AND player = @p",
            ("b", board), ("period", period), ("p", playerId)) is { } v and not DBNull ? Convert.ToInt64(v) : (long?)null);

    public int Count(string board, long period) => InTransaction((c, t) =>
        Convert.ToInt32(Scalar(c, t, "SELECT COUNT(*) FROM scores WHERE board = @b AND period = @period", ("b", board), ("period", period))));

    /// <summary>
    /// The player id as last key makes the order total, so LIMIT and OFFSET cut it at definite
    /// places. Around counts the rows above a player with the same three keys; change both
    /// together. The LEFT JOIN keeps scores whose player has no players row, with an empty name.
    /// </summary>
    private const string Ranked =
        "SELECT s.player, COALESCE(p.name, ''), s.score, s.posted FROM scores s LEFT JOIN players p ON p.id = s.player " +
        "WHERE s.board = @b AND s.period = @period ORDER BY s.score DESC, s.posted ASC, s.player ASC";

    public IReadOnlyList<LeaderboardEntry> Top(string board, long period, int count) => InTransaction((c, t) =>
        Read(c, t, Ranked + " LIMIT @n OFFSET 0", 1, ("b", board), ("period", period), ("n", (long)Math.Max(0, count))));

    public (LeaderboardEntry? player, IReadOnlyList<LeaderboardEntry> around) Around(string board, long period, string playerId, int each) =>
        InTransaction((c, t) =>
        {
            using (var cmd = Command(c, t, "SELECT score, posted FROM scores WHERE board = @b AND period = @period AND player = @p",
                       ("b", board), ("period", period), ("p", playerId)))
            using (var r = cmd.ExecuteReader())
            {
                if (!r.Read()) return ((LeaderboardEntry?)null, (IReadOnlyList<LeaderboardEntry>)Array.Empty<LeaderboardEntry>());
                var score = r.GetInt64(0);
                var posted = r.GetInt64(1);
                // The reader must be closed before the next command, as Npgsql allows one open
                // reader per connection.
                r.Close();
                // Counts the rows that sort before the player's own, so the player's rank is above
                // + 1.
                var above = Convert.ToInt64(Scalar(c, t,
                    "SELECT COUNT(*) FROM scores WHERE board = @b AND period = @period AND " +
                    "(score > @s OR (score = @s AND (posted < @posted OR (posted = @posted AND player < @p))))",
                    ("b", board), ("period", period), ("s", score), ("posted", posted), ("p", playerId)));
                // Clamped at the top of the board. With each = 2 and above = 9 (rank 10), from is
                // 7, the first rank is 8 and the limit is 9 - 7 + 1 + 2 = 5, giving ranks 8 to 12.
                // With above = 1, from is 0 and the limit 4, giving ranks 1 to 4.
                var from = Math.Max(0, above - each);
                var rows = Read(c, t, Ranked + " LIMIT @n OFFSET @o", (int)from + 1,
                    ("b", board), ("period", period), ("n", (long)(above - from + 1 + each)), ("o", from));
                // Taken from the rows just read, so the player's rank agrees with the neighbours'.
                var me = rows.FirstOrDefault(e => e.PlayerId == playerId);
                return (me, (IReadOnlyList<LeaderboardEntry>)rows);
            }
        });

    public void WriteSavedGame(string playerId, string name, string document) => InTransaction((c, t) =>
        Exec(c, t, "INSERT INTO saved_games (player, name, document, modified) VALUES (@p, @n, @d, @now) " +
                   "ON CONFLICT (player, name) DO UPDATE SET document = excluded.document, modified = excluded.modified",
            ("p", playerId), ("n", name), ("d", document), ("now", Now())));

    public SavedGame? ReadSavedGame(string playerId, string name) => InTransaction((c, t) =>
    {
        using var cmd = Command(c, t, "SELECT document, modified FROM saved_games WHERE player = @p AND name = @n", ("p", playerId), ("n", name));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new SavedGame(name, r.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1))) : null;
    });

    public virtual void Dispose() { }

    // ---- plumbing ----

    /// <summary>Runs the work in one transaction, retrying the whole of it when the database reports a conflict.</summary>
    protected T InTransaction<T>(Func<DbConnection, DbTransaction, T> work)
    {
        // The work may run up to nine times, so it must have no effects outside the database.
        // Attempts 0 to 7 may be retried, after waits of 10 ms rising to 80 ms that block the
        // calling thread; a ninth failure reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            using var c = Open();
            using var t = c.BeginTransaction(Isolation);
            try
            {
                var result = work(c, t);
                // Inside the try because a conflict may surface only at commit. When the work
                // throws, the commit is skipped and disposing the transaction rolls it back.
                t.Commit();
                return result;
            }
            catch (DbException e) when (attempt < 8 && IsTransient(e))
            {
                Thread.Sleep(10 * (attempt + 1));
            }
        }
    }

    /// <summary>A conflict worth retrying (a serialization failure, a busy database).</summary>
    protected virtual bool IsTransient(DbException e) => false;

    /// <summary>
    /// The caller owns the command and must dispose it. Names are passed without the @, which is
    /// added here.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction t, string sql, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = "@" + name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static int Exec(DbConnection c, DbTransaction t, string sql, params (string, object)[] args)
    {
        using var cmd = Command(c, t, sql, args);
        return cmd.ExecuteNonQuery();
    }

    protected static object? Scalar(DbConnection c, DbTransaction t, string sql, params (string, object)[] args)
    {
        using var cmd = Command(c, t, sql, args);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Expects the column order of Ranked: player, name, score, posted. Rank is the position in the
    /// result, so equal scores still get different ranks; firstRank must match the query's OFFSET
    /// plus one.
    /// </summary>
    private static List<LeaderboardEntry> Read(DbConnection c, DbTransaction t, string sql, int firstRank, params (string, object)[] args)
    {
        var list = new List<LeaderboardEntry>();
        using var cmd = Command(c, t, sql, args);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new LeaderboardEntry(firstRank + list.Count, r.GetString(0), r.GetString(1), r.GetInt64(2),
                DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3))));
        return list;
    }
}
