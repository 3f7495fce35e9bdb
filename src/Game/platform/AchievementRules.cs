using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Platform;

/// <summary>Which achievement keys a reported fact selects, in the order they are reported.</summary>
public static class AchievementRules
{
    private static readonly (long at, string key)[] ScoreSteps =
    [
        (1_000_000, "score_1000000"), (500_000, "score_500000"), (100_000, "score_100000"),
        (50_000, "score_50000"), (30_000, "score_30000"), (10_000, "score_10000"),
    ];

    /// <summary>Only the highest score threshold reached.</summary>
    public static string? Score(long score)
    {
        foreach (var (at, key) in ScoreSteps) if (score >= at) return key;
        return null;
    }

    /// <summary>The number in a key is not always the tier: tier 12 unlocks "tier_9", tier 15 "tier_10".</summary>
    public static string? Tier(GameSpawn.Tier tier) => tier switch
    {
        GameSpawn.Tier.tier4 => "tier_4",
        GameSpawn.Tier.tier12 => "tier_9",
        GameSpawn.Tier.tier15 => "tier_10",
        GameSpawn.Tier.tier16 => "tier_16",
        GameSpawn.Tier.tier17 => "tier_17",
        _ => null,
    };

    /// <summary>Every merge-size threshold reached, lowest first.</summary>
    public static IEnumerable<string> Merge(int tiles)
    {
        if (tiles >= 5) yield return "merge_5";
        if (tiles >= 7) yield return "Merge_7";
        if (tiles >= 9) yield return "merge_9";
    }

    /// <summary>Every gold threshold reached, lowest first.</summary>
    public static IEnumerable<string> Gold(long gold)
    {
        if (gold >= 1000) yield return "gold_1000";
        if (gold >= 5000) yield return "gold_5000";
        if (gold >= 1_000_000) yield return "gold_1000000";
    }

    public static string? Bulldozer(int uses) => uses >= 10 ? "bulldozer" : null;

    public const string SwapMerge = "swap_merge";
    public const string OpenChest = "open_chest";
}
