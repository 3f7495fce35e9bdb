using System.Data;
using System.Data.Common;
using Npgsql;

namespace Quillmere.Platform.Provider;

/// <summary>The provider on a PostgreSQL server, for players who share leaderboards across machines.</summary>
public sealed class PostgresGameServicesProvider : SqlGameServicesProvider
{
    private readonly NpgsqlDataSource source;

    public PostgresGameServicesProvider(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
    }

    public override string Kind => "postgres";

    protected override IsolationLevel Isolation => IsolationLevel.ReadCommitted;

    protected override DbConnection Open() => source.OpenConnection();

    // Two processes creating the same tables at once would collide in the catalogue.
    protected override void LockSchema(DbConnection c, DbTransaction t)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(72215301)";
        cmd.ExecuteNonQuery();
    }

    // A pooled connection broken by a server restart fails once; the retry opens a fresh one.
    protected override bool IsTransient(DbException e) =>
        e is PostgresException { SqlState: "40001" or "40P01" or "23505" } || (e is NpgsqlException { IsTransient: true } && e is not PostgresException);

    protected override HashSet<string>? Columns(DbConnection c, DbTransaction t, string table)
    {
        using var cmd = Command(c, t, "SELECT column_name FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @t", ("t", table));
        return ReadNames(cmd, 0);
    }

    /// <summary>The connection string as it may be shown: without its password.</summary>
    public static string Redacted(string connectionString)
    {
        try
        {
            var b = new NpgsqlConnectionStringBuilder(connectionString) { Password = null };
            return b.ToString();
        }
        catch (ArgumentException) { return "(malformed connection string)"; }
    }

    public override void Dispose() => source.Dispose();
}
