using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Platform;

namespace Quillmere.Platform;

/// <summary>What a platform implementation is given by the composition root.</summary>
public sealed record PlatformContext
{
    /// <summary>Opens the provider (on the worker); null when game services are switched off.</summary>
    public required Func<IGameServicesProvider?> OpenProvider { get; init; }
    public required IPlatformWorker Worker { get; init; }
    /// <summary>The local player's lasting id and shown name.</summary>
    public required Func<(string id, string name)> LocalPlayer { get; init; }
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;
    public TimeZoneInfo LocalZone { get; init; } = TimeZoneInfo.Local;
    /// <summary>The locally kept best under "highscore_" + key.</summary>
    public Func<string, long> GetLocalBest { get; init; } = static _ => 0;
    /// <summary>Keeps a best locally when higher.</summary>
    public Action<string, long> SetLocalBest { get; init; } = static (_, _) => { };
    /// <summary>Opens the game's own leaderboard screen (the desktop has no platform screen).</summary>
    public Action? OpenLeaderboardScreen { get; init; }
}
