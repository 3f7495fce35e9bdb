using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quillmere.Platform.Provider;

/// <summary>The provider on an SQLite file: write-ahead journal, writers wait for each other.</summary>
public sealed class SqliteGameServicesProvider : SqlGameServicesProvider
{
    private readonly string connectionString;

    public SqliteGameServicesProvider(string file)
    {
        File = Path.GetFullPath(file);
        if (Path.GetDirectoryName(File) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL";
        cmd.ExecuteNonQuery();
    }

    public string File { get; }
    public override string Kind => "sqlite";

    // Deferred transactions that read before writing could deadlock two writers; IMMEDIATE takes the write lock first.
    protected override IsolationLevel Isolation => IsolationLevel.Serializable;

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout=30000";
        cmd.ExecuteNonQuery();
        return c;
    }

    protected override bool IsTransient(DbException e) => e is SqliteException { SqliteErrorCode: 5 or 6 };

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
