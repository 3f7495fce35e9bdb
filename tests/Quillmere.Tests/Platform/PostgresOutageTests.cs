/*
 * Runs the game against a real PostgreSQL server through a local relay, to see what it does when
 * the server refuses it, is down at start, or goes away and comes back. TcpRelay copies bytes both
 * ways; Cut and Join take its port down and up while the game keeps the same connection string.
 * The tests make that string from the admin one, pointed at the relay and without its password,
 * which goes separately into the config. They then check the texts shown, the log, the local
 * store, and that the password is written nowhere.
 */
using Quillmere.Platform.Leaderboard;
using Quillmere.Platform;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using Quillmere.App;
using Quillmere.Persistence;
using Localization = Quillmere.Engine.Localization;

namespace Quillmere.Tests.Platform;

/// <summary>
/// A relay in front of the test server that can be cut and joined again, so one test takes the
/// server away from a running game without stopping it for the others.
/// </summary>
internal sealed class TcpRelay : IDisposable
{
    private readonly IPEndPoint target;
    /// <summary>
    /// Both ends of each relayed connection. The accept loop adds to it from a task while Cut
    /// empties it on the caller's thread, hence the lock.
    /// </summary>
    private readonly List<TcpClient> open = new();
    private TcpListener? listener;

    public TcpRelay(string host, int port)
    {
        // IPAddress.Parse takes no host names, so localhost is mapped by hand; otherwise the host
        // must be given as an IP address.
        target = new IPEndPoint(IPAddress.Parse(host == "localhost" ? "127.0.0.1" : host), port);
        // Port 0 lets the system pick a free port. The probe is closed so that Join can listen on
        // that number, which then stays the same across cuts, so the game can find the relay
        // again.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Join();
    }

    public int Port { get; }

    public void Join()
    {
        listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Start();
        // The loop holds on to its own listener, because Cut sets the field to null and a later
        // Join puts a new one there.
        var l = listener;
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient inbound;
                // Stopping the listener makes the waiting accept throw, which is how this loop
                // ends.
                try { inbound = await l.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                var outbound = new TcpClient();
                // When the target cannot be reached, just this client is dropped and the loop goes
                // on accepting.
                try { await outbound.ConnectAsync(target); }
                catch (Exception) { inbound.Dispose(); continue; }
                lock (open) { open.Add(inbound); open.Add(outbound); }
                // One pump for each direction, not awaited, so that the loop is free for the next
                // connection.
                _ = Pump(inbound, outbound);
                _ = Pump(outbound, inbound);
            }
        });
    }

    private static async Task Pump(TcpClient from, TcpClient to)
    {
        // Ends when the sender closes or when Cut disposes the sockets under it. Closing both ends
        // here makes the opposite pump stop too.
        try { await from.GetStream().CopyToAsync(to.GetStream()); }
        catch (Exception) { }
        from.Dispose();
        to.Dispose();
    }

    /// <summary>Refuses new connections and breaks every open one, as a stopped server does.</summary>
    public void Cut()
    {
        // Cut may run twice, as when a test cuts the relay and then disposes it: by then the
        // listener is null and the list empty.
        listener?.Stop();
        listener = null;
        lock (open)
        {
            foreach (var c in open) c.Dispose();
            open.Clear();
        }
    }

    public void Dispose() => Cut();
}

