using Quillmere.Platform.Leaderboard;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Platform;

/// <summary>
/// The game-services platform: sign-in, per-board and weekly leaderboards, achievements and the saved
/// game. Callers report raw facts (a score, a merged tier, a merge size, gold); the implementation
/// decides which achievement that unlocks. Failures never reach a caller: a check answers 0 or no
/// period, a report or an open request that cannot be served does nothing. Callbacks run on the main
/// thread, inside the call or later, and a callback passed as null is skipped.
/// </summary>
public interface IPlatformSystem
{
    /// <summary>The player's best on a leaderboard (64-bit: scores are never narrowed); 0 when the key is refused.</summary>
    void CheckLeaderboardScore(string leaderboardId, Action<long>? callback);
    /// <summary>Submits a score; the board keeps the player's best.</summary>
    void ReportLeaderboardScore(string leaderboardId, long score);
    /// <summary>Opens the platform's leaderboards (all boards).</summary>
    void OpenLeaderboards();
    /// <summary>Builds the leaderboard key table once; later calls keep the first.</summary>
    void CreateLeaderboards();
    void ReportAchievementProgress(string achievementId, float progress);
    void OpenAchievements();
    /// <summary>Starts a silent sign-in; its answer comes later through <see cref="OnAuthentication"/>.</summary>
    void Authenticate();
    /// <summary>Submits a score for the period starting at <paramref name="date"/> ("dd-MM-yyyy-HH-mm", local time) while it runs.</summary>
    void ReportRecurringLeaderboardScore(string leaderboardId, long score, string date);
    void CheckRecurringLeaderboard(string[] leaderboardId, Action<List<LeaderboardInfo>?>? callback);
    /// <summary>The current period of a recurring leaderboard, or null.</summary>
    void CheckRecurringLeaderboard(string leaderboardId, Action<LeaderboardInfo?>? callback);
    void CheckAchievementScore(long score);
    void CheckTier(GameSpawn.Tier tier);
    void CheckMerge(int mergeAmount);
    void CheckGold(long gold);
    void CheckSwapMerge();
    void CheckBulldozer(int count);
    void CheckOpenChest();

    // Sign-in state, for the menu's sign-in button and the cloud save.

    /// <summary>The last sign-in answer; <see cref="SignInStatus.NotSignedIn"/> until the first arrives.</summary>
    SignInStatus SignInStatus { get; }
    bool IsSignedIn { get; }
    /// <summary>Raised on the main thread after every sign-in attempt.</summary>
    event Action<SignInStatus>? OnAuthentication;
    /// <summary>Starts an interactive sign-in (the menu's sign-in button).</summary>
    void ManuallyAuthenticate();

    // Leaderboard pages, for the game's own leaderboard screen.

    /// <summary>The top entries and those around the player on a board (the weekly key: the current period); null on a failure.</summary>
    void LoadLeaderboard(string leaderboardId, int top, int around, Action<LeaderboardPage?> callback);

    // The saved game (cloud save).

    /// <summary>Writes the player's saved game; the callback tells whether it was stored.</summary>
    void WriteSavedGame(string name, string document, Action<bool>? callback);
    /// <summary>Reads the player's saved game: null when there is none or it could not be read.</summary>
    void ReadSavedGame(string name, Action<SavedGame?> callback);
}
