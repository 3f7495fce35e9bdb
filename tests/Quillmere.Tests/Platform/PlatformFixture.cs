/*
 * Gives platform tests surroundings they control: an SQLite file in a temp folder, a settable
 * clock, a dictionary of local bests, and a worker that answers inside the call. A test builds its
 * platform on Context, signs it in through SignedIn, and can then assert without waiting.
 */
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Platform;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Platform;

/// <summary>Platform implementations over an SQLite provider in a temp folder, answering inside the call.</summary>
public abstract class PlatformFixture : IDisposable
{
    protected readonly TempFolder Dir = new();
    protected readonly InlinePlatformWorker Worker = new();
    protected readonly Dictionary<string, long> LocalBest = new();
    protected DateTime UtcNow = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);
    private readonly List<IGameServicesProvider> opened = new();

    protected SqliteGameServicesProvider OpenSqlite()
    {
        var p = new SqliteGameServicesProvider(Dir.File("gameservices.db"));
        opened.Add(p);
        return p;
    }

    /// <summary>
    /// The clock is read through a lambda, so changing UtcNow later also moves the time of a
    /// platform already made.
    /// </summary>
    protected PlatformContext Context(string player = "p1", Func<IGameServicesProvider?>? open = null) => new()
    {
        Worker = Worker,
        OpenProvider = open ?? OpenSqlite,
        LocalPlayer = () => (player, "Player " + player),
        UtcNow = () => UtcNow,
        LocalZone = TimeZoneInfo.Utc,
        GetLocalBest = id => LocalBest.GetValueOrDefault(id),
        SetLocalBest = (id, score) => { if (score > LocalBest.GetValueOrDefault(id)) LocalBest[id] = score; },
    };

    protected T SignedIn<T>(T platform) where T : IPlatformSystem
    {
        platform.Authenticate();
        Assert.Equal(SignInStatus.Success, platform.SignInStatus);
        return platform;
    }

    public virtual void Dispose()
    {
        // Providers are closed first, as an open database file can keep its folder from being
        // deleted.
        foreach (var p in opened) p.Dispose();
        Dir.Dispose();
    }
}
