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

    protected override bool IsTransient(DbException e) => e is PostgresException { SqlState: "40001" or "40P01" or "23505" };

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
