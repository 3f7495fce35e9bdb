using Quillmere.Platform.Provider;
using Quillmere.App;
using System.Text.Json;
using Quillmere.Engine;
using Quillmere.Platform;

namespace Quillmere.Platform;

/// <summary>
/// Which database keeps the game services: by default an SQLite file in the data folder; a PostgreSQL
/// server when a connection string is given (players sharing leaderboards). Read from
/// "Config/GameServices" with the environment's QUILLMERE_GAMESERVICES_POSTGRES (connection string)
/// and QUILLMERE_GAMESERVICES_PASSWORD over it; the password is never logged.
/// </summary>
public sealed class GameServicesConfig
{
    public const string File = "Config/GameServices";
    public const string PostgresVariable = "QUILLMERE_GAMESERVICES_POSTGRES";
    public const string PasswordVariable = "QUILLMERE_GAMESERVICES_PASSWORD";

    /// <summary>"sqlite", "postgres" or "off".</summary>
    public string provider { get; set; } = "sqlite";
    public string sqliteFile { get; set; } = "gameservices.db";
    public string postgres { get; set; } = "";
    public string postgresPassword { get; set; } = "";
    /// <summary>The name shown on leaderboards; empty takes the system user's.</summary>
    public string playerName { get; set; } = "";
    /// <summary>How long a call waits for another program to let go of the SQLite file before the
    /// services are told unavailable (in use).</summary>
    public int busyTimeoutSeconds { get; set; } = DefaultBusyTimeout;

    public const int DefaultBusyTimeout = 30;

    public static GameServicesConfig Load(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        GameServicesConfig c;
        // A copy: the content library keeps the loaded object, and the environment's values go on this one only.
        try { c = Resources.Exists(File) ? (GameServicesConfig)Resources.LoadJson<GameServicesConfig>(File).MemberwiseClone() : new GameServicesConfig(); }
        catch (Exception e) when (e is ContentException or JsonException)
        {
            Log.Error($"{File}: {e.Message}; game services use the local database");
            c = new GameServicesConfig();
        }
        if (new[] { c.provider, c.sqliteFile, c.postgres, c.postgresPassword, c.playerName }.Any(static v => v == null))
        {
            Log.Error($"{File}: a value is null; game services use the local database");
            c = new GameServicesConfig();
        }
        // The database's file name: one a file system takes, or the default one.
        if (c.sqliteFile.Length == 0 || c.sqliteFile.Any(char.IsControl) || Path.GetFileName(c.sqliteFile).Length is 0 or > 200)
        {
            Log.Error($"{File}: sqliteFile is no usable file name; \"gameservices.db\" is used");
            c.sqliteFile = "gameservices.db";
        }
        if (c.busyTimeoutSeconds is < 1 or > 600)
        {
            Log.Error($"{File}: busyTimeoutSeconds {c.busyTimeoutSeconds} is outside 1 to 600; {DefaultBusyTimeout} is used");
            c.busyTimeoutSeconds = DefaultBusyTimeout;
        }
        if (env(PostgresVariable) is { Length: > 0 } cs) { c.postgres = cs; c.provider = "postgres"; }
        if (env(PasswordVariable) is { Length: > 0 } pw) c.postgresPassword = pw;
        if (c.provider is not ("sqlite" or "postgres" or "off"))
        {
            Log.Error($"{File}: provider \"{c.provider}\" is none of sqlite, postgres, off; the local database is used");
            c.provider = "sqlite";
        }
        return c;
    }

    /// <summary>Opens the configured provider; null when switched off. Blocks: call it off the main thread.</summary>
    public IGameServicesProvider? Open(string dataFolder)
    {
        switch (provider)
        {
            case "off": return null;
            case "postgres":
                var cs = WithPassword(postgres, postgresPassword);
                Log.Info("Game services on PostgreSQL: " + PostgresGameServicesProvider.Redacted(cs));
                return new PostgresGameServicesProvider(cs);
            default:
                var file = Path.IsPathRooted(sqliteFile) ? sqliteFile : Path.Combine(dataFolder, Path.GetFileName(sqliteFile));
                Log.Info("Game services on " + file);
                return new SqliteGameServicesProvider(file, busyTimeoutSeconds);
        }
    }

    private static string WithPassword(string connectionString, string password)
    {
        if (password.Length == 0) return connectionString;
        var b = new Npgsql.NpgsqlConnectionStringBuilder(connectionString) { Password = password };
        return b.ToString();
    }
}
