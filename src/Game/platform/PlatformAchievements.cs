using Quillmere.Gameplay;

namespace Quillmere.App;

/// <summary>Reports a running game's facts to the platform, which decides what they unlock.</summary>
public static class PlatformAchievements
{
    public static void Listen(RunningGameEvents events, Func<IPlatformSystem?> platform)
    {
        events.Merged += (piece, count) =>
        {
            if (platform() is not { } p) return;
            p.CheckMerge(count);
            p.CheckTier(piece.tier);
        };
        events.ScoreChanged += (_, score) => platform()?.CheckAchievementScore(score);
        events.GoldChanged += (_, gold) => platform()?.CheckGold(gold);
        events.ChestOpened += _ => platform()?.CheckOpenChest();
    }
}
