using Quillmere.Platform.Leaderboard;
using Quillmere.App;

namespace Quillmere.Platform.Provider;

/// <summary>
/// The local game-services provider: players, achievements, leaderboards (all-time, period 0, or one
/// recurring period keyed by its start) and saved games. Every operation is one transaction, safe to
/// call from several processes at once; the calls block, so the platform runs them off the main thread.
/// </summary>
public interface IGameServicesProvider : IDisposable
{
    /// <summary>"sqlite" or "postgres", for the log.</summary>
    string Kind { get; }
    /// <summary>Creates the tables when missing; called once before anything else.</summary>
    void EnsureSchema();
    /// <summary>Registers the player (or renames them) and answers the name kept.</summary>
    string SignIn(string playerId, string name);
    /// <summary>True when this call unlocked it, false when it was already unlocked.</summary>
    bool UnlockAchievement(string playerId, string achievement);
    IReadOnlyList<string> Achievements(string playerId);
    /// <summary>Keeps the player's best score on the board's period; true when this score became the best.</summary>
    bool SubmitScore(string board, long period, string playerId, long score);
    long? BestScore(string board, long period, string playerId);
    /// <summary>The best <paramref name="count"/> entries, best first (ties: the earlier post first).</summary>
    IReadOnlyList<LeaderboardEntry> Top(string board, long period, int count);
    /// <summary>The player's entry and up to <paramref name="each"/> entries above and below it; none when the player has no score.</summary>
    (LeaderboardEntry? player, IReadOnlyList<LeaderboardEntry> around) Around(string board, long period, string playerId, int each);
    int Count(string board, long period);
    void WriteSavedGame(string playerId, string name, string document);
    SavedGame? ReadSavedGame(string playerId, string name);
}
