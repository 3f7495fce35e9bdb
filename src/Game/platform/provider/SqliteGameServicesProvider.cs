/*
 * Keeps game services data in one SQLite file by giving the shared SQL provider its SQLite side:
 * opening connections, reading and stamping the schema version, listing columns and recognising
 * lock conflicts. The constructor fixes the path and the connection string before it switches the
 * file to a write-ahead journal, since that switch already opens a connection. EnsureSchema leaves
 * the schema work to the base class and steps in only when the file belongs to another version.
 */
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Platform.Provider;

/// <summary>The provider on an SQLite file: write-ahead journal, writers wait for each other.</summary>
public sealed class SqliteGameServicesProvider : SqlGameServicesProvider
{
    private readonly string connectionString;
    private readonly int busyTimeoutSeconds;

    public SqliteGameServicesProvider(string file, int busyTimeoutSeconds = GameServicesConfig.DefaultBusyTimeout)
    {
        File = Path.GetFullPath(file);
        this.busyTimeoutSeconds = busyTimeoutSeconds;
        if (Path.GetDirectoryName(File) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        UseWal();
    }

    /// <summary>
    /// The journal mode is stored in the database file, not in the connection, so it has to be set
    /// again when a fresh file replaces the old one.
    /// </summary>
    private void UseWal()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL";
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A database left by another version of the game is never deleted: it is kept beside under a
    /// dated name (with its journal) and a fresh one takes its place.
    /// </summary>
    public override void EnsureSchema()
    {
        try { base.EnsureSchema(); }
        catch (ServicesUnavailableException e) when (e.Problem == ServicesProblem.OtherVersion)
        {
            // The old file must be gone before UseWal runs, because opening a connection is what
            // creates the fresh file at the same path.
            var kept = KeepAside();
            Log.Warning($"Game services: the database {System.IO.Path.GetFileName(File)} comes from another version ({e.Message}); it is kept as {System.IO.Path.GetFileName(kept)} and a fresh one is started");
            UseWal();
            base.EnsureSchema();
        }
    }

    /// <summary>The name a database of another version is kept under.</summary>
    public static string KeptName(string file, DateTime now) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(file) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(file) + ".other-version-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(file));

    /// <summary>
    /// At noon on 1 March 2026 scores.db becomes scores.other-version-20260301-120000.db; if that
    /// name is taken, -2, then -3 and so on follows the extension.
    /// </summary>
    private string KeepAside()
    {
        // Idle pooled connections hold the file open, which can block the move. The pool is found
        // by its connection string, so this connection need not be opened.
        using (var c = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(c);
        var kept = KeptName(File, DateTime.Now);
        for (var n = 2; System.IO.File.Exists(kept); n++) kept = KeptName(File, DateTime.Now) + "-" + n;
        System.IO.File.Move(File, kept);
        // SQLite finds the journal by the database's name plus the suffix, so it must follow the
        // rename for its content to stay with the kept copy.
        foreach (var journal in new[] { "-wal", "-shm" })
            if (System.IO.File.Exists(File + journal)) System.IO.File.Move(File + journal, kept + journal);
        return kept;
    }

    protected override HashSet<string>? Columns(DbConnection c, DbTransaction t, string table)
    {
        using var cmd = Command(c, t, $"PRAGMA table_info({table})");
        // In a table_info row, column 0 is the position and column 1 the name.
        return ReadNames(cmd, 1);
    }

    protected override int StoredVersion(DbConnection c, DbTransaction t) => Convert.ToInt32(Scalar(c, t, "PRAGMA user_version"));

    protected override void StampVersion(DbConnection c, DbTransaction t) => Exec(c, t, $"PRAGMA user_version = {SchemaVersion}");

    public string File { get; }
    public override string Kind => "sqlite";

    // Deferred transactions that read before writing could deadlock two writers; IMMEDIATE takes the write lock first.
    protected override IsolationLevel Isolation => IsolationLevel.Serializable;

    /// <summary>
    /// The busy timeout belongs to a connection and is counted in milliseconds, so it is set at
    /// each opening; 5 seconds becomes 5000.
    /// </summary>
    protected override DbConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout=" + busyTimeoutSeconds * 1000;
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>
    /// 5 is SQLITE_BUSY and 6 is SQLITE_LOCKED: another connection holds the lock, so the same work
    /// may succeed later.
    /// </summary>
    protected override bool IsTransient(DbException e) => e is SqliteException { SqliteErrorCode: 5 or 6 };

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
