using Quillmere.Platform.Leaderboard;
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;
using Quillmere.Platform;

namespace Quillmere.Platform;

/// <summary>
/// Keeps the platform's worker and provider for the scene's life: made by the composition root, ends
/// them (after the work queued so far, so a score posted just before the quit still lands) when the
/// scene goes.
/// </summary>
public sealed class PlatformHost : Component
{
    public const string PlayerIdKey = "gameServicesPlayerId";

    private BackgroundPlatformWorker? worker;
    private IGameServicesProvider? provider;
    private readonly object gate = new();

    /// <summary>The desktop implementation over the configured provider, answering through the scene's main-thread queue.</summary>
    public static IPlatformSystem Desktop(Scene scene, MainApplication app, GameServicesConfig config, string dataFolder)
    {
        var host = new SceneObject(scene, "Game Services", null).AddComponent<PlatformHost>();
        host.worker = new BackgroundPlatformWorker(scene.MainThread, host);
        return new SteamPlatform(Context(host, host.worker, app, config, dataFolder));
    }

    public static PlatformContext Context(PlatformHost? host, IPlatformWorker worker, MainApplication app, GameServicesConfig config, string dataFolder) => new()
    {
        Worker = worker,
        OpenProvider = () =>
        {
            var p = config.Open(dataFolder);
            if (host != null) lock (host.gate) host.provider = p;
            return p;
        },
        LocalPlayer = () => LocalPlayer(config),
        GetLocalBest = id => app.SaveManager?.GetHighScoreForMap(id) ?? 0,
        SetLocalBest = (id, score) => app.SaveManager?.SetHighScoreForMap(id, score, false),
        OpenLeaderboardScreen = () => GameSteamLeaderboardState.Open(app),
    };

    /// <summary>The player's lasting id (made once and kept in the store) and shown name.</summary>
    public static (string id, string name) LocalPlayer(GameServicesConfig config)
    {
        var id = SaveManager.GetString(PlayerIdKey, "");
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            SaveManager.SetAndSave(PlayerIdKey, id);
        }
        var name = config.playerName.Trim();
        if (name.Length == 0) name = Environment.UserName;
        if (name.Length == 0) name = "Player";
        return (id, name.Length > 32 ? name[..32] : name);
    }

    protected override void OnDestroy()
    {
        worker?.Dispose();
        lock (gate) provider?.Dispose();
    }
}