public class PostgresOutageTests : PlatformAppFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own schema name and runs that
    /// share a server keep apart.
    /// </summary>
    private readonly string schema = "qoutage_" + Guid.NewGuid().ToString("N")[..12];

    private static NpgsqlConnectionStringBuilder Admin() => new(Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable));

    /// <summary>
    /// Goes straight to the server and not through the relay, so it works while the relay is cut.
    /// </summary>
    private void Admin(string sql)
    {
        using var c = new NpgsqlConnection(Admin().ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private MainApplication BootOn(string connectionString, string password) => Boot(TutorialDone, configure: a =>
        a.CreatePlatform = () => PlatformHost.Desktop(Host.Scene, a,
            new GameServicesConfig { provider = "postgres", postgres = connectionString, postgresPassword = password }, Dir.Path));

    /// <summary>Every file under the data folder, every log line: none holds the password.</summary>
    private void AssertPasswordNowhere(string password)
    {
        Assert.DoesNotContain(Logged.Lines, l => l.Contains(password, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(Dir.Path, "*", SearchOption.AllDirectories))
            Assert.False(File.ReadAllText(file).Contains(password, StringComparison.Ordinal), file + " holds the password");
    }

    [PostgresTheory]
    [InlineData("wrong password", "ServicesRefused")]
    [InlineData("server down", "ServicesUnreachable")]
    public void A_server_that_refuses_or_is_down_at_start_lets_the_game_play_on_with_one_warning_and_says_why(string kind, string key)
    {
        var admin = Admin();
        using var relay = new TcpRelay(admin.Host!, admin.Port);
        // Cut before the game boots, so its first connection already fails. For the wrong password
        // the relay stays up and the server itself turns the login down.
        if (kind == "server down") relay.Cut();
        var password = kind == "wrong password" ? "not-" + admin.Password : admin.Password!;
        var cs = new NpgsqlConnectionStringBuilder(admin.ToString()) { Host = "127.0.0.1", Port = relay.Port, Password = null };
        var app = BootOn(cs.ToString(), password);
        var platform = (SteamPlatform)app.PlatformManager!.platformSystem!;
        Assert.True(WaitFor(() => platform.SignInStatus == SignInStatus.Failed, 30), platform.SignInStatus.ToString());
        GameSteamLeaderboardState.Open(app);
        Assert.Equal(Localization.Get(key), app.GetState<GameSteamLeaderboardState>()!.view!.noEntriesLabel.Text);
        Assert.Single(Logged.Lines, l => l.Contains("Game services unavailable", StringComparison.Ordinal));
        AssertPasswordNowhere(password);
        AssertPasswordNowhere(admin.Password!);
    }

    [PostgresFact]
    public void The_server_going_away_while_the_game_runs_is_told_once_keeps_the_local_progress_and_the_game_reconnects()
    {
        Admin($"CREATE SCHEMA {schema}");
        try
        {
            var admin = Admin();
            using var relay = new TcpRelay(admin.Host!, admin.Port);
            var password = admin.Password!;
            var cs = new NpgsqlConnectionStringBuilder(admin.ToString()) { Host = "127.0.0.1", Port = relay.Port, SearchPath = schema, Password = null };
            var app = BootOn(cs.ToString(), password);
            var platform = (SteamPlatform)app.PlatformManager!.platformSystem!;
            Assert.True(WaitFor(() => platform.IsSignedIn), platform.SignInStatus.ToString());
            Settings.CloudSave.Save(true);
            app.SaveManager!.IsCloudSave = true;

            relay.Cut();
            // The player goes on: scores, gems, the cloud copy on pause; nothing is lost here.
            app.SaveManager.SetPlayerGems(777);
            app.SaveManager.SetHighScoreForMap("board_0", 4321, false);
            platform.ReportLeaderboardScore("board_0", 4321);
            // Null means no answer yet, which lets the wait tell a callback still to come from one
            // reporting failure.
            bool? written = null;
            app.CloudSave.SaveGameCloud(ok => written = ok);
            Assert.True(WaitFor(() => written != null, 30));
            Assert.False(written);
            GameSteamLeaderboardState.Open(app);
            var screen = app.GetState<GameSteamLeaderboardState>()!;
            Assert.True(WaitFor(() => !screen.Loading, 30));
            Assert.Equal(Localization.Get("ServicesUnreachable"), screen.view!.noEntriesLabel.Text);
            // A score report, a cloud write and the leaderboard screen have all followed the cut,
            // yet the log holds a single warning.
            Assert.Single(Logged.Lines, l => l.Contains("Game services unavailable", StringComparison.Ordinal));
            // Read from a reopened store: the gems were persisted on this machine although the
            // server was gone.
            Assert.Equal(777, OpenStore().GetInt(SaveManager.gemsKey, 0));

            // The server is back: the same game is served again at the next request.
            relay.Join();
            screen.view.retryButton.OnClick.Invoke();
            Assert.True(WaitFor(() => screen.Page != null, 30));
            Assert.Contains(Logged.Lines, l => l.Contains("Game services available again", StringComparison.Ordinal));
            // Reported again now that the server answers, so the test does not depend on what
            // became of the report made during the cut.
            platform.ReportLeaderboardScore("board_0", 4321);
            screen.view.retryButton.OnClick.Invoke();
            // Page is already set from the load before, so the wait asks for one that holds the
            // player, with loading over.
            Assert.True(WaitFor(() => screen.Page is { Player: not null } && !screen.Loading, 30));
            Assert.Equal(4321, screen.Page!.Player!.Score);
            AssertPasswordNowhere(password);
        }
        finally
        {
            // Npgsql keeps closed connections in a pool; clearing it lets go of those on this
            // schema before the schema is dropped.
            NpgsqlConnection.ClearAllPools();
            Admin($"DROP SCHEMA IF EXISTS {schema} CASCADE");
        }
    }
}
