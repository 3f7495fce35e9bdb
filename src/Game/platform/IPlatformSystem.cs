namespace Quillmere.App;

/// <summary>The game-services platform: sign-in and leaderboards.</summary>
public interface IPlatformSystem
{
    void Authenticate();
    void ReportLeaderboardScore(string leaderboardId, long score);
    void ReportRecurringLeaderboardScore(string leaderboardId, long score, string date);
    void OpenLeaderboards();
}
