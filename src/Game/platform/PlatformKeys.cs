using Quillmere.App;
namespace Quillmere.Platform;

/// <summary>The game's own leaderboard and achievement keys.</summary>
public static class PlatformKeys
{
    public const string WeeklyLeaderboard = "weeklyboard_leaderboard";
    public const string DailyLeaderboard = "daily_leaderboard";

    /// <summary>The 26 leaderboard keys: the weekly board's, then the boards' mapIDs.</summary>
    public static readonly IReadOnlyList<string> Leaderboards = BuildLeaderboards();

    /// <summary>The 20 achievement keys ("Merge_7" is spelled with a capital M).</summary>
    public static readonly IReadOnlyList<string> Achievements =
    [
        "score_10000", "score_30000", "score_50000", "score_100000", "score_500000", "score_1000000",
        "merge_5", "Merge_7", "merge_9", "gold_1000", "gold_5000", "gold_1000000", "open_chest",
        "tier_17", "tier_16", "tier_10", "tier_9", "tier_4", "swap_merge", "bulldozer",
    ];

    private static string[] BuildLeaderboards()
    {
        var keys = new List<string> { WeeklyLeaderboard };
        for (var i = 0; i <= 20; i++) keys.Add("board_" + i);
        for (var i = 0; i <= 3; i++) keys.Add("random_" + i);
        return keys.ToArray();
    }

    /// <summary>An identity table (key to platform identifier) over the keys.</summary>
    public static Dictionary<string, string> Identity(IEnumerable<string> keys)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in keys) table.TryAdd(k, k);
        return table;
    }
}
