using Quillmere.App;
namespace Quillmere.Platform.Leaderboard;

/// <summary>One row of a leaderboard.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string Name, long Score, DateTimeOffset Date);

/// <summary>What a leaderboard screen shows: the best entries, those around the player and the player's own.</summary>
public sealed class LeaderboardPage
{
    public string LeaderboardId = "";
    public IReadOnlyList<LeaderboardEntry> Top = Array.Empty<LeaderboardEntry>();
    public IReadOnlyList<LeaderboardEntry> AroundPlayer = Array.Empty<LeaderboardEntry>();
    public LeaderboardEntry? Player;
    public int TotalEntries;
    /// <summary>The weekly period the page belongs to (null for a board's all-time leaderboard).</summary>
    public LeaderboardInfo? Period;
}

/// <summary>A saved game as the platform keeps it.</summary>
public sealed record SavedGame(string Name, string Document, DateTimeOffset Modified);
